using System.Numerics;
using Platform;
using static Platform.UiBuilder;

namespace Game;

/// <summary>Builds the new-best page: its own view of a hero stage away from the track, the title, the score and the tap to go on.</summary>
public static class HighScorePage
{
    static readonly Color backTop = new(0.98f, 0.72f, 0.25f);
    // The stage lies far below the track, where nothing else is drawn.
    static readonly Vector3 stage = new(0, -1000, 0);

    public static GameObject Build()
    {
        var root = new GameObject("ContainHighScore");
        root.AddComponent<Canvas>().sortingOrder = 20;
        var view = new GameObject("PageView");
        view.transform.SetParent(root.transform, false);
        // Back and above, so the hero stands in the lower half, under the score.
        view.transform.position = stage + new Vector3(0, 4.6f, -14f);
        view.transform.localEulerAngles = new Vector3(4, 0, 0);
        var camera = view.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.solidColor;
        camera.backgroundColor = backTop;
        camera.fieldOfView = 50f;
        // Below the letterbox camera's depth: with the main camera hidden the lowest one draws the screen.
        camera.depth = -150;

        var holder = new GameObject("MainCamera");
        holder.transform.SetParent(root.transform, false);
        holder.AddComponent<RectTransform>();
        var page = holder.AddComponent<PageHighScore>();
        page.pointBeginHero = stage + new Vector3(0, 0, 9f);
        page.pointShowHero = stage;
        page.angleBeginHero = new Vector3(0, 180, 0);

        var tap = Element("TapToContinue", root.transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        Picture(tap, DialogKit.roundSprite, new Color(0, 0, 0, 0));
        tap.gameObject.AddComponent<Button>().onClick.Add(page.TapToContinue);
        page.textTitleHighScore = Text(Element("Title", root.transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 70), new(440, 70)),
            AllLanguages.Text(AllLanguages.otherNewHighScore), 48, Color.white);
        page.textTitleHighScore.shadowColor = new Color(0.55f, 0.2f, 0.05f, 0.9f);
        page.textHighScore = Text(Element("Score", root.transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 150), new(440, 90)), "0", 72, Color.white);
        page.textHighScore.shadowColor = new Color(0.3f, 0.15f, 0.05f, 0.9f);
        page.textTapToContinue = Text(Element("TapText", root.transform, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -36), new(440, 50)),
            AllLanguages.Text(AllLanguages.otherTapContinue), 30, Color.white);
        root.SetActive(false);
        return root;
    }
}
