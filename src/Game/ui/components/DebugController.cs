using Platform;

namespace Game;

/// <summary>A debug label: the frame rate once a second, and never more than its last 30 lines.</summary>
public class DebugController : Component
{
    public Label? textDebug;
    public bool checkFPS = true;

    const int maxLines = 30;
    float smoothedDelta = 1f / 60f;

    protected override void Awake() => Modules.textDebug = textDebug;

    protected override void Start()
    {
        if (checkFPS) InvokeRepeating(nameof(ShowFPS), 1f, 1f);
        InvokeRepeating(nameof(CutLines), 3f, 3f);
    }

    protected override void Update() => smoothedDelta += (Time.unscaledDeltaTime - smoothedDelta) * 0.1f;

    public void ShowFPS()
    {
        if (textDebug && smoothedDelta > 0) textDebug!.text += "\nFPS:" + (1f / smoothedDelta).ToString("0");
    }

    public void CutLines()
    {
        if (textDebug) textDebug!.text = LastLines(textDebug.text, maxLines);
    }

    /// <summary>The last <paramref name="count"/> lines of <paramref name="text"/>, or the text itself when it has no more.</summary>
    public static string LastLines(string text, int count)
    {
        var lines = text.Split('\n');
        return lines.Length <= count ? text : string.Join("\n", lines, lines.Length - count, count);
    }
}
