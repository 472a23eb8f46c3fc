/*
 * Drives the in-run displays through the static Modules state and steps the game in 0.02 s frames:
 * power-up timer panels, points-added effects, the count-up number, the pause and resume count,
 * and the win or lose banner. Each test first creates a FlowFixture, whose canvas the displays
 * hang from. Some panel tests use small hand-built templates, while the reuse, points and banner
 * tests call RunDisplays.Build. Waits are written as step counts, so 50 steps stand for one second
 * and the margins allow for frames spent starting or closing.
 */
using System.Numerics;
using Game;
using Platform;

namespace Game.Tests.Flow;

public class DisplayTests
{
    /// <summary>
    /// Makes a minimal panel with the named children Icon, RunTime and Number. PanelShowUseItem is
    /// not added here, so the component that Panels() finds has to come from the code under test.
    /// The template itself ends inactive.
    /// </summary>
    static GameObject PanelTemplate(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        StateMachine.AddDialog(go, nameof(DeactiveMessageBox.DeactiveBox));
        foreach (var child in new[] { "Icon", "RunTime" })
        {
            var c = new GameObject(child);
            c.transform.SetParent(go.transform, false);
            c.AddComponent<RectTransform>();
            c.AddComponent<Image>();
        }
        var number = new GameObject("Number");
        number.transform.SetParent(go.transform, false);
        number.AddComponent<Label>();
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Creates the fixture before the container because the container is parented to its canvas,
    /// then points the static Modules fields at the container and both templates. Call it before
    /// SetPanelShowItem.
    /// </summary>
    static FlowFixture WithPanels()
    {
        var f = new FlowFixture();
        var container = new GameObject("ContainMesItems");
        container.AddComponent<RectTransform>();
        container.transform.SetParent(f.canvas.transform, false);
        Modules.containMesItems = container;
        Modules.panelShowEatItemsLeft = PanelTemplate("PanelLeft");
        Modules.panelShowEatItemsRight = PanelTemplate("PanelRight");
        return f;
    }

    /// <summary>
    /// Returns the panels now showing, in slot order. Panels hidden for reuse are left out, and the
    /// filter drops destroyed ones that may still be attached.
    /// </summary>
    static List<PanelShowUseItem> Panels()
    {
        var list = new List<PanelShowUseItem>();
        Modules.containMesItems!.CollectInChildren(list);
        return list.Where(p => !p.isDestroyed).OrderBy(p => p.numberSlot).ToList();
    }

    /// <summary>
    /// Even slots belong to the left column and odd ones to the right. With no boosters three
    /// panels fill 0, 1, 2; owning either kind sends them to 1, 3, 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { 0, 1, 2 })]
    [InlineData(1, 0, new[] { 1, 3, 5 })]
    [InlineData(0, 2, new[] { 1, 3, 5 })]
    public void Boosters_owned_keep_the_left_column_free(int headStarts, int boosters, int[] slots)
    {
        WithPanels();
        Modules.totalHeadStart = headStarts;
        Modules.totalScoreBooster = boosters;
        Modules.SetPanelShowItem(TypeItems.magnet, null);
        Modules.SetPanelShowItem(TypeItems.sneaker, null);
        Modules.SetPanelShowItem(TypeItems.xpoint, null);
        Assert.Equal(slots, Panels().Select(p => p.numberSlot));
        var names = Panels().Select(p => p.name).ToArray();
        for (int i = 0; i < slots.Length; i++) Assert.Equal(slots[i] % 2 == 0 ? "PanelLeft" : "PanelRight", names[i]);
    }

    [Fact]
    public void A_power_up_taken_again_restarts_its_panel_with_a_fresh_duration()
    {
        var f = WithPanels();
        // A fixed seed makes the drawn durations repeatable, so the check for differing lengths
        // cannot fail by chance.
        GameRandom.Seed(7);
        Modules.SetPanelShowItem(TypeItems.magnet, null);
        f.Steps(40);
        var panel = Panels().Single();
        // The counter rises by about one per step, and the range leaves room for a few steps
        // before it starts.
        Assert.InRange(panel.runTimeCool, 30, 40);
        var durations = new HashSet<int> { panel.totalTime };
        for (int i = 0; i < 6; i++)
        {
            Modules.SetPanelShowItem(TypeItems.magnet, null);
            durations.Add(panel.totalTime);
        }
        Assert.Single(Panels());
        Assert.Equal(0, panel.runTimeCool);
        // 5 to 10 s whole seconds: several different lengths over seven draws.
        Assert.True(durations.Count > 1);
        // Durations are held in steps of 0.02 s: 5 s is 250 and 10 s is 500.
        Assert.All(durations, d => Assert.InRange(d, 250, 500));
    }

    [Fact]
    public void Closing_a_panel_moves_its_column_down_and_ends_the_power_up()
    {
        var f = WithPanels();
        // Owning a head start puts the first three panels in slots 1, 3 and 5. Clearing it
        // afterwards lets the hoverboard take slot 0, so both columns are occupied when the magnet
        // closes.
        Modules.totalHeadStart = 1;
        Modules.SetPanelShowItem(TypeItems.magnet, null);
        Modules.SetPanelShowItem(TypeItems.sneaker, null);
        Modules.SetPanelShowItem(TypeItems.xpoint, null);
        Modules.totalHeadStart = 0;
        Modules.SetPanelShowItem(TypeItems.hoverboard, null);
        f.Steps(1);
        // Set by hand so that the later check can see the closing panel clear it.
        Modules.useMagnet = true;
        var magnet = Panels().First(p => p.codeItemNow == TypeItems.magnet);
        Assert.Equal(1, magnet.numberSlot);

        magnet.RemovePanel(true);
        // The close delay is rounded up to whole steps, with three more so that the panel's end
        // and the column's move have both happened.
        f.Steps(1 + (int)MathF.Ceiling(PanelShowUseItem.closeDelay / 0.02f) + 2);

        Assert.False(Modules.useMagnet);
        var left = Panels().ToDictionary(p => p.codeItemNow, p => p.numberSlot);
        // Only the magnet's column shifts, by two slots a panel: sneaker 3 to 1 and xpoint 5 to 3.
        // The hoverboard stays at 0.
        Assert.Equal(new Dictionary<TypeItems, int> { [TypeItems.sneaker] = 1, [TypeItems.xpoint] = 3, [TypeItems.hoverboard] = 0 }, left);
    }

    [Fact]
    public void A_flight_holds_the_ground_power_ups_but_not_its_own_panel()
    {
        var f = WithPanels();
        Modules.SetPanelShowItem(TypeItems.magnet, null);
        Modules.SetPanelShowItem(TypeItems.jetpack, null);
        f.Steps(1);
        // The flight flag goes up after one step, and both counters are read from there. Over the
        // next 50 steps the magnet must not advance at all, while the jetpack gains 45 to 50.
        Modules.useRocket = true;
        var magnet = Panels().First(p => p.codeItemNow == TypeItems.magnet);
        var jetpack = Panels().First(p => p.codeItemNow == TypeItems.jetpack);
        int m = magnet.runTimeCool, j = jetpack.runTimeCool;
        f.Steps(50);
        Assert.Equal(m, magnet.runTimeCool);
        Assert.InRange(jetpack.runTimeCool - j, 45, 50);
    }

    [Fact]
    public void Panels_go_at_once_when_the_run_ends()
    {
        var f = WithPanels();
        Modules.useMagnet = true;
        Modules.SetPanelShowItem(TypeItems.magnet, null);
        f.Steps(2);
        // Ending the run removes the panel within two steps, without the usual close delay. The
        // magnet flag stays true, so this route does not switch the power-up off as
        // RemovePanel(true) does.
        Modules.statusGame = StatusGame.over;
        f.Steps(2);
        Assert.Empty(Panels());
        Assert.True(Modules.useMagnet);
    }

    /// <summary>
    /// Passing true includes inactive objects, so unlike Panels() this also sees the panels waiting
    /// to be reused.
    /// </summary>
    static PanelShowUseItem[] AllPanels() => Modules.containMesItems!.GetComponentsInChildren<PanelShowUseItem>(true);

    [Fact]
    public void Timer_panels_are_made_with_the_scene_and_shown_again_for_every_power_up_taken()
    {
        var f = new FlowFixture();
        RunDisplays.Build(f.canvas.transform);
        var made = AllPanels();
        Assert.Equal(2 * TimerPanelPool.madeAhead, made.Length);
        var kinds = new[] { TypeItems.magnet, TypeItems.sneaker, TypeItems.xpoint, TypeItems.jetpack };
        // Three rounds of four power-ups would leave extra objects behind if a panel were created
        // or destroyed instead of reused.
        for (int round = 0; round < 3; round++)
        {
            foreach (var kind in kinds) Modules.SetPanelShowItem(kind, null);
            f.Steps(2);
            Assert.Equal(kinds.Length, Panels().Count);
            foreach (var p in Panels()) p.RemovePanel(false);
            f.Steps(1 + (int)MathF.Ceiling(PanelShowUseItem.closeDelay / 0.02f) + 2);
            Assert.Empty(Panels());
        }
        // Both lists are sorted by hash code because only the set of objects matters, not their
        // order under the container.
        Assert.Equal(made.OrderBy(p => p.GetHashCode()), AllPanels().OrderBy(p => p.GetHashCode()));
        Assert.DoesNotContain(AllPanels(), p => p.taken || p.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_power_up_taken_again_after_its_closing_panel_hid_shows_the_panel_again_and_counts_down()
    {
        var f = new FlowFixture();
        RunDisplays.Build(f.canvas.transform);
        Modules.useMagnet = true;
        Modules.SetPanelShowItem(TypeItems.magnet, null);
        f.Steps(20);
        var panel = Panels().Single();
        panel.RemovePanel(true);
        // The close plays 0.2 s and hides the panel; it ends 0.3 s after it began closing.
        f.Steps(1 + (int)(0.25f / 0.02f));
        Assert.False(panel.gameObject.activeSelf);
        Modules.SetPanelShowItem(TypeItems.magnet, null);
        // These 0.6 s run past the moment the old close would have ended. The panel still showing
        // and the magnet still on prove that the close was cancelled, and a count of 25 to 30
        // shows that the timer restarted instead of carrying on from 20.
        f.Steps(30);
        Assert.True(panel.gameObject.activeInHierarchy);
        Assert.Same(panel, Panels().Single());
        Assert.InRange(panel.runTimeCool, 25, 30);
        Assert.True(Modules.useMagnet);
    }

    [Fact]
    public void A_points_added_effect_goes_after_its_time_and_the_next_one_shows_it_again_with_its_own_number()
    {
        var f = new FlowFixture();
        RunDisplays.Build(f.canvas.transform);
        var parent = new GameObject("Points");
        parent.transform.SetParent(f.canvas.transform, false);
        Modules.ShowPanelEffectAddPoint(2, Vector3.Zero, parent, 0.5f);
        var first = parent.transform.GetChild(0).gameObject;
        Assert.True(first.activeSelf);
        Assert.Equal("+2", first.transform.FindDescendant("TextXPoint")!.GetComponent<Label>()!.text);
        // 30 steps are 0.6 s, just over the effect's 0.5 s.
        f.Steps(30);
        Assert.False(first.activeSelf);

        Modules.ShowPanelEffectAddPoint(5, Vector3.Zero, parent, 0.5f);
        // The first effect is busy showing +5 by now, so this one needs a second object; that is
        // why the parent ends with two children.
        Modules.ShowPanelEffectAddPoint(1, Vector3.Zero, parent, 0.5f);
        Assert.Equal(2, parent.transform.childCount);
        Assert.Same(first, parent.transform.GetChild(0).gameObject);
        Assert.Equal(new[] { "+5", "+1" }, Enumerable.Range(0, 2).Select(i => parent.transform.GetChild(i).FindDescendant("TextXPoint")!.GetComponent<Label>()!.text));
        Assert.All(Enumerable.Range(0, 2), i => Assert.True(parent.transform.GetChild(i).gameObject.activeSelf));
    }

    [Fact]
    public void The_count_up_number_climbs_in_tenths_then_returns_to_its_own_look()
    {
        var f = new FlowFixture();
        var go = new GameObject("Score");
        var label = go.AddComponent<Label>();
        label.fontSize = 30;
        label.color = Color.white;
        var effect = go.AddComponent<EffectUpScore>();
        // The label's size and colour are set before the component gets its first step, because
        // that look is what must return at the end.
        f.Steps(1);
        effect.StartEffect(1000);
        var shown = new List<string>();
        var sizes = new List<float>();
        // Each step adds a tenth of 1000, so the tenth step reaches the total. The last two steps
        // check that it holds there, while the text size peaks at 35 and falls back to 30.
        for (int i = 0; i < 12; i++)
        {
            f.Steps(1);
            shown.Add(label.text);
            sizes.Add(label.fontSize);
        }
        Assert.Equal(new[] { "100", "200", "300", "400", "500", "600", "700", "800", "900", "1000", "1000", "1000" }, shown);
        Assert.Equal(35f, sizes.Max());
        Assert.False(effect.mesEffect);
        Assert.Equal((30f, Color.white), (label.fontSize, label.color));
    }

    [Fact]
    public void Pause_stops_the_clock_and_the_resume_counts_three_beats_of_real_time()
    {
        var f = new FlowFixture();
        var box = new GameObject("Pause");
        box.AddComponent<RectTransform>();
        StateMachine.AddDialog(box, nameof(DeactiveMessageBox.DeactiveBox));
        box.AddComponent<DeactiveMessageBox>();
        var pause = box.AddComponent<MessagePauseGame>();
        var count = new GameObject("CountTime");
        count.AddComponent<RectTransform>();
        var timeCount = count.AddComponent<MessageTimeCount>();
        count.SetActive(false);
        pause.countTimeResume = count;
        pause.effectCount = RunDisplays.CountEffectTemplate(null);

        pause.ShowMessageBox();
        float gameTime = Time.time;
        // Steps still run while paused, but game time must not move.
        f.Steps(30);
        Assert.Equal(gameTime, Time.time);
        pause.ButtonCloseClick();
        // The second press checks that an impatient player does not start a second count, which
        // the single UpdateCountTime below confirms.
        pause.ButtonCloseClick();
        Assert.True(count.activeSelf);
        var numbers = count.GetComponentsInChildren<UpdateCountTime>();
        Assert.Single(numbers);
        f.Steps(1);
        Assert.Equal("3", numbers[0].myText!.text);
        // Fifty steps are one second of real time, enough for 3 to become 2 while the time scale
        // is still zero.
        f.Steps(50);
        Assert.Equal("2", numbers[0].myText!.text);
        Assert.Equal(0f, Time.timeScale);
        // That makes 156 steps or 3.12 s since the close, just past three one-second beats. Only
        // then does the clock run again, with the box and counter hidden and the number destroyed.
        f.Steps(105);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(count.activeSelf);
        Assert.False(box.activeSelf);
        Assert.True(numbers[0].isDestroyed);
    }
}

public class BannerTests
{
    /// <summary>
    /// Type 0 wins and type 1 loses, yet both pay the bonus. The extra lines and the coins need a
    /// title as well as a bonus above zero: 250 without a title pays nothing, and a title with 0
    /// hides both lines.
    /// </summary>
    [Theory]
    [InlineData(0, "Rival beaten", 250, "YOU WIN!", true, 250)]
    [InlineData(1, "Rival beaten", 250, "YOU LOSE!", true, 250)]
    [InlineData(0, "", 250, "YOU WIN!", false, 0)]
    [InlineData(0, "Rival beaten", 0, "YOU WIN!", false, 0)]
    public void The_win_lose_banner_shows_its_title_and_a_bonus_only_with_a_title(int type, string title, int bonus, string shown, bool lines, int coins)
    {
        var f = new FlowFixture();
        RunDisplays.Build(f.canvas.transform);
        // Starting from zero coins lets the final total be compared directly with the bonus paid.
        Modules.totalCoin = 0;
        Modules.ShowMessageWinLose(type, title, bonus);
        f.Steps(2);
        var banner = Modules.panelTextEffectWinLose!;
        var rows = banner.transform.GetChild(1);
        Assert.True(banner.activeSelf);
        Assert.Equal(RunDisplays.winLoseState, banner.GetComponent<StateMachine>()!.currentStateName);
        // The heading is upper-cased before comparison, so the letter case used in the label does
        // not matter.
        Assert.Equal(shown, rows.GetChild(0).GetComponent<Label>()!.text.ToUpperInvariant());
        Assert.Equal(lines, rows.GetChild(1).gameObject.activeSelf);
        Assert.Equal(lines, rows.GetChild(2).gameObject.activeSelf);
        Assert.Equal(coins, Modules.totalCoin);
        // Three seconds later the banner must have hidden itself, with no call to close it.
        f.Steps(150);
        Assert.False(banner.activeSelf);
    }
}
