/*
 * Checks that the version of the built assembly is the one shown in the settings box and sent to
 * the room service, and that the painted icon has the right pixels in three places. The expected
 * version is read from the assembly itself, so raising it needs no change here.
 */
using Game;
using Game.Tests.State;
using Platform;

namespace Game.Tests.Launch;

/// <summary>The version the build sets reaches the settings and the race's rooms; the icon is a picture.</summary>
public class GameIdentityTests
{
    [Fact]
    public void The_built_version_shows_in_the_settings_and_goes_to_the_rooms()
    {
        var built = typeof(GameVersion).Assembly.GetName().Version!;
        Assert.Equal($"{built.Major}.{built.Minor}.{built.Build}", GameVersion.text);

        Fresh.Start();
        var me = new RoomServiceDouble().NewClient();
        // Puts the in-memory client in place before the scene is built, so going online reaches it
        // and its connectedVersion can be read.
        Rooms.Reset(me);
        Modules.autoTapPlay = false;
        Modules.mainCharacter = null;
        var scene = GameScene.Build(openStore: false);
        Modules.gameGuide = "NO";
        for (int i = 0; i < 2; i++) World.current!.Step(1f / 60f);
        scene.page.ButtonSettingClick();
        var label = scene.page.mesSetting!.transform.FindDescendant("Version")!.GetComponent<Label>()!;
        Assert.Equal("v" + GameVersion.text, label.text);
        Assert.True(label.gameObject.activeInHierarchy);

        scene.page.ButtonOnlineClick();
        Assert.Equal("v" + GameVersion.text, me.connectedVersion);
    }

    [Fact]
    public void The_icon_is_an_opaque_tile_with_clear_corners_and_a_gold_star()
    {
        var icon = GameIcon.Paint(64);
        Assert.Equal(0, icon.GetPixel(0, 0).a);
        Assert.Equal(255, icon.GetPixel(32, 50).a);
        var star = icon.GetPixel(32, 14);
        // Loose bounds for gold: strong red and green with little blue, so small changes of shade
        // still pass.
        Assert.True(star.r > 200 && star.g > 150 && star.b < 100, $"the star's middle is {star.r},{star.g},{star.b}");
    }
}
