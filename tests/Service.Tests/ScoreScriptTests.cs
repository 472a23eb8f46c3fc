/*
 * Runs one set of end-to-end tests against a live service, once per kind of store. A test posts
 * form fields to the score scripts through the live service, then reads a list back as text and
 * compares it whole, one "name;avatar;number" line per player. Race results take another way in:
 * they are counted straight on the running service's races object, and the race list must show
 * them. Some tests also open the store beside the service, to check record counts, query plans or
 * a held write. The tests count on the service starting with no records.
 */
using System.Text;

namespace Service.Tests;

/// <summary>
/// xUnit does not run tests on an abstract class, so these two subclasses inherit every test below
/// and run it on their own store. A test added to the base therefore has to hold on both SQLite and
/// PostgreSQL.
/// </summary>
public class ScoreScriptsOnSqlite() : ScoreScriptTests(StoreKind.sqlite);
public class ScoreScriptsOnPostgres() : ScoreScriptTests(StoreKind.postgres);

/// <summary>The four score scripts against a real server, on a real SQLite file and a real PostgreSQL server.</summary>
public abstract class ScoreScriptTests(StoreKind kind) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so
    /// every case, each InlineData row included, gets its own live service.
    /// </summary>
    internal readonly LiveService live = new(kind);
    public void Dispose() => live.Dispose();

    [Fact]
    public async Task UploadsRankBestFirstAndKeepTheBestScore()
    {
        // A list with no rows reads as the text "null", not as an empty body.
        Assert.Equal("null", await live.World());
        Assert.Equal("Done", await live.Upload("dev-a", "Alice", "5200"));
        Assert.Equal("Done", await live.Upload("dev-b", "Bob", "4100", avatar: "https://pics.example/b.png"));
        Assert.Equal("Done", await live.Upload("dev-c", "Cleo", "4100"));
        // A lower score later does not lower the best, but the new name shows.
        Assert.Equal("Done", await live.Upload("dev-a", "Alicia", "10"));

        // Bob and Cleo tie at 4100 and Bob posted first, so he stands first. A player who sent no
        // picture shows Null in the second field.
        Assert.Equal("Alicia;Null;5200\nBob;https://pics.example/b.png;4100\nCleo;Null;4100\n", await live.World());
        Assert.Equal("Alicia;Null;5200\n", await live.World("1"));

        // Cleo overtakes; equal scores stay in the order they were reached.
        await live.Upload("dev-c", "Cleo", "6000");
        await live.Upload("dev-d", "Dan", "6000");
        Assert.Equal("Cleo;Null;6000\nDan;Null;6000\nAlicia;Null;5200\nBob;https://pics.example/b.png;4100\n", await live.World());
    }

    [Fact]
    public async Task CountryListHoldsOnlyThatCountry()
    {
        await live.Upload("dev-a", "Alice", "5200", country: "FR");
        await live.Upload("dev-b", "Bob", "9100", country: "US");
        // The lower-case "fr" must land in the same list as "FR".
        await live.Upload("dev-c", "Cleo", "300", country: "fr");

        Assert.Equal("Alice;Null;5200\nCleo;Null;300\n", await live.Country("FR"));
        Assert.Equal("Bob;Null;9100\n", await live.Country("US"));
        Assert.Equal("null", await live.Country("DE"));
        Assert.Equal("null", await live.Country("Null"));
    }

    [Fact]
    public async Task RaceCountsComeFromTheRoomServiceAddUpAndRankByWinsAndAPostedWinNeverCounts()
    {
        // What a game says it won is not counted: only races the room service hosted are.
        await live.Upload("dev-a", "Alice", "100", win: "2", lose: "1");
        await live.Upload("dev-b", "Bob", "100", win: "3", fail: "4");
        Assert.Equal("null", await live.Race());

        var races = live.service.races;
        // The three numbers are wins, losses and fails, and they add to what is stored: 2, 1, 0
        // and later 1, 0, 1 leave dev-a with 3, 1, 1.
        races.Count("dev-a", "Alias", 2, 1, 0);
        races.Count("dev-b", "Bob", 3, 0, 4);
        await live.Upload("dev-c", "Cleo", "100");
        races.Count("dev-a", "Alice", 1, 0, 1);
        // A player known only to the room service gets a record under its name.
        races.Count("dev-d", "Dora", 0, 1, 0);

        // Alice 3 wins with 2 losses and fails, Bob 3 wins with 4: fewer losses first. Cleo never raced.
        Assert.Equal("Alice;Null;3\nBob;Null;3\nDora;Null;0\n", await live.Race());
        Assert.Equal("Alice;Null;3\n", await live.Race("1"));
    }

    /// <summary>
    /// Each row spoils one field of an otherwise good upload. 2147483648 is one more than an int
    /// can hold, and 00000000001 is refused although its value is only 1.
    /// </summary>
    [Theory]
    [InlineData("table", "useQuillmere2")]
    [InlineData("table", "")]
    [InlineData("idUser", "")]
    [InlineData("idUser", "Null")]
    [InlineData("idUser", "dev' OR '1'='1")]
    [InlineData("score", "-5")]
    [InlineData("score", "12a")]
    [InlineData("score", " 12")]
    [InlineData("score", "2147483648")]
    [InlineData("score", "00000000001")]
    [InlineData("score", "")]
    [InlineData("win", "10000")]
    [InlineData("lose", "+1")]
    [InlineData("fail", "1.5")]
    [InlineData("name", null)]
    [InlineData("country", null)]
    [InlineData("avatar", null)]
    public async Task BadUploadsAreRefusedAndStoreNothing(string field, string? value)
    {
        // A null value drops the field from the form, while an empty string sends the field with
        // nothing in it, so missing and empty are separate cases.
        var form = LiveService.Record("dev-a", "Alice", "5200")
            .Where(f => f.Item1 != field || value != null)
            .Select(f => f.Item1 == field ? (f.Item1, value!) : f).ToArray();
        var (status, body) = await live.Post("PostScoreQM.php", form);
        Assert.Equal(400, status);
        Assert.NotEqual("Done", body);
        Assert.Equal("null", await live.World());
    }

    [Fact]
    public async Task RepeatedFieldsAndNonFormBodiesAreRefused()
    {
        // The form now carries score twice, 5200 and 9999. It must be refused as a whole, with
        // neither value picked.
        var twice = LiveService.Record("dev-a", "Alice", "5200").Append(("score", "9999")).ToArray();
        Assert.Equal(400, (await live.Post("PostScoreQM.php", twice)).status);
        Assert.Equal(400, (await live.PostRaw("PostScoreQM.php", new StringContent("{\"score\":1}", Encoding.UTF8, "application/json"))).status);
        var huge = LiveService.Record("dev-a", new string('x', 40_000), "5200");
        // Any status but 200 passes here, so the test does not fix how the oversized body is
        // turned down.
        Assert.NotEqual(200, (await live.Post("PostScoreQM.php", huge)).status);
        Assert.Equal("null", await live.World());
    }

    /// <summary>
    /// Semicolons and line breaks separate the fields and rows of a list, so each becomes a space
    /// in a name: "x');" followed by a space shows two spaces. A blank name reads Null, and the 36
    /// letters of the last case are cut to 32.
    /// </summary>
    [Theory]
    [InlineData("x'); DROP TABLE scores;--", "x')  DROP TABLE scores --")]
    [InlineData("Ann\nBob;Null;999999", "Ann Bob Null 999999")]
    [InlineData("   ", "Null")]
    [InlineData("ÉlodieÉlodieÉlodieÉlodieÉlodieÉlodie", "ÉlodieÉlodieÉlodieÉlodieÉlodieÉl")]
    public async Task NamesAreStoredAsTextAndCannotBreakALine(string name, string shown)
    {
        Assert.Equal("Done", await live.Upload("dev-a", name, "700"));
        Assert.Equal("Done", await live.Upload("dev-b", "Bob", "600"));
        // Were the line break in "Ann\nBob;Null;999999" kept, the list would gain a false row for
        // Bob with 999999.
        Assert.Equal(shown + ";Null;700\nBob;Null;600\n", await live.World());
    }

    [Theory]
    [InlineData("javascript:alert(1)", "Null")]
    [InlineData("https://pics.example/a b.png", "Null")]
    [InlineData("https://pics.example/a;b.png", "Null")]
    [InlineData("ftp://pics.example/a.png", "Null")]
    [InlineData("http://pics.example/a.png?s=128", "http://pics.example/a.png?s=128")]
    [InlineData("http://127.0.0.1:8080/a.png", "Null")]
    [InlineData("http://10.1.2.3/a.png", "Null")]
    [InlineData("http://[::1]/a.png", "Null")]
    [InlineData("http://localhost/a.png", "Null")]
    [InlineData("http://169.254.169.254/latest/meta-data", "Null")]
    [InlineData("http://router/a.png", "Null")]
    [InlineData("http://me@pics.example/a.png", "Null")]
    public async Task AvatarsThatAreNotWebAddressesReadNull(string avatar, string shown)
    {
        // A bad avatar does not cost the player the upload: the score is stored and only the
        // picture reads Null.
        Assert.Equal("Done", await live.Upload("dev-a", "Alice", "700", avatar: avatar));
        Assert.Equal("Alice;" + shown + ";700\n", await live.World());
    }

    [Fact]
    public async Task ThisServicesOwnPicturesMayBeAvatars()
    {
        string own = live.baseAddress + "graph/1000/picture";
        Assert.Equal("Done", await live.Upload("dev-a", "Alice", "700", avatar: own));
        Assert.Equal("Alice;" + own + ";700\n", await live.World());
    }

    [Theory]
    [InlineData("0")]
    [InlineData("101")]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("1000")]
    public async Task ListLimitsOutsideOneToHundredAreRefused(string limit)
    {
        await live.Upload("dev-a", "Alice", "700");
        foreach (var script in new[] { "GetScoreQM.php", "GetDataMultiplayerQM.php" })
            Assert.Equal(400, (await live.Post(script, ("table", "useQuillmere"), ("limit", limit))).status);
        // This script also takes a country, so a valid one is sent to leave the limit as the field
        // under test.
        Assert.Equal(400, (await live.Post("GetScoreCountryQM.php", ("table", "useQuillmere"), ("limit", limit), ("country", "US"))).status);
        // Here the limit is valid, so the refusal has to come from the table name.
        Assert.Equal(400, (await live.Post("GetScoreQM.php", ("table", "MissionsiRun"), ("limit", "30"))).status);
    }

    [Fact]
    public async Task RecordsSurviveARestart()
    {
        await live.Upload("dev-a", "Alice", "700");
        live.service.races.Count("dev-a", "Alice", 1, 0, 0);
        live.Restart();
        await live.Upload("dev-a", "Alice", "500");
        // The service is read from live again after the restart, not kept in a local from before
        // it. Wins add up across the restart, 1 + 2 = 3, while the lower score of 500 leaves 700
        // standing.
        live.service.races.Count("dev-a", "Alice", 2, 0, 0);
        Assert.Equal("Alice;Null;700\n", await live.World());
        Assert.Equal("Alice;Null;3\n", await live.Race());
    }

    [Fact]
    public async Task ConcurrentUploadsAreAllDoneAndEachReachedItsOwnPlace()
    {
        var answers = await Task.WhenAll(Enumerable.Range(0, 300).Select(i =>
            live.Post("PostScoreQM.php", LiveService.Record("dev-" + i, "P" + i, "7000"))));
        Assert.All(answers, a => Assert.Equal((200, "Done"), a));
        await live.Upload("late", "Late", "7000");
        await live.Upload("dev-0", "P0", "7001");

        using var store = live.OpenStore();
        // 300 players plus Late make 301 records; the second upload of dev-0 adds none.
        Assert.Equal((301L, 301L), store.ReachedCounts());
        var world = (await live.World("100")).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("P0;Null;7001", world[0]);
        Assert.Equal(100, world.Distinct().Count());
        // P0 leads with 7001 and the 299 others reached 7000 before Late, which puts Late at place
        // 301, outside the 100 rows asked for.
        Assert.DoesNotContain("Late;Null;7000", world);
    }

    [Fact]
    public async Task ConcurrentUploadsOfOnePlayerMakeOneRecordWithTheBest()
    {
        var answers = await Task.WhenAll(Enumerable.Range(1, 100).Select(i =>
            live.Post("PostScoreQM.php", LiveService.Record("dev-a", "Alice", (i * 10).ToString()))));
        Assert.All(answers, a => Assert.Equal((200, "Done"), a));
        // The scores run from 10 to 1000 and may arrive in any order, so the best must win
        // whichever post is written last.
        Assert.Equal("Alice;Null;1000\n", await live.World());
        using var store = live.OpenStore();
        Assert.Equal((1L, 1L), store.ReachedCounts());
    }

    [Theory]
    [InlineData(SqlScoreStore.worldSql, "scores_rank")]
    [InlineData(SqlScoreStore.countrySql, "scores_country")]
    [InlineData(SqlScoreStore.raceSql, "scores_race")]
    public void EveryListReadsItsOwnIndexInOrder(string sql, string index)
    {
        using var store = live.OpenStore();
        string plan = store.Plan(sql);
        Assert.Contains(index, plan);
        // No sort step: the index hands the rows out in the list's order.
        Assert.DoesNotContain("TEMP B-TREE", plan);
        // SQLite's plan names a sorting step TEMP B-TREE and PostgreSQL's names it Sort. Both
        // words are checked because the test runs on both stores.
        Assert.DoesNotContain("Sort", plan);
    }

    [Fact]
    public async Task AHeldStoreAnswersTryAgainAndWritesNothingOfIt()
    {
        using var store = live.OpenStore();
        using (store.HoldWrites())
        {
            // This goes through the plain client because the Retry-After header is checked too,
            // and live.Post hands back only status and body.
            using var answer = await live.client.PostAsync(live.baseAddress + "PostScoreQM.php",
                new FormUrlEncodedContent(LiveService.Record("dev-a", "Alice", "900").Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))));
            Assert.Equal(503, (int)answer.StatusCode);
            Assert.Equal(ServiceHost.busyText, await answer.Content.ReadAsStringAsync());
            Assert.NotNull(answer.Headers.RetryAfter);
        }
        // The hold ends with the block above, so this upload can be written. Since the best score
        // is kept, a 900 written late would show in place of 700.
        Assert.Equal("Done", await live.Upload("dev-a", "Alice", "700"));
        // The refused 900 never arrived later.
        Assert.Equal("Alice;Null;700\n", await live.World());
    }

    [Fact]
    public async Task AKeyedPlayerTakesOnlyFreshPostsSignedWithTheirKey()
    {
        using var alice = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        using var mallory = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        var first = LiveService.Record("dev-a", "Alice", "7000");
        // This first signed post ties dev-a to Alice's key; from then on the posts below that lack
        // her valid signature get 403.
        Assert.Equal((200, "Done"), await live.PostSigned("PostScoreQM.php", alice, 10, first));

        var forged = LiveService.Record("dev-a", "Forger", "1", win: "9");
        // The posts are held as functions, so each is sent only when the loop reaches it. Each
        // case fails for its own reason: the copy, for one, has the right key and signature but
        // repeats the number 10.
        var refused = new (string what, Func<Task<(int, string)>> post)[]
        {
            ("no proof", () => live.Post("PostScoreQM.php", forged)),
            ("another key", () => live.PostSigned("PostScoreQM.php", mallory, 11, forged)),
            ("a copy of her post", () => live.PostSigned("PostScoreQM.php", alice, 10, first)),
            ("her signature over other fields", () => live.PostSigned("PostScoreQM.php", alice, 12, forged, signed: first)),
        };
        foreach (var (what, post) in refused)
        {
            var (status, body) = await post();
            Assert.True(status == 403 && body == "Invalid", what + ": " + status + " " + body);
        }
        // The forged score of 1 could not lower the best, but an accepted post would have changed
        // the shown name to Forger.
        Assert.Equal("Alice;Null;7000\n", await live.World());
        Assert.Equal("null", await live.Race());

        Assert.Equal((200, "Done"), await live.PostSigned("PostScoreQM.php", alice, 20, LiveService.Record("dev-a", "Alicia", "7100")));
        Assert.Equal("Alicia;Null;7100\n", await live.World());

        // A player without a key yet (an older game) still uploads unsigned.
        Assert.Equal("Done", await live.Upload("dev-b", "Bob", "100"));
        Assert.Equal("Done", await live.Upload("dev-b", "Bob", "200"));
    }

    /// <summary>
    /// The rows sit on the edges: 10 seconds with ample distance allows 49000 but not 49001, and a
    /// score with no run at all may reach 1000 but not 1001. A score of 9000 over 300 metres passes
    /// at 10 seconds, yet not at 14401 or -1.
    /// </summary>
    [Theory]
    [InlineData("9000", "10", "300", true)]
    [InlineData("10001", "10", "300", false)]
    [InlineData("49000", "10", "100000", true)]
    [InlineData("49001", "10", "100000", false)]
    [InlineData("1000", null, null, true)]
    [InlineData("1001", null, null, false)]
    [InlineData("2147483647", "14400", "9999999999", false)]
    [InlineData("9000", "14401", "300", false)]
    [InlineData("9000", "-1", "300", false)]
    public async Task AScoreAboveWhatItsRunCanEarnIsRefused(string score, string? seconds, string? metres, bool taken)
    {
        // The record's own duration and distance are taken out first, since adding the row's
        // values beside them would send a field twice, which is refused anyway.
        var form = LiveService.Record("dev-a", "Alice", score).Where(f => f.Item1 is not ("duration" or "distance")).ToList();
        if (seconds != null) form.Add(("duration", seconds));
        if (metres != null) form.Add(("distance", metres));
        var (status, body) = await live.Post("PostScoreQM.php", form.ToArray());
        Assert.Equal(taken ? (200, "Done") : (400, "Invalid"), (status, body));
        Assert.Equal(taken ? "Alice;Null;" + score + "\n" : "null", await live.World());
    }

    [Fact]
    public async Task AnUploadThatDoesNotRaiseTheBestNeedsNoRun()
    {
        Assert.Equal("Done", await live.Upload("dev-a", "Alice", "9000"));
        // Without a run 9000 is far over the 1000 allowed, but it only equals the stored best, so
        // the post is taken and the new name shows.
        var again = LiveService.Record("dev-a", "Alicia", "9000").Where(f => f.Item1 is not ("duration" or "distance")).ToArray();
        Assert.Equal((200, "Done"), await live.Post("PostScoreQM.php", again));
        Assert.Equal("Alicia;Null;9000\n", await live.World());
    }
}
