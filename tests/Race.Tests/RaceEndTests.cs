/*
 * Plays races between two running games and checks how each ends. A case notes the service's board
 * and both players' totals, starts a race through QuickMatch or a named room, and ends it by a
 * crash, a kill, leaving or a network cut. BothResults, or its one-player counterpart in the kill
 * case, compares the result box with those earlier totals, and BoardCounts polls the service until
 * the win appears. The totals must be read before the race, because the checks are on differences:
 * the players, their saved data and the service are shared by all the cases.
 */
using System.Diagnostics;
using System.Net.Http;
using System.Text.Json;
using Xunit.Abstractions;

namespace Race.Tests;

/// <summary>
/// Every way a race can end, as two players meet it: two games as shipped, one service, scripted players.
/// After each end both reach their result box within a few seconds, it says who won with the run's amounts,
/// CLAIM brings each back to the menu, and nothing of the run or the race is lost.
/// </summary>
public sealed class RaceEndTests : IClassFixture<TwoPlayers>
{
    /// <summary>From the crash (or quit, or cut) that decides to both result boxes; the win banner takes 1.6 s of it.</summary>
    const double maxEndSeconds = 5;
    const string win = "YOU WIN!", lose = "YOU LOSE!", draw = "DRAW";

    readonly TwoPlayers two;
    readonly ITestOutputHelper output;
    Player ann => two.ann;
    Player bea => two.bea;

    /// <summary>
    /// xUnit builds a new instance for each case while the TwoPlayers fixture lives on, so this
    /// brings both games back to the menu from wherever the previous case left them, starting a
    /// killed one again. Old events are dropped last, so that Last cannot return a crash or result
    /// from an earlier race.
    /// </summary>
    public RaceEndTests(TwoPlayers two, ITestOutputHelper output)
    {
        this.two = two;
        this.output = output;
        foreach (var p in new[] { ann, bea })
        {
            if (!p.running) p.Launch();
            // A race an earlier case left at its result box is claimed first, a room it left open is left.
            var was = p.State();
            if (B(was, "resultShown")) p.Do("claim");
            if (B(was, "inRoom") && !B(was, "racing")) p.Do("leave");
            p.WaitFor("the menu", s => B(s, "menu") && !B(s, "resultShown") && !B(s, "inRoom"), 20);
            p.ForgetEvents();
        }
    }

    static bool B(JsonElement s, string p) => s.GetProperty(p).GetBoolean();
    static long L(JsonElement s, string p) => s.GetProperty(p).GetInt64();
    /// <summary>
    /// A JSON null reads as an empty string, while a property missing from the state throws, as it
    /// does in B and L.
    /// </summary>
    static string S(JsonElement s, string p) => s.GetProperty(p).GetString() ?? "";
    static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>
    /// Ann asks first and Bea 300 ms later. If either one fails to reach the race, the error is
    /// thrown again with both players' states, since the cause may lie with the other one.
    /// </summary>
    void QuickMatch()
    {
        ann.Do("online");
        Thread.Sleep(300);
        bea.Do("online");
        try
        {
            foreach (var p in new[] { ann, bea }) p.WaitFor("the race", s => B(s, "raceRunning") && B(s, "panelShown"), 25);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException(e.Message + "; the other: " + Player.Short(ann.State()) + " / " + Player.Short(bea.State()));
        }
    }

    /// <summary>
    /// The state is polled, so the frame returned may be some way past the one asked for.
    /// </summary>
    static JsonElement AtFrame(Player p, int frame) => p.WaitFor($"race frame {frame}", s => L(s, "raceFrame") >= frame, 30);

