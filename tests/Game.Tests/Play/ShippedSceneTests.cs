using System.Numerics;
using Game.Content;
using Platform;

namespace Game.Tests.Play;

/// <summary>What the shipped scene shows in a run, looked at directly on the scene the harness plays.</summary>
public class ShippedSceneTests : IDisposable
{
    readonly PlayScene scene = new();

    public ShippedSceneTests()
    {
        scene.ReturningPlayerOn(TrackContent.Read().normalScenes[0], 7);
        scene.Tap("TapToPlay");
        for (int i = 0; i < 600 && Modules.statusGame != StatusGame.play; i++) scene.Step();
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    public void Dispose() => scene.Dispose();

    void Run(float seconds)
    {
        for (int i = 0; i < seconds / PlayScene.dt; i++) scene.Step();
    }

    [Fact]
    public void The_board_a_double_tap_puts_on_is_under_the_runners_feet()
    {
        var hero = scene.hero!;
        scene.DoubleTap();
        Run(0.3f);
        Assert.True(Modules.useSkis);
        var board = hero.skisNow;
        Assert.NotNull(board);
        Assert.True(board!.activeInHierarchy, "the worn board is hidden");
        var renderers = board.GetComponentsInChildren<MeshRenderer>();
        Assert.Contains(renderers, r => r.enabled && r.gameObject.activeInHierarchy);
        // On the ground under the feet: not sunk into the track, not floating, not beside the runner.
        var r = renderers.First(r => r.enabled);
        Assert.False(HideNearCamera.Inside(r, hero.transform.position + new Vector3(0, -0.2f, 0), 0f), "the board lies below the ground");
        Assert.True(HideNearCamera.Inside(r, hero.transform.position + new Vector3(0, 0.15f, 0), 0.05f), "the board is not under the feet");
    }
}
