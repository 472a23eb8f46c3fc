using System.Numerics;
using Platform;

namespace Game;

/// <summary>Builds the loading scene: the game's name, a progress bar, and the curtain that closes before the game opens.</summary>
public static class LoadingScene
{
    public const string rootName = "LoadingScene";

    /// <summary>Builds the scene and starts loading; the pools are kept by the record for the whole app.</summary>
    public static LoadController Build(GameObject? poolTerrains, GameObject? poolOthers)
    {
        var root = new GameObject(rootName);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 50;
        root.AddComponent<RectTransform>().Stretch();
        // The canvas is letterboxed: the camera clears the window's margins in the background's lower colour.
        var camera = new GameObject("LoadingCamera");
        camera.transform.SetParent(root.transform, false);
        var view = camera.AddComponent<Camera>();
        view.clearFlags = CameraClearFlags.solidColor;
        view.backgroundColor = new Color(0.06f, 0.1f, 0.3f);
        DialogKit.Picture(DialogKit.Full("Background", root.transform),
            Sprites.VerticalGradient(8, 128, new Color(0.16f, 0.42f, 0.85f), new Color(0.06f, 0.1f, 0.3f)), Color.white);
        var back = DialogKit.Element("ProgressBack", root.transform, new(0, 300), new(360, 26));
        DialogKit.Picture(back, DialogKit.roundSprite, new Color(0, 0, 0, 0.4f));
        var fill = DialogKit.Fill("Progress", back, DialogKit.roundSprite, Color.white);
        fill.fillAmount = 0;

        var loader = root.AddComponent<LoadController>();
        loader.poolTerrains = poolTerrains;
        loader.poolOthers = poolOthers;
        loader.imgProgress = fill;
        loader.effectPanel = Curtain(root.transform);
        // The fonts and their glyphs take longer to make than the rest: the first frame shows the background and the
        // bar at once, and the texts come on the next.
        root.AddComponent<LoadingTexts>().add = () => AddTexts(root.transform);
        loader.CallStart();
        return loader;
    }

    static void AddTexts(Transform root)
    {
        AllLanguages.RegisterFonts();
        var name = DialogKit.Text(DialogKit.Element("GameName", root, new(0, -120), new(440, 160)),
            AllLanguages.gameName, 48, DialogKit.gold);
        name.font = FontLibrary.defaultFont;
        string loading = AllLanguages.Text(AllLanguages.topLoading, Modules.indexLanguage);
        var label = DialogKit.Text(DialogKit.Element("TextLoading", root, new(0, 250), new(400, 44)), loading, 28, Color.white);
        // The game's font lists come later, with the resources: the label takes its script's face now.
        label.font = FontLibrary.Get(FontScripts.ForLanguage(Modules.indexLanguage));

    }

    /// <summary>Adds the scene's texts on its second frame.</summary>
    sealed class LoadingTexts : Component
    {
        public Action? add;
        int frames;

        protected override void Update()
        {
            if (add == null || ++frames < 2) return;
            var make = add;
            add = null;
            make();
        }
    }

    /// <summary>A black panel, hidden, that fades in over the scene when told to close.</summary>
    static GameObject Curtain(Transform parent)
    {
        var rt = DialogKit.Full("EffectPanel", parent);
        DialogKit.Picture(rt, null, new Color(0.02f, 0.03f, 0.08f));
        var go = rt.gameObject;
        go.AddComponent<AlphaGroup>().alpha = 0;
        go.AddComponent<RectFade>();
        rt.alpha = 0;
        var machine = go.AddComponent<StateMachine>();
        machine.AddState("Idle");
        machine.AddState("Close", new Clip("Close", 0.8f).Keys("", TrackProperty.alpha, (0f, 0f), (1f, 1f)));
        machine.AddTransition(null, StateMachine.triClose, "Close");
        go.AddComponent<RunEffectPanel>().startOpen = false;
        go.SetActive(false);
        return go;
    }
}
