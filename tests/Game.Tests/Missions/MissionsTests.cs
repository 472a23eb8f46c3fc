/*
 * Takes missions from the service's answer through the dialog to the counted items and the paid
 * reward, on the runner, panels and fake web service of GoalWorld. Offer registers an answer,
 * opens the dialog and lets the exchange finish. A first offer is applied by itself, while later
 * ones wait in dataMissionsNew until the button moves them to dataMissionsUse. Picked items then
 * count towards the goal within one run, and the last one pays through BonusMissionsChallenge,
 * which some tests call directly.
 */
using Game;
using Platform;

namespace Game.Tests.Missions;

/// <summary>Mission offers from the service, the dialog's buttons, counting items in one run and the reward.</summary>
public class MissionsTests : IDisposable
{
    /// <summary>
    /// Six fields split by semicolons. From the third on: item kind 2, 10 items to collect, reward
    /// kind 0 (coins) and an amount of 250.
    /// </summary>
    const string mission = "M1;20260101;2;10;0;250";
    readonly GoalWorld w = new();

    /// <summary>
    /// Restores the real web layer and the initial static values for the tests that follow.
    /// </summary>
    public void Dispose() => w.Dispose();

    /// <summary>
    /// The answer must be in place before StartShowMessage sends the request; the half second of
    /// steps delivers it.
    /// </summary>
    void Offer(string answer)
    {
        w.http.Answer(Modules.linkGetMissions, answer);
        w.missions.StartShowMessage(false);
        w.Run(0.5f);
    }

    [Fact]
    public void FirstOfferIsAppliedShownAndTenItemsInOneRunPayTheRoundedCoins()
    {
        Offer(mission);

        var form = w.http.LastPostTo(Modules.linkGetMissions)!;
        Assert.Equal(new[] { new KeyValuePair<string, string>("table", "MissionsiRun") }, form);
        Assert.Same(Modules.listMissions[2].icon, w.missions.iconRequire!.sprite);
        Assert.Equal("x10", w.missions.numRequire!.text);
        Assert.Same(Modules.listIconBonus[0], w.missions.iconResult!.sprite);
        Assert.Equal("x250", w.missions.numResult!.text);
        Assert.Equal(mission, Modules.dataMissionsUse);
        Assert.Equal(mission, GoalWorld.Saved("SaveDataMissions"));
        // The flag that lets an offer apply itself is used up by the first one, so the button now
        // offers to cancel.
        Assert.False(Modules.autoGetMissions);
        Assert.Equal(AllLanguages.Text(AllLanguages.menuCancel), w.missions.textApplyCancel!.text);
        Assert.Equal(w.missions.colorCancel, w.missions.imageButApplyCancel!.color);

        Modules.ResetGame();
        // Nine of ten items: the panel counts, but nothing is paid yet.
        for (int i = 0; i < 9; i++) w.PickMissionItem();
        Assert.Equal("9/10", w.page.panelMissions.transform.Find("TextMissions")!.GetComponentInChildren<Label>()!.text);
        Assert.True(w.page.panelMissions.activeSelf);
        Assert.Equal(0, Modules.totalCoin);

        w.PickMissionItem();
        // The dialog promised x250, but coins are paid in whole hundreds. 2.5 hundreds lie halfway
        // and go to the even 2, so 200 are paid, and the reward box shows that amount.
        Assert.Equal(200, Modules.totalCoin);
        Assert.Equal("", Modules.dataMissionsUse);
        Assert.Equal("", GoalWorld.Saved("SaveDataMissions"));
        Assert.Equal(mission, GoalWorld.Saved("SaveDataMissionsOld"));
        Assert.False(Modules.newMissions);
        Assert.False(w.page.panelMissions.activeSelf);
        Assert.True(w.page.panelBonus.activeSelf);
        Assert.Equal("x200", w.page.panelBonus.transform.GetChild(1).GetChild(1).GetComponent<Label>()!.text);
    }

    [Fact]
    public void ProgressDoesNotCarryOverToTheNextRun()
    {
        Offer(mission);
        // Seven and seven would make 14, past the goal of 10, if the count survived the reset. It
        // is 7 and the mission stays active.
        for (int i = 0; i < 7; i++) w.PickMissionItem();
        Modules.ResetGame();
        for (int i = 0; i < 7; i++) w.PickMissionItem();
        Assert.Equal(7, Modules.runItemMissions);
        Assert.Equal(mission, Modules.dataMissionsUse);
    }

