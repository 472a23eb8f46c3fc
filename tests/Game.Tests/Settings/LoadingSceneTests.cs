using Game;
using Platform;

namespace Game.Tests.Settings;

public class LoadingSceneTests : IDisposable
{
    readonly DialogScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>A pool that reports the progress the test sets.</summary>
    static CreatePoolTerrains Pool(out GameObject go)
    {
        go = new GameObject("PoolTerrains");
        return go.AddComponent<CreatePoolTerrains>();
    }

    [Fact]
    public void BarFollowsThePoolThenTheCurtainClosesAndTheGameSceneReplacesTheLoader()
    {
        var pool = Pool(out var poolGo);
        var others = new GameObject("PoolOthers");
        int built = 0;
        SceneLoading.Register("MainGame", () => { built++; new GameObject("Game scene"); });
        var loader = LoadingScene.Build(poolGo, others);
        Assert.Same(poolGo, Modules.poolTerrains);
        Assert.Same(others, Modules.poolOthers);

        // Nothing starts for a second; then the pool is asked to build.
        scene.Step(45);
        Assert.False(pool.mesStart);
        int frames = 0;
        while (!pool.mesStart && frames++ < 10) scene.Step();
        Assert.InRange(frames, 3, 7);

        // Hold the pool half way: the bar is half full and half way between its colours.
        pool.totalObject = 10;
        pool.runTime = 5;
        pool.mesStart = false;
        scene.Step(3);
        Assert.Equal(0.5f, loader.imgProgress!.fillAmount, 3);
        var mid = Color.Lerp(loader.colorStart, loader.colorEnd, 0.5f);
        Assert.Equal(mid.g, loader.imgProgress.color.g, 3);
        Assert.False(loader.effectPanel!.activeSelf);

        pool.runTime = 10;
        scene.Step(3);
        Assert.Equal(1f, loader.imgProgress.fillAmount, 3);
        Assert.True(loader.effectPanel.activeSelf);
        // The game scene is made as the curtain starts closing, under the loader, which stays for its wait.
        Assert.Equal(1, built);
        Assert.NotNull(GameObject.Find("Game scene"));
        scene.Step(50);
        Assert.True(loader != null);

        scene.Step(12);
        Assert.Equal(1, built);
        Assert.Equal("MainGame", SceneLoading.loadedScene);
        Assert.True(loader == null);
        Assert.NotNull(GameObject.Find("Game scene"));
        Assert.True(poolGo);
        Assert.True(others);
    }

    [Fact]
    public void AKeyOrAClickEndsEitherWait()
    {
        var pool = Pool(out var poolGo);
        int built = 0;
        SceneLoading.Register("MainGame", () => built++);
        var loader = LoadingScene.Build(poolGo, null);
        scene.Step(5);
        Assert.False(pool.mesStart);
        Press(() => Input.keysDown = InputKeys.space);
        Assert.True(pool.mesStart);

        pool.totalObject = 4;
        pool.runTime = 4;
        scene.Step(3);
        Assert.True(loader.effectPanel!.activeSelf);
        Assert.Equal(1, built);
        Press(() => Input.pointerDown = true);
        Assert.True(loader == null);
        Assert.Equal("MainGame", SceneLoading.loadedScene);
        Assert.Equal(1, built);
    }

    // One frame with the input set, then the frame after it that takes the old scene away.
    void Press(Action input)
    {
        try
        {
            input();
            scene.Step();
        }
        finally { Input.Reset(); }
        scene.Step();
    }

    [Fact]
    public void LongFramesCountInFullTowardsTheWaitsAndTheCapReturnsWithTheGame()
    {
        var pool = Pool(out var poolGo);
        SceneLoading.Register("MainGame", () => { });
        float cap = Time.maximumDeltaTime;
        var loader = LoadingScene.Build(poolGo, null);
        // After the first frame, two half-second frames (a slow machine making the templates) are the whole first wait.
        scene.Step();
        scene.world.Step(0.55f);
        scene.world.Step(0.55f);
        Assert.True(pool.mesStart);
        pool.totalObject = 2;
        pool.runTime = 2;
        scene.Step(3);
        scene.world.Step(0.7f);
        scene.world.Step(0.7f);
        scene.Step(2);
        Assert.True(loader == null);
        Assert.Equal(cap, Time.maximumDeltaTime);
    }

    [Fact]
    public void TheFirstFrameShowsTheBarAndTheTextsComeOnTheNext()
    {
        LoadingScene.Build(null, null);
        scene.Step();
        Assert.NotNull(GameObject.Find("Progress"));
        Assert.Null(GameObject.Find("TextLoading"));
        scene.Step();
        Assert.Equal(AllLanguages.Text(AllLanguages.topLoading, Modules.indexLanguage), GameObject.Find("TextLoading")!.GetComponent<Label>()!.text);
        Assert.NotNull(GameObject.Find("GameName"));
    }

    [Fact]
    public void AnUnknownSceneLeavesTheLoaderWhereItIs()
    {
        var loader = LoadingScene.Build(null, null);
        loader.nameSceneLoad = "NoSuchScene";
        scene.Step(120);
        Assert.True(loader != null);
        Assert.Equal(1f, loader!.imgProgress!.fillAmount);
    }
}
