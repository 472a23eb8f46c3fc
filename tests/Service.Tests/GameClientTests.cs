/*
 * Drives the client side of the leaderboard in a stepped world, with HTTP answered by a fake layer
 * in the first class and by an embedded live service in the second. A test sets the answer for
 * each address, starts a loader or the results page, steps the world so that its requests can
 * finish, then checks static state, posted forms or built rows. Modules, Prefs, Device and
 * Http.layer are static, so setup assigns them before a loader starts, and Dispose puts back the
 * layer, the data folder and the link server.
 */
using Game;
using Platform;

namespace Service.Tests;

/// <summary>The game's side of the leaderboard: uploads, list fills, rival lists and the double-coins reward.</summary>
public class GameClientTests : IDisposable
{
    const string root = "http://scores.test/";
    readonly string folder = Path.Combine(Path.GetTempPath(), "svc-game-" + Guid.NewGuid().ToString("N"));
    readonly FakeHttp http = new();
    /// <summary>
    /// Taken while the fields initialize, before the constructor body swaps in the fake, so that
    /// Dispose can restore it.
    /// </summary>
    readonly IHttpClientLayer realLayer = Http.layer;
    readonly World world = new();

    public GameClientTests()
    {
        Directory.CreateDirectory(folder);
        Prefs.UseMemory();
        PlayerKey.Reset();
        Device.UseDataFolder(folder);
        Http.layer = http;
        Modules.SetLinkServer(root);
        // The bar for rivals: a listed score of 5000 is kept, 4999 is not.
        Modules.totalScore = 5000;
        Modules.countryEnemy = 1;
        Modules.winNow = Modules.loseNow = Modules.failNow = 0;
        Modules.fbName = "Me";
        SaveLoadData.SaveData("CodeCountry", "FR", true);
    }

