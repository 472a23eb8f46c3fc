using Platform;

namespace Game;

/// <summary>
/// Presses shown buttons by name at given window frames through scripted pointer input, as a player's tap
/// would ("back" presses Escape), so every page can be reached and looked at in a window without hands.
/// </summary>
public class ScriptedPresses : Component
{
    public readonly List<(string name, int frame)> presses = new();
    readonly ScriptedInput input = new();
    readonly List<Button> buttons = new();
    int next;

    public static ScriptedPresses Install(List<(string name, int frame)> presses)
    {
        var driver = new GameObject("ScriptedPresses").AddComponent<ScriptedPresses>();
        driver.presses.AddRange(presses);
        driver.presses.Sort((a, b) => a.frame.CompareTo(b.frame));
        Input.source = driver.input;
        return driver;
    }

    protected override void Update()
    {
        while (next < presses.Count && presses[next].frame <= Time.frameCount)
        {
            var (name, _) = presses[next++];
            // The script's next frame is the one the input layer reads before the coming world step.
            if (name == "back") { input.Back(input.frame); continue; }
            var button = Shown(name);
            if (button == null)
            {
                Log.Warning($"press: no shown button \"{name}\" at frame {Time.frameCount}");
                continue;
            }
            var r = button.GetComponent<RectTransform>()!.rect;
            input.Tap(input.frame, new System.Numerics.Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f), 2);
            Log.Info($"press: {name} at frame {Time.frameCount}");
        }
    }

    // The last one found is drawn on top.
    Button? Shown(string name)
    {
        buttons.Clear();
        World.current!.CollectAll(buttons);
        for (int i = buttons.Count - 1; i >= 0; i--)
            if (buttons[i].gameObject.name == name && buttons[i].GetComponent<RectTransform>() != null) return buttons[i];
        return null;
    }
}
