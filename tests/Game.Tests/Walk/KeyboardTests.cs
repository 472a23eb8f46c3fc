/*
 * Plays the game scene through a WalkDriver with keys, pad buttons and taps, then asserts on the
 * page's objects, the keyboard focus and the static Modules state. Each test makes its driver
 * first, and only then sets up Modules values or looks up buttons. Tests of a run press a start
 * key and call StartRunAndWait before they act, while the menu tests check that the status is
 * still menu or that the expected page or dialog is showing.
 */
using System.Numerics;
using Game;
using Platform;

namespace Game.Tests.Walk;

/// <summary>Everything a touch player does, done with keys and a pad on the game scene as shipped.</summary>
public class KeyboardTests
{
    /// <summary>
    /// Enum.Parse is case-sensitive, so the inline data must spell the InputKeys members exactly;
    /// an unknown name throws and fails the test.
    /// </summary>
    static InputKeys KeyNamed(string key) => Enum.Parse<InputKeys>(key);

    [Theory]
    [InlineData("enter")]
    [InlineData("space")]
    [InlineData("up")]
    [InlineData("padA")]
    public void A_key_or_the_pad_starts_a_run_from_the_main_page(string key)
    {
        var walk = new WalkDriver();
        if (key == "padA") walk.Pad(PadButtons.faceDown, 0);
        else walk.Key(KeyNamed(key), 0);
        walk.StartRunAndWait();
        Assert.True(walk.page.containUIPlay!.activeSelf);
    }

    // The menu button that opens the dialog, and the dialog.
    public static TheoryData<string, string> Dialogs => new()
    {
        { "ButOnline", nameof(PageMainGame.findOpponentsBox) },
        { "ButMissions", nameof(PageMainGame.missionsBox) },
        { "ButChallenge", nameof(PageMainGame.challengeBox) },
        { "ButShareFB", nameof(PageMainGame.shareFBBox) },
        { "ButInviteFB", nameof(PageMainGame.inviteFBBox) },
        { "Skis", nameof(PageMainGame.getSkisBox) },
        { "Keys", nameof(PageMainGame.getKeysBox) },
        { "ButSetting", nameof(PageMainGame.mesSetting) },
    };

    /// <summary>
    /// The theory data is static and holds only field names, so the box is looked up by reflection
    /// on the page of the driver the test has just made. GetField without flags finds public fields
    /// only; a private field or a property would give null and throw here.
    /// </summary>
    static GameObject Dialog(PageMainGame page, string field) => (GameObject)typeof(PageMainGame).GetField(field)!.GetValue(page)!;

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Escape_and_the_pad_B_close_each_menu_dialog_and_leave_the_main_page_as_it_was(string button, string dialog)
    {
        var walk = new WalkDriver();
        var box = Dialog(walk.page, dialog);
        // Both passes share one driver, so the pad pass also shows that the dialog opens again
        // after the Escape key closed it.
        foreach (bool pad in new[] { false, true })
        {
            walk.Press(button);
            Assert.True(box.activeSelf, $"{button} did not open {dialog}");
            if (pad) walk.Pad(PadButtons.faceRight, 60);
            else walk.Key(InputKeys.escape, 60);
            Assert.False(box.activeSelf, $"{dialog} stayed open on the back key");
            // One press closes one thing: the settings do not open behind the closing dialog.
            Assert.True(walk.page.CheckNoMessageShow(), $"something else opened with {dialog}'s back key");
            Assert.Equal(StatusGame.menu, Modules.statusGame);
        }
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("padX")]
    public void In_a_run_Enter_or_the_pad_X_presses_the_booster_button(string key)
    {
        var walk = new WalkDriver();
        // With no head start and exactly one score booster, the press has a single outcome to look
        // for: the count drops from 1 to 0 while the run goes on.
        Modules.totalHeadStart = 0;
        Modules.totalScoreBooster = 1;
        walk.Key(InputKeys.enter, 0);
        walk.StartRunAndWait();
        walk.Frames(30);
        if (key == "padX") walk.Pad(PadButtons.faceLeft);
        else walk.Key(InputKeys.enter);
        Assert.Equal(0, Modules.totalScoreBooster);
        Assert.Equal(StatusGame.play, Modules.statusGame);
    }

