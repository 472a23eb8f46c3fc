/*
 * Puts a run in play and points the static Modules fields at freshly made boxes and page
 * containers, so tests can drive the end of a run without building the game scene. The constructor
 * does the whole setup and closes it with one step of the world; a test then changes Modules,
 * calls game code, moves time on with Steps and reads the outcome from PageShown. Modules, Prefs
 * and SceneCalls are static, so a new fixture takes over from the one before, and two can't be
 * used side by side.
 */
using System.Numerics;
using Game;
using Game.Tests.Runner;
using Game.Tests.State;
using Platform;

namespace Game.Tests.Flow;

/// <summary>A runner in play with the boxes and page containers of the run flow, on an empty store.</summary>
sealed class FlowFixture
{
    public readonly RunnerFixture run;
    public readonly GameObject canvas;
    public readonly MessageSaveMe saveMe;
    public readonly GameObject results, highScore, openBox;

    public FlowFixture()
    {
        Fresh.Restart();
        run = new RunnerFixture();
        Prefs.UseMemory();
        // One test in RunEndTests sets this static callback; clearing it keeps that test's list
        // out of later ones.
        SceneCalls.showInterstitial = null;
        canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var main = new GameObject("MainGame");
        Modules.containMainGame = main;
        results = Container("Achievement");
        highScore = Container("HighScore");
        openBox = Container("OpenBox");
        Modules.containAchievement = results;
        Modules.containHighScore = highScore;
        Modules.containOpenBox = openBox;
        Modules.bonusFirstBox = Box("BonusFirst");
        Modules.mesNotEnoughKey = Box("NotEnoughKey");
        var box = Box("SaveMe");
        // Box returns an inactive object, so this one is switched on before its component is added
        // and the step below runs.
        box.SetActive(true);
        saveMe = box.AddComponent<MessageSaveMe>();
        var cost = new GameObject("TextKey");
        cost.transform.SetParent(box.transform, false);
        saveMe.textKey = cost.AddComponent<Label>();
        Modules.mesSaveMeBox = box;
        run.world.Step(RunnerFixture.dt);
    }

    /// <summary>
    /// Starts inactive, so a test that later finds the box active knows the game opened it.
    /// </summary>
    GameObject Box(string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(canvas.transform, false);
        go.AddComponent<RectTransform>();
        StateMachine.AddDialog(go, nameof(DeactiveMessageBox.DeactiveBox));
        go.AddComponent<DeactiveMessageBox>();
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Inactive at first, which is why PageShown gives "" until the game opens a page.
    /// </summary>
    static GameObject Container(string name)
    {
        var go = new GameObject(name);
        var camera = new GameObject("MainCamera");
        camera.transform.SetParent(go.transform, false);
        go.SetActive(false);
        return go;
    }

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) run.world.Step(RunnerFixture.dt);
    }

    /// <summary>The page the run ended on: "results", "highScore", "openBox" or "" while the run page is still up.</summary>
    public string PageShown() =>
        highScore.activeSelf ? "highScore" : openBox.activeSelf ? "openBox" : results.activeSelf ? "results" : "";

    /// <summary>
    /// The flag sits on the part, but the parent is returned, since that is the object whose active
    /// state tests check.
    /// </summary>
    public static GameObject Obstacle(float z, bool neverDestroy = false)
    {
        var parent = new GameObject("Barrier");
        parent.AddComponent<BarrierController>();
        var part = RunnerFixture.Box("Part", new Vector3(0, 1, z), new Vector3(3, 2, 4));
        part.transform.SetParent(parent.transform, true);
        var info = part.AddComponent<BarrierInformation>();
        info.parentBarrier = parent;
        info.neverDestroy = neverDestroy;
        return parent;
    }

    public static GameObject Item(TypeItems kind, float z)
    {
        var go = RunnerFixture.Box(kind.ToString(), new Vector3(0, 1, z), Vector3.One, GameLayers.item);
        go.GetComponent<BoxCollider>()!.isTrigger = true;
        go.AddComponent<ItemInformation>().typeItem = kind;
        return go;
    }
}
