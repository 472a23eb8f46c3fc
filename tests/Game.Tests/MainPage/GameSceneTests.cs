using Game;
using Platform;

namespace Game.Tests.MainPage;

public class GameSceneTests
{
    static GameScene.Built Start()
    {
        new World();
        Prefs.UseMemory();
        Modules.ResetGame();
        Modules.autoTapPlay = false;
        Modules.mainCharacter = null;
        var built = GameScene.Build(openStore: false);
        Modules.gameGuide = "NO";
        World.current!.Step(1f / 60f);
        return built;
    }

    [Fact]
    public void Tap_to_play_walks_the_hero_to_its_start_then_the_run_scores()
    {
        var built = Start();
        var page = built.page;
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        Assert.True(page.containUIMenu!.activeSelf);
        Assert.False(page.containUIPlay!.activeSelf);
        Assert.NotNull(Modules.mainCharacter);

        page.ClickPlayGame(true);
        Assert.Equal(StatusGame.start, Modules.statusGame);
        Assert.False(page.containUIMenu.activeSelf);
        for (int i = 0; i < 600 && Modules.statusGame == StatusGame.start; i++) World.current!.Step(1f / 60f);
        Assert.Equal(StatusGame.play, Modules.statusGame);
        Assert.True(page.containUIPlay.activeSelf);
        Assert.Equal(page.pointHeroTarget, Modules.mainCharacter!.transform.position);

        for (int i = 0; i < 120; i++) World.current!.Step(1f / 60f);
        Assert.True(Modules.scorePlayer > 0);
    }
}