    /// <summary>Both result boxes, checked; returns the states there.</summary>
    (JsonElement a, JsonElement b) BothResults(string scenario, long decidedAt, string annSays, string beaSays,
        (long coins, long wins) annBefore, (long coins, long wins) beaBefore)
    {
        // The wait of 10 s is longer than the allowed 5 s, so an end that takes, say, 7 s still
        // gets measured and recorded before the range check fails it.
        var a = ann.WaitFor("the result box", s => B(s, "resultShown"), 10);
        var b = bea.WaitFor("the result box", s => B(s, "resultShown"), 10);
        // The slower of the two boxes counts. The time comes from the game's own result event,
        // with the present time standing in when no such event has been read.
        long end = Math.Max(ann.Last("result") ?? Now(), bea.Last("result") ?? Now());
        double seconds = (end - decidedAt) / 1000.0;
        bool sameCourse = SameCourse(a, b, out int compared);
        // Recorded ahead of the assertions, so the figure is kept even when one of them fails.
        two.figures.Add($"race_end {scenario} {seconds:0.00} s to both result boxes, course {(sameCourse ? "same" : "DIFFERENT")} over {compared} segments");
        output.WriteLine(two.figures[^1]);

        output.WriteLine($"Ann {S(a, "resultText")} frame {L(a, "raceFrame")} distance {a.GetProperty("distance")}; Bea {S(b, "resultText")} frame {L(b, "raceFrame")} distance {b.GetProperty("distance")}");
        Assert.Equal(annSays, S(a, "resultText"));
        Assert.Equal(beaSays, S(b, "resultText"));
        Assert.InRange(seconds, 0, maxEndSeconds);
        Assert.True(sameCourse, "the two players ran different courses: " + FirstDifference(a, b));
        foreach (var (s, before, says) in new[] { (a, annBefore, annSays), (b, beaBefore, beaSays) })
        {
            // The box shows the run's amounts, and the run is already in the saved totals.
            Assert.Contains(L(s, "scorePlayer").ToString(), S(s, "scoreText"));
            Assert.Contains("+" + L(s, "coinPlayer"), S(s, "coinsText"));
            // The bonus is the number after the last plus sign: "WIN 3 TIMES  +1000" gives 1000. A
            // loser, a draw or a win with no bonus text counts as 0.
            long bonus = says == win && S(s, "bonusText").Length > 0 ? long.Parse(S(s, "bonusText").Split('+')[^1]) : 0;
            Assert.True(B(s, "kept"));
            // In these two scenarios the rival goes away instead of crashing, so a text about it
            // may show. The names are matched literally, so renaming a scenario at its call
            // changes what is checked here.
            if (scenario is not ("host_leaves" or "network_drop")) Assert.Equal("", S(s, "rivalText"));
            // With 200 coins before, 15 from the run and a bonus of 1000, the total must be 1215.
            Assert.Equal(before.coins + L(s, "coinPlayer") + bonus, L(s, "totalCoin"));
            // An empty saved value is taken as zero, which matches a player who has no coins yet.
            Assert.Equal(L(s, "totalCoin").ToString(), S(s, "savedCoin") is "" ? "0" : S(s, "savedCoin"));
            Assert.Equal(before.wins + (says == win ? 1 : 0), L(s, "totalWin"));
        }
        return (a, b);
    }

    static string FirstDifference(JsonElement a, JsonElement b)
    {
        var ca = a.GetProperty("course").EnumerateArray().Select(e => e.GetString()).ToList();
        var cb = b.GetProperty("course").EnumerateArray().Select(e => e.GetString()).ToList();
        // Only the part both lists have is compared. When that part agrees, the two lengths are
        // reported instead, which explains a failure caused by too few segments.
        for (int i = 0; i < Math.Min(ca.Count, cb.Count); i++)
            if (ca[i] != cb[i]) return $"segment {i}: Ann {ca[i]} / Bea {cb[i]}; Ann {S(a, "flags")}; Bea {S(b, "flags")}";
        return $"Ann {ca.Count} segments, Bea {cb.Count}";
    }

    static bool SameCourse(JsonElement a, JsonElement b, out int compared)
    {
        var ca = a.GetProperty("course").EnumerateArray().Select(e => e.GetString()).ToList();
        var cb = b.GetProperty("course").EnumerateArray().Select(e => e.GetString()).ToList();
        compared = Math.Min(ca.Count, cb.Count);
        // One player may have got further and hold more segments, so only the shared beginning
        // must match. At least 3 shared segments are required, because two empty courses would
        // otherwise count as the same.
        return compared >= 3 && ca.Take(compared).SequenceEqual(cb.Take(compared));
    }

    static (long coins, long wins) Before(Player p)
    {
        var s = p.State();
        return (L(s, "totalCoin"), L(s, "totalWin"));
    }

    void Claim(params Player[] players)
    {
        // Both commands go out before either wait, so the players leave their boxes side by side.
        foreach (var p in players) p.Do("claim");
        foreach (var p in players) p.WaitFor("the menu after CLAIM", s => B(s, "menu") && !B(s, "resultShown"), 10);
    }

