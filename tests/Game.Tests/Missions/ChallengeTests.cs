/*
 * Plays the daily word from the service's answer to the paid reward, on the runner, dialog and
 * fake web service of GoalWorld. Offer feeds an answer in and opens the challenge, PickLetter lets
 * the hero collect a letter, and ResetGame begins a new run, which clears the letters and draws
 * the reward again. Progress is read from the static Modules, the saved data and the panel.
 */
using Game;
using Platform;

namespace Game.Tests.Missions;

/// <summary>The daily word: its offer, letters counted only in order within one run, and the drawn key reward.</summary>
public class ChallengeTests : IDisposable
{
    /// <summary>
    /// Fields are split by semicolons: the third is the word and the last the reward range. "2,5"
    /// yields 2, 3 or 4 keys, as the upper bound is excluded.
    /// </summary>
    const string word = "C1;20260101;RUN;1;2,5";
    readonly GoalWorld w = new();

    /// <summary>
    /// Puts the real web layer and the initial static values back, so later tests don't meet the
    /// fake ones.
    /// </summary>
    public void Dispose() => w.Dispose();

    /// <summary>
    /// The answer is registered before the dialog asks for it. Half a second, ten steps of 0.05,
    /// then lets the exchange finish.
    /// </summary>
    void Offer(string answer)
    {
        w.http.Answer(Modules.linkGetChallenge, answer);
        w.challenge.StartShowMessage(false);
        w.Run(0.5f);
    }

    List<(string text, Color color)> PanelLetters()
    {
        var content = w.page.panelChallenge.transform.Find("Content")!;
        var letters = new List<(string, Color)>();
        for (int i = 0; i < content.childCount; i++)
        {
            var child = content.GetChild(i);
            // Unused letter slots stay as inactive children and are skipped; the child order is
            // the order of the word.
            if (!child.gameObject.activeSelf) continue;
            var label = child.GetComponent<Label>()!;
            letters.Add((label.text, label.color));
        }
        return letters;
    }

    [Fact]
    public void LettersCountOnlyInOrderAndTheWordPaysItsDrawnKeys()
    {
        Offer(word);
        Assert.Equal(new[] { new KeyValuePair<string, string>("table", "ChallengeiRun") }, w.http.LastPostTo(Modules.linkGetChallenge)!);
        Assert.Equal("RUN", w.challenge.textValueText!.text);
        Assert.Equal(word, GoalWorld.Saved("SaveDataChallenge"));
        Modules.ResetGame();
        // Read after ResetGame, which draws the reward for this run; the key count is the base for
        // the payment below.
        int reward = Modules.totalBonusChallenge, keys = Modules.totalKey;
        Assert.InRange(reward, 2, 4);

        // U is refused while R is missing, and the second R below is refused because R is already
        // held.
        w.PickLetter("U", 1);
        Assert.Empty(Modules.listTextColect);
        w.PickLetter("R", 0);
        w.PickLetter("R", 0);
        w.PickLetter("U", 1);
        Assert.Equal(new[] { "R", "U" }, Modules.listTextColect);
        Assert.True(w.page.panelChallenge.activeSelf);
        var wanted = new Color(0f, 40f / 255f, 70f / 255f, 1f);
        Assert.Equal(new[] { ("R", Modules.letterCollected), ("U", Modules.letterCollected), ("N", wanted) }, PanelLetters());

        // The panel only flashes up for a moment.
        w.Run(2.5f);
        Assert.False(w.page.panelChallenge.activeSelf);

        // The last letter pays at once, empties the active word and keeps it as the old one.
        w.PickLetter("N", 2);
        Assert.Equal(keys + reward, Modules.totalKey);
        Assert.Equal("", Modules.dataChallengeUse);
        Assert.Equal("", GoalWorld.Saved("SaveDataChallenge"));
        Assert.Equal(word, GoalWorld.Saved("SaveDataChallengeOld"));
        Assert.False(Modules.newChallenge);
        Assert.True(w.page.panelBonus.activeSelf);
    }

    [Fact]
    public void DyingAfterTwoLettersStartsTheNextRunWithNone()
    {
        Offer(word);
        w.PickLetter("R", 0);
        w.PickLetter("U", 1);
        Modules.ResetGame();
        Assert.Empty(Modules.listTextColect);
        Assert.Equal(new[] { "R", "U", "N" }, Modules.listTextRequire);
        // N would complete the word only if R and U had survived the reset.
        w.PickLetter("N", 2);
        Assert.Empty(Modules.listTextColect);
    }

    [Theory]
    [InlineData("2,5", new[] { 2, 3, 4 })]
    [InlineData("3,3", new[] { 3 })]
    [InlineData("4,9", new[] { 4, 5, 6, 7, 8 })]
    public void TheRewardIsDrawnAnewBeforeEachRunMaximumExcluded(string range, int[] expected)
    {
        Modules.dataChallengeUse = "C1;20260101;RUN;1;" + range;
        var seen = new SortedSet<int>();
        // With at most five possible values, 300 draws all but surely show each one. The sorted
        // set drops repeats and orders them for the comparison. Equal bounds, as in "3,3", give
        // the bound itself.
        for (int i = 0; i < 300; i++)
        {
            Modules.ResetChallenge();
            seen.Add(Modules.totalBonusChallenge);
        }
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// Rows break one rule each: no data, a missing range, a range without a comma, a letter X that
    /// has no entry in the letter list, and an empty word.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("C1;20260101;RUN;1")]
    [InlineData("C1;20260101;RUN;1;25")]
    [InlineData("C1;20260101;RXN;1;2,5")]
    [InlineData("C1;20260101;;1;2,5")]
    public void AnswersThatCannotBePlayedShowNoChallenge(string answer)
    {
        Offer(answer);
        Assert.True(GoalWorld.Shown(w.challenge.textNoContent));
        Assert.False(w.challenge.parentContent!.activeSelf);
        Assert.Equal("", Modules.dataChallengeUse);
    }

    [Fact]
    public void NoChallengeLeavesTheRunCountersAlone()
    {
        // Marker values that no challenge would set: if the reset touched them without an active
        // word, they would change.
        Modules.listTextRequire.Add("Q");
        Modules.totalBonusChallenge = 9;
        Modules.ResetGame();
        Assert.Equal(new[] { "Q" }, Modules.listTextRequire);
        Assert.Equal(9, Modules.totalBonusChallenge);
    }
}