    /// <summary>
    /// Besides the two answers without data, the rows have five fields, seven fields, kind 3 where
    /// the list holds only 0 to 2, a count that is no number, and a negative amount.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("M1;20260101;2;10;0")]
    [InlineData("M1;20260101;2;10;0;250;9")]
    [InlineData("M1;20260101;3;10;0;250")]
    [InlineData("M1;20260101;2;ten;0;250")]
    [InlineData("M1;20260101;2;10;0;-5")]
    public void AnswersThatCannotBePlayedShowNoMissions(string answer)
    {
        Offer(answer);
        Assert.True(GoalWorld.Shown(w.missions.textNoContent));
        Assert.False(w.missions.parentContent!.activeSelf);
        Assert.Equal("", Modules.dataMissionsNew);
        Assert.Equal("", Modules.dataMissionsUse);
        Assert.Equal(AllLanguages.Text(AllLanguages.menuApply), w.missions.textApplyCancel!.text);

        // Apply has nothing to apply: it closes the dialog.
        Modules.OpenBox(w.page.missionsBox);
        w.Run(0.5f);
        w.missions.ButtonApplyCancelClick();
        w.Run(0.5f);
        Assert.False(w.page.missionsBox.activeSelf);
    }

    [Fact]
    public void AFailedExchangeShowsNoMissions()
    {
        // A failed request has to end like an answer without data, with the notice shown and no
        // goal set.
        w.http.Fail(Modules.linkGetMissions);
        w.missions.StartShowMessage(false);
        w.Run(0.5f);
        Assert.True(GoalWorld.Shown(w.missions.textNoContent));
        Assert.Equal("", Modules.dataMissionsUse);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheGoalJustCompletedComesBackOnlyOnANewDay(bool newDay, bool offered)
    {
        // The old goal equals the offered one, so only the new-day flag decides. Automatic
        // applying is off, which keeps an accepted offer in dataMissionsNew, where it can be told
        // from an active goal.
        Modules.dataMissionsOld = mission;
        Modules.newMissions = newDay;
        Modules.autoGetMissions = false;
        Offer(mission);
        Assert.Equal(offered, w.missions.parentContent!.activeSelf);
        Assert.Equal(offered ? mission : "", Modules.dataMissionsNew);
        Assert.Equal("", Modules.dataMissionsUse);
    }

    [Fact]
    public void LaterOffersWaitForApplyAndCancelDropsTheGoalAndFetchesAgain()
    {
        Modules.autoGetMissions = false;
        Offer(mission);
        Assert.Equal("", Modules.dataMissionsUse);
        Assert.Equal(AllLanguages.Text(AllLanguages.menuApply), w.missions.textApplyCancel!.text);
        Assert.Equal(w.missions.colorApply, w.missions.imageButApplyCancel!.color);

        // One button serves both ways: with no active goal it applies the waiting offer, and with
        // one it cancels.
        w.missions.ButtonApplyCancelClick();
        Assert.Equal(mission, Modules.dataMissionsUse);
        w.PickMissionItem();

        const string next = "M2;20260102;1;5;1;3";
        // The next answer is registered before the click, because cancelling sends a new request
        // straight away. Counting requests from here shows that it sends exactly one.
        w.http.Answer(Modules.linkGetMissions, next);
        int asked = w.http.requests.Count;
        w.missions.ButtonApplyCancelClick();
        Assert.Equal("", Modules.dataMissionsUse);
        Assert.Equal("", GoalWorld.Saved("SaveDataMissions"));
        w.Run(0.5f);
        Assert.Equal(asked + 1, w.http.requests.Count);
        Assert.Equal(next, Modules.dataMissionsNew);
        // The replacement only waits for Apply; cancelling must not put a new goal into use.
        Assert.Equal("", Modules.dataMissionsUse);
        Assert.Equal("x5", w.missions.numRequire!.text);
    }

    [Fact]
    public void ARefreshWithAnActiveGoalShowsItWithoutAskingTheService()
    {
        Modules.dataMissionsUse = mission;
        w.missions.StartShowMessage(true);
        // Checked right after the call, without a step: the goal already held is enough to fill
        // the dialog.
        Assert.Empty(w.http.requests);
        Assert.True(w.missions.parentContent!.activeSelf);
        Assert.False(GoalWorld.Shown(w.missions.textNoContent));
        Assert.Equal("x10", w.missions.numRequire!.text);
        // The tuple is the mission text parsed into its numbers, with the run's own count at 0.
        Assert.Equal((2, 10, 0, 250, 0), (Modules.indexItemMissions, Modules.totalItemMissions, Modules.indexBonusMissions, Modules.totalBonusMissions, Modules.runItemMissions));
    }

    [Fact]
    public void AnAnswerArrivingAfterTheDialogClosedIsStillApplied()
    {
        w.http.Answer(Modules.linkGetMissions, mission);
        // The fake service holds its answer back, so the dialog closes and 12 seconds pass with
        // the request still open. Releasing it then shows that the answer is handled without the
        // dialog.
        w.http.hold = true;
        Modules.OpenBox(w.page.missionsBox);
        w.missions.StartShowMessage(true);
        w.missions.ButtonCloseClick();
        w.Run(12);
        Assert.False(w.page.missionsBox.activeSelf);
        w.http.ReleaseAll();
        w.Run(0.5f);
        Assert.Equal(mission, Modules.dataMissionsUse);
    }

    /// <summary>
    /// Coins round to whole hundreds, halves to the even one, with 100 as the least: 40 gives 100,
    /// 150 and 250 both 200, 350 gives 400. Other kinds add up to a cap: 9998 + 5 stops at 9999, 9
    /// + 3 at 10 and 6 + 5 at 7. Their label shows the amount offered, even where the cap cuts it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 40, 100, "x100")]
    [InlineData(0, 0, 350, 400, "x400")]
    [InlineData(0, 0, 150, 200, "x200")]
    [InlineData(0, 0, 250, 200, "x200")]
    [InlineData(1, 3, 4, 7, "x4")]
    [InlineData(2, 9998, 5, 9999, "x5")]
    [InlineData(3, 9, 3, 10, "x3")]
    [InlineData(4, 6, 5, 7, "x5")]
    public void RewardsPayByKindUpToTheCapAndShowTheAmount(int kind, int held, int value, int expected, string label)
    {
        SetHeld(kind, held);
        Modules.BonusMissionsChallenge(kind, "", value);
        Assert.Equal(expected, Held(kind));
        // Child 1 of the bonus panel is the reward row; its own children are the icon, the amount
        // and the title, in that order. With an empty title the third is hidden.
        var reward = w.page.panelBonus.transform.GetChild(1);
        Assert.Equal(label, reward.GetChild(1).GetComponent<Label>()!.text);
        Assert.Same(Modules.listIconBonus[kind], reward.GetChild(0).GetComponent<Image>()!.sprite);
        Assert.False(reward.GetChild(2).gameObject.activeSelf);
        Assert.Equal(expected.ToString(), GoalWorld.Saved(SaveKey(kind)));
    }

    [Fact]
    public void AnUnknownKindPaysNothingAndATitleIsShown()
    {
        // Kinds run from 0 to 4, so 5 matches no counter. The five totals are compared as one
        // tuple, before and after, while the box still shows amount and title.
        var held = (Modules.totalCoin, Modules.totalKey, Modules.totalSkis, Modules.totalHeadStart, Modules.totalScoreBooster);
        Modules.BonusMissionsChallenge(5, "Bonus", 30);
        Assert.Equal(held, (Modules.totalCoin, Modules.totalKey, Modules.totalSkis, Modules.totalHeadStart, Modules.totalScoreBooster));
        var reward = w.page.panelBonus.transform.GetChild(1);
        Assert.Equal("x30", reward.GetChild(1).GetComponent<Label>()!.text);
        Assert.Equal("Bonus", reward.GetChild(2).GetComponent<Label>()!.text);
        Assert.True(reward.GetChild(2).gameObject.activeSelf);
    }

    [Fact]
    public void TheRewardBoxClosesByItself()
    {
        Modules.BonusMissionsChallenge(1, "", 1);
        // Still open after one second and gone after four, with no click between; the exact moment
        // is left free.
        w.Run(1);
        Assert.True(w.page.panelBonus.activeSelf);
        w.Run(3);
        Assert.False(w.page.panelBonus.activeSelf);
    }

    /// <summary>
    /// Kinds 1 to 3 are keys, boards and head starts; anything else falls to the score booster.
    /// Held and SaveKey use the same order, so the three must change together.
    /// </summary>
    static void SetHeld(int kind, int held)
    {
        switch (kind)
        {
            case 0: Modules.totalCoin = held; break;
            case 1: Modules.totalKey = held; break;
            case 2: Modules.totalSkis = held; break;
            case 3: Modules.totalHeadStart = held; break;
            default: Modules.totalScoreBooster = held; break;
        }
    }

    static int Held(int kind) => kind switch
    {
        0 => Modules.totalCoin, 1 => Modules.totalKey, 2 => Modules.totalSkis, 3 => Modules.totalHeadStart, _ => Modules.totalScoreBooster,
    };

    static string SaveKey(int kind) => kind switch
    {
        0 => "SaveCoin", 1 => "SaveKey", 2 => "SaveSkis", 3 => "SaveHeadStart", _ => "SaveScoreBooster",
    };
}