    [Fact]
    public void Tab_and_the_arrows_move_a_focus_over_the_buttons_on_top_and_Enter_presses_it()
    {
        var walk = new WalkDriver();
        // The first Tab only has to bring up a focus; which button gets it is not checked.
        walk.Key(InputKeys.tab, 1);
        Assert.NotNull(KeyboardFocus.focused);
        // The focus walks every reachable menu button and never lands on the play area beneath them.
        var seen = new HashSet<string>();
        // Names go into a set, so a focus that comes round to the same buttons again does no harm.
        // Each pass records the focus before moving it.
        for (int i = 0; i < 30; i++)
        {
            seen.Add(KeyboardFocus.focused!.gameObject.name);
            walk.Key(InputKeys.tab, 1);
        }
        // Superset takes the expected names first and passes when all six are in seen; further
        // buttons are allowed.
        Assert.Superset(new HashSet<string> { "ButTopRun", "ButHero", "ButShop", "ButOnline", "ButSetting", "ButMissions" }, seen);
        Assert.DoesNotContain("TapToPlay", seen);

        // From the hero button the right arrow goes to its neighbour, the shop; Enter opens the shop page.
        KeyboardFocus.focused = WalkDriver.Reachable("ButHero");
        walk.Key(InputKeys.right, 1);
        Assert.Equal("ButShop", KeyboardFocus.focused!.gameObject.name);
        walk.Key(InputKeys.enter);
        Assert.True(walk.page.containShopItem!.activeInHierarchy);
        // Enter on the main page can also start a run, so the menu status shows that the focused
        // button took the key instead.
        Assert.Equal(StatusGame.menu, Modules.statusGame);
    }

    [Fact]
    public void The_pad_moves_the_focus_with_its_d_pad_and_presses_with_A()
    {
        var walk = new WalkDriver();
        walk.Pad(PadButtons.dpadRight, 1);
        Assert.NotNull(KeyboardFocus.focused);
        // The focus is placed by hand so that the next step to the right has a known start,
        // wherever the first press left it.
        KeyboardFocus.focused = WalkDriver.Reachable("ButTopRun");
        walk.Pad(PadButtons.dpadRight, 1);
        Assert.Equal("ButHero", KeyboardFocus.focused!.gameObject.name);
        walk.Pad(PadButtons.faceDown);
        Assert.True(walk.page.containHeroConstruct!.activeInHierarchy);
    }

    [Fact]
    public void Escape_skips_the_sponsor_card_and_the_page_under_it_stays()
    {
        var walk = new WalkDriver();
        var adverts = new SponsorCardAdverts();
        // The advert service is static, so the finally block puts the earlier one back even when
        // an assertion fails; later tests would otherwise get this card service.
        var kept = Adverts.service;
        Adverts.service = adverts;
        try
        {
            adverts.Initialize();
            // Stays null until the callback runs. Assert.False on a nullable bool fails for null
            // as well as true, so it proves both that the callback came and that it reported the
            // card as not watched.
            bool? watched = null;
            walk.Press("ButShop");
            adverts.ShowRewarded(w => watched = w);
            walk.Frames(5);
            Assert.True(adverts.isShowing);
            walk.Key(InputKeys.escape);
            Assert.False(adverts.isShowing);
            Assert.False(watched);
            // The shop under the card did not take the same press as its way home.
            Assert.True(walk.page.containShopItem!.activeInHierarchy);
        }
        finally { Adverts.service = kept; }
    }

    [Fact]
    public void In_a_dialog_the_focus_stays_on_its_buttons()
    {
        var walk = new WalkDriver();
        walk.Press("ButSetting");
        var setting = walk.page.mesSetting!;
        // The focus is checked after each of the twelve Tabs, so a single step out to the page
        // behind fails the test.
        for (int i = 0; i < 12; i++)
        {
            walk.Key(InputKeys.tab, 1);
            Assert.True(Inside(KeyboardFocus.focused!.transform, setting.transform), KeyboardFocus.focused.gameObject.name);
        }
    }

    /// <summary>
    /// Climbs the parent chain from t; root itself counts as inside, and a null t gives false.
    /// </summary>
    static bool Inside(Transform? t, Transform root)
    {
        for (; t != null; t = t.parent) if (t == root) return true;
        return false;
    }

    [Theory]
    [InlineData("focus")]
    [InlineData("minimised")]
    public void The_run_pauses_when_the_window_loses_the_focus_or_is_minimised(string how)
    {
        var walk = new WalkDriver();
        walk.Key(InputKeys.enter, 0);
        walk.StartRunAndWait();
        if (how == "focus") Screen.focused = false;
        else Screen.minimized = true;
        walk.Frames(30);
        // The Screen flags are static, so they are restored before the assertions; a failure then
        // cannot leave a later test with an unfocused or minimised window.
        Screen.focused = true;
        Screen.minimized = false;
        Assert.True(walk.page.mesPauseGame!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void A_tap_released_in_the_frame_after_its_press_opens_the_page_on_the_button_and_its_caption()
    {
        // Each spot gets a new driver, because the first tap leaves the hero page open over the
        // main page.
        foreach (var spot in new[] { "face", "caption" })
        {
            var walk = new WalkDriver();
            var button = WalkDriver.Reachable("ButHero")!;
            var face = button.GetComponent<RectTransform>()!.rect;
            // The caption is a child with its own rectangle, so a tap at its centre must still
            // reach the button it belongs to.
            var caption = button.transform.Find("Text")!.GetComponent<RectTransform>()!.rect;
            walk.Tap(spot == "face" ? face.center : caption.center);
            Assert.True(walk.page.containHeroConstruct!.activeInHierarchy, spot);
            Assert.Equal(StatusGame.menu, Modules.statusGame);
        }
    }
}