    public void Dispose()
    {
        Http.layer = realLayer;
        Device.UseDataFolder(null);
        Modules.SetLinkServer("");
        // A folder that cannot be deleted, say because a file is still open, does not fail the
        // test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Game time in steps of 0.05 s, 20 to the second: Run(0.2f) is 4 steps, Run(12) is 240. No
    /// real time is waited for, so minutes of retries can be stepped through quickly.
    /// </summary>
    void Run(float seconds) => world.Run((int)(seconds * 20), 0.05f);

    static LoadListEnemy Loader() => new GameObject("Resources").AddComponent<LoadListEnemy>();

    [Fact]
    public void RivalsAreThoseNotBelowTheBestScoreBestFirst()
    {
        http.Answer(Modules.linkPost, "Done");
        // Ben equals the best of 5000 and stays, while Cid is one below and drops out. The blank
        // line and the line without three fields must be skipped without ending the parse.
        http.Answer(Modules.linkGetCountry, "Ann;Null;9000\nBen;http://pics.test/b.png;5000\n\nCid;Null;4999\nbroken line\n");
        var loader = Loader();
        // Checked before the world is stepped: CallStart itself must empty the old list, not the
        // later answer.
        Modules.fbNameEnemy.Add("stale");
        loader.CallStart();
        Assert.Empty(Modules.fbNameEnemy);
        Run(2);

        // The three lists run in parallel: one index gives the name, score and picture address of
        // one rival.
        Assert.Equal(new[] { "Ann", "Ben" }, Modules.fbNameEnemy);
        Assert.Equal(new[] { 9000f, 5000f }, Modules.fbHighScore);
        Assert.Equal(new[] { "Null", "http://pics.test/b.png" }, Modules.fbAvatarEnemy);
        Assert.Equal("FR", http.LastPostTo(Modules.linkGetCountry)!.Single(f => f.Key == "country").Value);
    }

    /// <summary>
    /// The comparison is exact, so a different case or a trailing line break counts as failure.
    /// </summary>
    [Theory]
    [InlineData("Done", true)]
    [InlineData("done", false)]
    [InlineData("Done\n", false)]
    [InlineData("", false)]
    public void UploadSendsTheRecordAndOnlyDoneClearsTheRaceCounts(string answer, bool success)
    {
        http.Answer(Modules.linkPost, answer);
        http.Answer(Modules.linkGetCountry, "null");
        Modules.winNow = 2; Modules.loseNow = 1; Modules.failNow = 3;
        Modules.fbLinkAvatar = "";
        // Sent rounded to a whole number, 1235, and the empty avatar address goes out as the word
        // Null.
        Modules.totalScore = 1234.6f;
        var loader = Loader();
        loader.CallStart();
        Run(1);

        var form = http.LastPostTo(Modules.linkPost)!;
        Assert.Equal(new[] { "table", "idUser", "name", "avatar", "score", "country", "win", "lose", "fail" }, form.Select(f => f.Key));
        Assert.Equal(new[] { "useQuillmere", Device.uniqueIdentifier, "Me", "Null", "1235", "FR", "2", "1", "3" }, form.Select(f => f.Value));
        // With the best run known, its length follows, rounded up.
        BestRun.Keep(61.2f, 2400.3f);
        // Skip(9) passes over the nine fields checked above and leaves the two that a kept run
        // adds.
        Assert.Equal(new[] { ("duration", "62"), ("distance", "2401") }, WebExchange.RecordForm("id").Skip(9).Select(f => (f.Key, f.Value)));
        Assert.Equal(success, loader.statusPost);
        // The counts are cleared only on success, so after any other answer the 2 wins remain for
        // the next upload.
        Assert.Equal(success ? 0 : 2, Modules.winNow);
        // An answer is an answer: the lists are asked for once the upload has one, "Done" or not.
        Assert.Contains(http.requests, r => r.url == Modules.linkGetCountry);
        // Static and not set by the constructor, so the empty value would otherwise carry over
        // into later tests.
        Modules.fbLinkAvatar = "Null";
    }

    [Fact]
    public void ABusyOrLostServiceIsAskedAgainLaterAndTheListsComeEitherWay()
    {
        http.Answer(Modules.linkPost, "Busy", 503);
        http.Answer(Modules.linkGetCountry, "Ann;Null;9000\n");
        Modules.winNow = 2;
        var loader = Loader();
        loader.CallStart();
        // Half a second is enough for the first try but not for the wait before the second. Until
        // the upload is settled the rival lists are not filled.
        Run(0.5f);
        Assert.Equal(1, http.requests.Count(r => r.url == Modules.linkPost));
        Assert.False(loader.uploadSettled);
        Assert.Empty(Modules.fbNameEnemy);

        // The next try, within two seconds, meets this answer instead of Busy; the wins are then
        // cleared and the list arrives.
        http.Answer(Modules.linkPost, "Done");
        Run(2);
        Assert.Equal(2, http.requests.Count(r => r.url == Modules.linkPost));
        Assert.True(loader.statusPost);
        Assert.Equal(0, Modules.winNow);
        Assert.Equal(new[] { "Ann" }, Modules.fbNameEnemy);

        // Never reachable: a bounded number of tries, the counts kept for the next upload, the lists still asked for.
        http.Fail(Modules.linkPost);
        // Emptied so that the count below covers this round of tries alone.
        http.requests.Clear();
        Modules.winNow = 1;
        loader.CallStart();
        // Long enough to use up the tries; the exact count below also shows that no further one
        // follows in that time.
        Run(12);
        Assert.Equal(WebExchange.uploadTries, http.requests.Count(r => r.url == Modules.linkPost));
        Assert.False(loader.statusPost);
        Assert.Equal(1, Modules.winNow);
        Assert.Equal(new[] { "Ann" }, Modules.fbNameEnemy);
    }

    /// <summary>Posts to the upload address so far, after <paramref name="seconds"/> more of play.</summary>
    int RacePostsAfter(float seconds)
    {
        Run(seconds);
        // Counts from the start of the test, as nothing clears the requests in between, so two
        // calls can be compared for growth.
        return http.requests.Count(r => r.url == Modules.linkPost);
    }

    /// <summary>
    /// A 403 or 400 is final, while 503, 429 and no answer at all are worth another try.
    /// </summary>
    [Theory]
    [InlineData(403, "Invalid", false)]
    [InlineData(400, "Invalid", false)]
    [InlineData(503, "Busy", true)]
    [InlineData(429, "Busy", true)]
    [InlineData(0, "", true)]
    public void ARaceRecordIsPostedAgainWhileTheServiceIsAwayButNotAfterItRefusedIt(int status, string answer, bool retried)
    {
        // Status 0 means no answer: the request itself fails.
        if (status == 0) http.Fail(Modules.linkPost);
        else http.Answer(Modules.linkPost, answer, status);
        var net = new GameObject("NetworkManager");
        // A short base wait lets several rounds of tries fit into the 120 seconds stepped below.
        net.AddComponent<RaceResults>().retrySeconds = 1;
        Modules.networkManager = net;
        try
        {
            RaceResults.Begin();
            RaceResults.Keep();
            int first = RacePostsAfter(20);
            // A second round may already have begun within 20 seconds, so the count is capped at
            // one full round. A refusal must show exactly one post.
            Assert.Equal(retried ? WebExchange.uploadTries : 1, Math.Min(first, WebExchange.uploadTries));
            int later = RacePostsAfter(120);
            Assert.Equal(retried, later > first);
            Assert.Equal(!retried, RaceResults.refused);
            if (retried)
            {
                // The wait between rounds grows but stays bounded: a minute of service away is a few rounds, not dozens.
                Assert.InRange(later, 2 * WebExchange.uploadTries, 12 * WebExchange.uploadTries);
                http.Answer(Modules.linkPost, "Done");
                // Time for the grown wait between rounds to run out, so that a new round meets the
                // Done answer.
                RacePostsAfter(70);
                Assert.True(RaceResults.posted);
            }
            Assert.False(RaceResults.posted && RaceResults.refused);
        }
        finally { Modules.networkManager = null; }
    }

    [Fact]
    public void PolledWaitKeepsWaitingPastTheLimitForALateAnswer()
    {
        http.Answer(Modules.linkPost, "Done").delaySeconds = 0;
        // Answers are held back until ReleaseAll. The loader must still be listening after 12
        // seconds, so four more steps are enough for it to take the late Done.
        http.hold = true;
        var loader = Loader();
        loader.CallStart();
        Run(12);
        Assert.False(loader.statusPost);
        http.ReleaseAll();
        Run(0.2f);
        Assert.True(loader.statusPost);
    }

    PageAchievement ShownPage()
    {
        var page = ResultsPage.Build();
        // Build returns the page component; its parent is the container that Modules refers to, so
        // the link is made by hand here.
        Modules.containAchievement = page.transform.parent!.gameObject;
        return page;
    }

    static List<Transform> Rows(GameObject list)
    {
        var content = list.transform.Find("Content")!;
        var rows = new List<Transform>();
        for (int i = 0; i < content.childCount; i++)
            if (content.GetChild(i).gameObject.activeSelf) rows.Add(content.GetChild(i));
        return rows;
    }

    /// <summary>
    /// A missing child or label throws and fails the test rather than reading as empty text.
    /// </summary>
    static string Text(Transform row, string child) => row.Find(child)!.GetComponent<Label>()!.text;

    [Fact]
    public void ListFillMakesOneRowPerLineWithPicturesAndStripes()
    {
        http.Answer(Modules.linkPost, "Done");
        http.Answer(Modules.linkGetCountry, "Alice;Null;5200\nBob;http://pics.test/bob.png;4100\n");
        http.Answer("http://pics.test/bob.png", TestPictures.Png(300, 200));
        var page = ShownPage();
        page.CallStart();
        Run(2);

        Assert.False(page.panelLoadingC!.activeSelf);
        var rows = Rows(page.panelTopCountry!);
        Assert.Equal(2, rows.Count);
        Assert.Equal(("Alice", "5200", "1"), (Text(rows[0], "Name"), Text(rows[0], "Score"), Text(rows[0], "Index")));
        Assert.Equal(("Bob", "4100", "2"), (Text(rows[1], "Name"), Text(rows[1], "Score"), Text(rows[1], "Index")));
        // The stripe falls on the row numbered 2 and not on the one numbered 1.
        Assert.Equal(Modules.colorListLine, rows[1].GetComponent<Image>()!.color);
        Assert.NotEqual(Modules.colorListLine, rows[0].GetComponent<Image>()!.color);
        var bob = rows[1].Find("Avatar")!.GetComponent<Image>()!.sprite!;
        // The 300 by 200 picture is cut to its lower left 128 by 128. With y counted from the top,
        // the cut starts at 200 - 128 = 72.
        Assert.Equal((0, 72, 128, 128), (bob.x, bob.y, bob.width, bob.height));
        // Alice has no picture address, so her row shows another texture and her slot in
        // listAvatarCountry stays null, while Bob's slot holds the download.
        Assert.NotSame(bob.texture, rows[0].Find("Avatar")!.GetComponent<Image>()!.sprite!.texture);
        Assert.NotNull(page.listAvatarCountry[1]);
        Assert.Null(page.listAvatarCountry[0]);
    }

    [Fact]
    public void AnEmptyFirstLineNumbersTheFirstRowTwo()
    {
        http.Answer(Modules.linkPost, "Done");
        // Row numbers count lines, blank ones included: the blank line takes 1, so Cleo gets 2 and
        // the stripe that goes with it.
        http.Answer(Modules.linkGetCountry, "\nCleo;Null;900\n");
        var page = ShownPage();
        page.CallStart();
        Run(2);
        var rows = Rows(page.panelTopCountry!);
        Assert.Single(rows);
        Assert.Equal("2", Text(rows[0], "Index"));
        Assert.Equal(Modules.colorListLine, rows[0].GetComponent<Image>()!.color);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("")]
    public void NoListKeepsThePreviousListAndShowsLoading(string answer)
    {
        http.Answer(Modules.linkPost, "Done");
        http.Answer(Modules.linkGetCountry, "Alice;Null;5200\n");
        var page = ShownPage();
        page.CallStart();
        Run(2);
        var first = page.panelTopCountry;
        http.Answer(Modules.linkGetCountry, answer);
        page.CallStart();
        Run(2);
        // The same object, not merely equal content: an answer without a list must leave the
        // earlier panel in place while the loading sign shows.
        Assert.Same(first, page.panelTopCountry);
        Assert.True(page.panelLoadingC!.activeSelf);
    }

    [Fact]
    public void DoubleCoinsAfterARunPaysTheRunsCoinsOnceMore()
    {
        http.Answer(Modules.linkPost, "Done");
        Modules.totalCoin = 140;
        Modules.coinPlayer = 40;
        // Selects the view after a run: the coin field shows the run's 40 and the double button is
        // live. With false it shows the total and the button is off.
        Modules.showScorePlay = true;
        var page = ShownPage();
        page.CallStart();
        Run(1);
        Assert.Equal("40", page.textHighCoin!.text);
        Assert.True(page.doubleCoin!.interactable);
        Assert.True(page.IsInvoking(nameof(PageAchievement.BlinkDoubleCoin)));

        page.CallReward(true);
        Run(1);
        // The reward adds the run's coins to the total, 140 + 40 = 180, and the run's own figure
        // doubles to 80.
        Assert.Equal(180, Modules.totalCoin);
        Assert.Equal("80", page.textHighCoin.text);
        Assert.Equal("180", page.textCoin!.text);
        Assert.False(page.doubleCoin.interactable);
        Assert.False(page.IsInvoking(nameof(PageAchievement.BlinkDoubleCoin)));
        // A call with false pays nothing.
        page.CallReward(false);
        Assert.Equal(180, Modules.totalCoin);
    }

    [Fact]
    public void FromTheMenuThePageShowsTheBestAndTheTotalWithTheButtonOff()
    {
        http.Answer(Modules.linkPost, "Done");
        Modules.totalCoin = 777;
        Modules.showScorePlay = false;
        var page = ShownPage();
        page.CallStart();
        Run(1);
        Assert.Equal("5000", page.textHighScore!.text);
        Assert.Equal("777", page.textHighCoin!.text);
        Assert.False(page.doubleCoin!.interactable);
        Assert.Equal(page.colorBlinkCoinA, page.doubleCoin.GetComponent<Image>()!.color);
    }

    /// <summary>
    /// Each side is cut to 128 at most and y is the height less the cut height: 400 - 128 = 272 for
    /// the tall picture, whose width of 100 stays. A 64 by 64 picture is used whole.
    /// </summary>
    [Theory]
    [InlineData(300, 200, 0, 72, 128, 128)]
    [InlineData(64, 64, 0, 0, 64, 64)]
    [InlineData(100, 400, 0, 272, 100, 128)]
    public void AvatarIsTheLowerLeftCornerAtMost128(int w, int h, int x, int y, int cw, int ch)
    {
        var s = WebExchange.AvatarSprite(new Texture2D(w, h));
        Assert.Equal((x, y, cw, ch), (s.x, s.y, s.width, s.height));
    }
}

/// <summary>Against the real embedded service: the game's upload lands and its rival list comes back.</summary>
public class GameAgainstServiceTests : IDisposable
{
    readonly LiveService live = new();
    readonly string folder = Path.Combine(Path.GetTempPath(), "svc-dev-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Device.UseDataFolder(null);
        Modules.SetLinkServer("");
        live.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public async Task UploadAndRivalListRoundTrip()
    {
        // One rival above the player's 5000 and one just below, in the same country, so the filter
        // has something to drop.
        await live.Upload("rival-1", "Ann", "9000", country: "FR");
        await live.Upload("rival-2", "Cid", "4999", country: "FR");
        Directory.CreateDirectory(folder);
        Prefs.UseMemory();
        PlayerKey.Reset();
        Device.UseDataFolder(folder);
        Modules.SetLinkServer(live.baseAddress);
        Modules.totalScore = 5000;
        Modules.countryEnemy = 1;
        Modules.fbName = "Me";
        Modules.winNow = 1;
        SaveLoadData.SaveData("CodeCountry", "FR", true);
        // The best of 5000 came from a five-minute run of 6 km.
        BestRun.Keep(300f, 6000f);

        var world = new World();
        var loader = new GameObject("Resources").AddComponent<LoadListEnemy>();
        loader.CallStart();
        // Requests to the real service finish in real time, so each step is followed by a short
        // delay. The deadline turns a missing answer into a failed assert instead of an endless
        // loop.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (Modules.fbNameEnemy.Count < 2 && DateTime.UtcNow < deadline)
        {
            world.Step(0.05f);
            await Task.Delay(10);
        }
        Assert.True(loader.statusPost);
        Assert.Equal(0, Modules.winNow);
        // The player's own record counts too: its score equals the best.
        Assert.Equal(new[] { "Ann", "Me" }, Modules.fbNameEnemy);
        // The service lists Cid as well, so it is the game that drops scores below the best.
        Assert.Equal("Ann;Null;9000\nMe;Null;5000\nCid;Null;4999\n", await live.Country("FR"));
        // The game's own race count went up with the record, but only races the room service hosted count.
        Assert.Equal("null", await live.Race());
        // The upload went signed: the player's id is now bound to the key kept in the game's store.
        using var store = live.OpenStore();
        Assert.NotNull(store.KeyOf(Device.uniqueIdentifier));
        // A record posted by the test under that id, not through the game's signed upload, is
        // refused.
        Assert.Equal(403, (await live.Post("PostScoreQM.php", LiveService.Record(Device.uniqueIdentifier, "Thief", "1"))).status);
    }
}
