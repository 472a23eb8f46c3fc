using System.Numerics;
using Game;
using Game.Tests.Runner;
using Platform;

namespace Game.Tests.MainPage;

public class TouchInputTests
{
    /// <summary>A runner in play and a main page whose own scene steps are off (only its touch rules run).</summary>
    static (RunnerFixture f, PageMainGame page) Fixture(float width = 1080, float height = 1920)
    {
        var f = new RunnerFixture();
        // The window size and the interface's pointer state are process-wide; earlier window tests change them.
        Screen.Resize(540, 960);
        InterfaceInput.Reset();
        Modules.valueSensitivity = 60;
        var page = new GameObject("Page").AddComponent<PageMainGame>();
        page.enabled = false;
        page.screenSize = new Vector2(width, height);
        return (f, page);
    }

    static string Seen(HeroController hero) =>
        hero.numberLaneNew < 0 ? "left" : hero.numberLaneNew > 0 ? "right"
        : hero.statusHero == StatusHero.jump ? "up" : hero.isDown ? "down" : "";

    // 1080 × 1920 at the default sensitivity: horizontal needs more than 108 px, vertical more than 115.2 px.
    [Theory]
    [InlineData(108, 0, "")]
    [InlineData(109, 0, "right")]
    [InlineData(-109, 0, "left")]
    [InlineData(0, 115, "")]
    [InlineData(0, 116, "up")]
    [InlineData(0, -116, "down")]
    [InlineData(120, 120, "up")]     // equal travel counts as vertical
    [InlineData(-130, -120, "left")]
    public void A_drag_swipes_once_it_passes_the_scaled_threshold(float dx, float dy, string expected)
    {
        var (f, page) = Fixture();
        Assert.Equal(48, page.minSwipeDistX);
        Assert.Equal(48, page.minSwipeDistY);
        var start = new Vector2(500, 900);
        page.InputButtonDown(start);
        page.InputButtonStay(start + new Vector2(dx, dy));
        Assert.Equal(expected, Seen(f.hero));
    }

    [Fact]
    public void One_touch_gives_one_swipe_and_the_next_needs_a_new_press()
    {
        var (f, page) = Fixture();
        var start = new Vector2(500, 900);
        page.InputButtonDown(start);
        page.InputButtonStay(start + new Vector2(-200, 0));
        Assert.Equal(-1, f.hero.numberLaneNew);
        Assert.Equal("left", page.oldSwipe);
        // Still held and dragged further: nothing more reaches the runner.
        page.InputButtonStay(start + new Vector2(-600, 0));
        page.InputButtonStay(start + new Vector2(-200, 400));
        Assert.Equal(-1, f.hero.numberLaneNew);
        Assert.Equal(0, f.hero.addMoreMove);

        page.InputButtonUp();
        Assert.Equal("", page.oldSwipe);
        page.InputButtonStay(start + new Vector2(400, 0));
        Assert.Equal(-1, f.hero.numberLaneNew);
    }

    [Fact]
    public void A_close_second_press_within_the_window_is_the_double_tap_and_a_third_starts_over()
    {
        var (f, page) = Fixture();
        var p = new Vector2(300, 300);
        page.InputButtonDown(p);
        Assert.Equal(p, page.oldTap);
        page.InputButtonUp();
        f.world.Step(0.1f);
        // Within 10 × 1080 / 480 = 22.5 px: the double tap, and the window closes.
        page.InputButtonDown(p + new Vector2(22, 0));
        Assert.Equal(new Vector2(-1000, -1000), page.oldTap);
        page.InputButtonUp();
        page.InputButtonDown(p);
        Assert.Equal(p, page.oldTap);

        // Too far away, or too late: a new first tap.
        page.InputButtonDown(p + new Vector2(23, 0));
        Assert.Equal(p + new Vector2(23, 0), page.oldTap);
        for (int i = 0; i < 15; i++) f.world.Step(0.02f);
        Assert.Equal(new Vector2(-1000, -1000), page.oldTap);
    }

    [Theory]
    [InlineData(60, 48)]
    [InlineData(0, 60)]
    [InlineData(100, 40)]
    [InlineData(55, 49)]   // 2 × (−5) / 10 = −1
    [InlineData(45, 51)]
    public void Sensitivity_moves_both_thresholds(int sensitivity, float threshold)
    {
        var (_, page) = Fixture();
        Modules.valueSensitivity = sensitivity;
        Modules.UpdateValueSensitivity();
        Assert.Equal(threshold, page.minSwipeDistX);
        Assert.Equal(threshold, page.minSwipeDistY);
        Modules.valueSensitivity = 60;
    }

    [Fact]
    public void Stream_touches_reach_the_surface_with_y_turned_upwards()
    {
        var (f, page) = Fixture(480, 800);
        // Reference units grow downwards: a drag towards the top of the screen is a swipe up.
        var script = new ScriptedInput().Drag(0, new Vector2(240, 500), new Vector2(240, 380), 6);
        Input.Reset();
        Input.source = script;
        try
        {
            for (int i = 0; i < 4 && f.hero.statusHero != StatusHero.jump; i++)
            {
                Input.Update();
                page.ReadTouches();
            }
        }
        finally { Input.source = null; Input.Reset(); }
        Assert.Equal(StatusHero.jump, f.hero.statusHero);
    }
}