    /// <summary>The wins the race board shows per name (the service's own count).</summary>
    Dictionary<string, int> Board()
    {
        // Asks the service directly, not through Bea's relay, so a cut does not affect it. Each
        // answer line is split at semicolons, with the name in field 0 and the wins in field 2;
        // shorter lines are skipped.
        using var http = new HttpClient();
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["table"] = "useQuillmere", ["limit"] = "30" });
        string answer = http.PostAsync(two.service.baseAddress + "GetDataMultiplayerQM.php", form).Result.Content.ReadAsStringAsync().Result;
        var rows = new Dictionary<string, int>();
        foreach (var line in answer.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = line.Split(';');
            if (f.Length > 2) rows[f[0]] = int.Parse(f[2]);
        }
        return rows;
    }

    static int Wins(Dictionary<string, int> board, string name) => board.TryGetValue(name, out var n) ? n : 0;

    /// <summary>The race board, under both players' names, shows one more win for the winner and none for the other.</summary>
    void BoardCounts(Dictionary<string, int> before, Player? winner)
    {
        // Records arrive some time after the race, so the board is read again for up to 10 s. A
        // null winner means a draw, and both counts must then stay as they were. With a winner
        // both names must also be listed, because a missing name reads as 0 wins and would pass
        // for a loser who never won.
        var until = DateTime.UtcNow.AddSeconds(10);
        Dictionary<string, int> now;
        do
        {
            now = Board();
            if (new[] { ann, bea }.All(p => Wins(now, p.name) == Wins(before, p.name) + (p == winner ? 1 : 0))
                && (winner == null || now.ContainsKey(ann.name) && now.ContainsKey(bea.name))) return;
            Thread.Sleep(100);
        } while (DateTime.UtcNow < until);
        Assert.Fail($"race board {string.Join(", ", now)} after {string.Join(", ", before)}, winner {winner?.name ?? "none"}");
    }

    void PostedSoon(params Player[] players)
    {
        foreach (var p in players) p.WaitFor("the record posted", s => B(s, "posted"), 15);
    }

    [Fact]
    public void A_crash_in_the_first_seconds_ends_the_race_for_both_and_the_winners_bonus_survives_a_kill_at_the_result_box()
    {
        // Ann has won twice before: this third win pays the first bonus.
        ann.Do("wins 2");
        // Taken after the command that sets Ann's wins, so the later checks expect exactly one
        // more than these figures.
        var board = Board();
        var annBefore = Before(ann);
        var beaBefore = Before(bea);
        QuickMatch();
        bea.Do("crashat 90");
        AtFrame(bea, 90);
        var (a, _) = BothResults("early_crash", bea.Last("crash")!.Value, win, lose, annBefore, beaBefore);
        Assert.Equal("WIN 3 TIMES  +1000", S(a, "bonusText"));
        PostedSoon(ann, bea);

        // Closed at the result box before CLAIM: the run, the bonus and the win were kept all the same.
        ann.Kill();
        // The new process uses the same data folder, so the totals it reports must come from what
        // was kept before the kill. Ann's result box went with the old process, which leaves only
        // Bea to claim.
        ann.Launch();
        var back = ann.WaitFor("the menu", s => B(s, "menu"), 20);
        Assert.Equal(L(a, "totalCoin"), L(back, "totalCoin"));
        Assert.Equal(3, L(back, "totalWin"));
        Claim(bea);
        BoardCounts(board, ann);
    }

    [Fact]
    public void A_crash_after_the_score_to_beat_was_looked_for_loses()
    {
        var board = Board();
        var annBefore = Before(ann);
        var beaBefore = Before(bea);
        QuickMatch();
        ann.Do("crashat 540");
        AtFrame(ann, 540);
        BothResults("late_crash", ann.Last("crash")!.Value, lose, win, annBefore, beaBefore);
        Claim(ann, bea);
        PostedSoon(ann, bea);
        BoardCounts(board, bea);
    }

    [Fact]
    public void Both_crashing_in_the_same_frame_having_run_as_far_is_a_draw_for_both()
    {
        var board = Board();
        var annBefore = Before(ann);
        var beaBefore = Before(bea);
        QuickMatch();
        ann.Do("crashat 240");
        bea.Do("crashat 240");
        AtFrame(ann, 240);
        AtFrame(bea, 240);
        // The race is decided only when the second player has crashed, so the later time starts
        // the measurement.
        long crash = Math.Max(ann.Last("crash") ?? Now(), bea.Last("crash") ?? Now());
        BothResults("same_frame", crash, draw, draw, annBefore, beaBefore);
        Claim(ann, bea);
        BoardCounts(board, null);
    }

    [Theory]
    [InlineData("quit_early", 60)]
    [InlineData("quit_late", 420)]
    public void A_player_whose_game_is_killed_loses_and_the_other_wins_seeing_the_rival_left(string scenario, int frame)
    {
        // The frame also picks who quits: at 60 it is Bea and Ann stays, at 420 it is Ann and Bea
        // stays.
        var quitter = frame < 100 ? bea : ann;
        var stayer = two.Other(quitter);
        var board = Board();
        var annBefore = Before(ann);
        var beaBefore = Before(bea);
        QuickMatch();
        AtFrame(quitter, frame);
        long killedAt = Now();
        quitter.Kill();
        // BothResults cannot serve here, since the killed game has no state to give, so its main
        // checks are repeated for the one who stays.
        var s = stayer.WaitFor("the result box", x => B(x, "resultShown"), 10);
        double seconds = ((stayer.Last("result") ?? Now()) - killedAt) / 1000.0;
        two.figures.Add($"race_end {scenario} {seconds:0.00} s to the result box of the one who stays");
        output.WriteLine(two.figures[^1]);
        Assert.InRange(seconds, 0, maxEndSeconds);
        Assert.Equal(win, S(s, "resultText"));
        Assert.True(B(s, "rivalLeftMark"));
        Assert.NotEqual("", S(s, "rivalText"));
        var before = stayer == ann ? annBefore : beaBefore;
        output.WriteLine($"{stayer.name}: coins before {before.coins}, run {L(s, "coinPlayer")}, bonus '{S(s, "bonusText")}', total {L(s, "totalCoin")}");
        // The bonus depends on how many wins the stayer gathered in earlier cases, so it is read
        // from the box and not fixed here.
        Assert.Equal(before.coins + L(s, "coinPlayer") + (S(s, "bonusText").Length > 0 ? long.Parse(S(s, "bonusText").Split('+')[^1]) : 0), L(s, "totalCoin"));
        Claim(stayer);
        PostedSoon(stayer);
        quitter.Launch();
        BoardCounts(board, stayer);
    }

    [Fact]
    public void A_room_joined_from_the_list_counts_down_on_both_and_the_host_leaving_mid_race_loses()
    {
        var board = Board();
        var annBefore = Before(ann);
        var beaBefore = Before(bea);
        ann.Do("rooms");
        ann.WaitFor("the room list", s => B(s, "listReady"));
        ann.Do("create Den");
        ann.WaitFor("its room", s => B(s, "roomShown") && S(s, "roomTitle") == "Den (1/2)");
        bea.Do("rooms");
        bea.WaitFor("the room list", s => B(s, "listReady"));
        // The list shows a room as name=players/places, so Den with only its host reads "Den=1/2".
        bea.WaitFor("Den's row in the list", s => S(s, "rows").Split(';').Contains("Den=1/2"), 10);
        bea.Do("join Den");
        bea.WaitFor("the room", s => B(s, "inRoom") && B(s, "roomShown"));
        ann.WaitFor("the rival in the room", s => S(s, "roomTitle") == "Den (2/2)" && S(s, "names") == "Ann;Bea");
        ann.Do("start");
        // Both count down before the race, as in the quick match.
        foreach (var p in new[] { ann, bea }) p.WaitFor("the count-down", s => B(s, "findShown") && S(s, "countText") is "3" or "2");
        foreach (var p in new[] { ann, bea }) p.WaitFor("the race", s => B(s, "raceRunning"), 10);
        AtFrame(ann, 120);
        // Noted before the command is sent, so the time the game takes to act on it counts towards
        // the limit.
        long left = Now();
        ann.Do("leave");
        var (_, b) = BothResults("host_leaves", left, lose, win, annBefore, beaBefore);
        Assert.NotEqual("", S(b, "rivalText"));
        Claim(ann, bea);
        BoardCounts(board, bea);
    }

    [Fact]
    public void A_player_whose_network_drops_for_a_few_seconds_loses_with_a_fail_and_its_record_goes_up_when_it_is_back()
    {
        var board = Board();
        var annBefore = Before(ann);
        var beaBefore = Before(bea);
        QuickMatch();
        AtFrame(bea, 120);
        long cut = Now();
        // Only Bea's traffic to the service passes through the relay. Her commands and states use
        // the process's own streams, so the test can still follow her while she is offline.
        two.beaNetwork.Cut(TimeSpan.FromSeconds(3));
        var (_, b) = BothResults("network_drop", cut, win, lose, annBefore, beaBefore);
        Assert.Equal(1, L(b, "failNow"));
        Claim(ann, bea);
        // The first upload met the cut; it is tried again until the service answers.
        PostedSoon(bea);
        BoardCounts(board, ann);
    }
}
