using Game.Tests.Showcase;
using Platform;

namespace Game.Tests.Launch;

/// <summary>The game program as a player starts it: its exit codes and what --screenshot catches.</summary>
public class GameLaunchTests
{
    [Fact]
    public void A_mistyped_option_stops_the_program_with_a_hint_before_any_window()
    {
        var (code, output) = GameRun.Run(null, false, "--sandbx");
        Assert.Equal(1, code);
        Assert.Contains("--sandbox", output);
        Assert.Contains("--help", output);
    }

    [Fact]
    public void A_display_that_does_not_answer_is_reported_not_crashed_on()
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, output) = GameRun.RunOnDisplay(":7391", "--showcase", "--frames", "5");
        Assert.Equal(2, code);
        Assert.Contains("cannot reach the X display :7391", output);
    }

    [WindowFact]
    public void A_screenshot_waits_for_the_menu_and_for_the_page_opened()
    {
        string dir = TestSetup.TestDataFolder.NewFolder("shots");
        try
        {
            // The menu's green "tap to play" bar, where the loading screen is dark blue.
            var menu = Shot(dir, "menu.png");
            var bar = menu.GetPixel(menu.width / 2, (int)(menu.height * 0.34f));
            Assert.True(bar.g > bar.r + 60 && bar.g > bar.b + 40, $"the middle is {bar.r},{bar.g},{bar.b}: not the menu's play bar");

            // The shop covers the menu: its rows are dark blue cards where the bar was.
            var shop = Shot(dir, "shop.png", "--open", "shop");
            var row = shop.GetPixel(shop.width / 2, (int)(shop.height * 0.34f));
            Assert.True(row.b > row.g && row.b > row.r, $"the middle is {row.r},{row.g},{row.b}: not the shop");
        }
        finally { TestSetup.TestDataFolder.Remove(dir); }
    }

    static Texture2D Shot(string dir, string name, params string[] extra)
    {
        var path = Path.Combine(dir, name);
        var (code, output) = GameRun.Run(null, true, [.. extra, "--seed", "1", "--screenshot", path]);
        Assert.True(code == 0, $"exit {code}: {output}");
        return PngFile.Read(path) ?? throw new Xunit.Sdk.XunitException("no screenshot written: " + output);
    }
}
