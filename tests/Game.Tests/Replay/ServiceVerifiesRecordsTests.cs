/*
 * Posts one recorded run to a score service started inside the test, either as it was or altered
 * in one way, and checks the HTTP status and whether the verifier kept a record. The run comes
 * from the class fixture, so it is played once and every case bends its own copy. The service, its
 * database and the kept records share a folder made for the case and removed at the end.
 */
using System.Globalization;
using Service;

namespace Game.Tests.Replay;

/// <summary>
/// The web service checks the record an upload carries by having the game replay it headless: the honest run is
/// taken and its record kept; a record bent in any way is refused; an upload without one keeps working, unverified.
/// </summary>
public class ServiceVerifiesRecordsTests(SwiperRun run) : IClassFixture<SwiperRun>
{
    /// <summary>
    /// The switch in the test matches these texts, so a row whose text has no case there is posted
    /// unaltered, as the first row is.
    /// </summary>
    public static IEnumerable<object[]> Uploads() => new[]
    {
        new object[] { "the run as it was", 200 },
        new object[] { "no record", 200 },
        new object[] { "an input moved two frames later", 400 },
        new object[] { "a step time changed", 400 },
        new object[] { "a step of a tenth of a second", 400 },
        new object[] { "the score raised", 400 },
        new object[] { "not a record", 400 },
    };

    [Theory]
    [MemberData(nameof(Uploads))]
    public async Task An_upload_with_a_record_is_taken_only_when_the_replay_ends_with_its_score(string upload, int status)
    {
        string dir = TestSetup.TestDataFolder.NewFolder("verify");
        try
        {
            // The verifier starts Game.dll from the test's own output folder through the dotnet
            // host, so the game has to be built next to the tests.
            var verifier = new RecordVerifier(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
                [Path.Combine(AppContext.BaseDirectory, "Game.dll")], Path.Combine(dir, "records"));
            // Being declared inside the try block, the service is disposed before the finally
            // block deletes the folder holding its database.
            using var service = ServiceHost.StartEmbedded(new SqliteScoreStore(Path.Combine(dir, "scores.db")),
                options: new ServiceOptions { requestsPerSecond = 0, verifier = verifier });
            var r = run.Copy();
            long score = r.finalScore;
            string? record = Convert.ToBase64String(r.ToBytes());
            // The score and the encoded record were taken before this point, so a case that alters
            // r has to encode it again or the honest bytes would be sent.
            switch (upload)
            {
                case "no record": record = null; break;
                case "an input moved two frames later":
                    // Picks a swipe after which the runner's x differs ten frames later, since
                    // delaying a swipe that moved nobody might change nothing.
                    int i = r.commands.FindIndex(c => c.command is RunCommand.swipeLeft or RunCommand.swipeRight
                        && c.frame + 10 < r.frames && r.heroX[c.frame + 10] != r.heroX[c.frame]);
                    r.commands[i] = (r.commands[i].frame + 2, r.commands[i].command, r.commands[i].path);
                    record = Convert.ToBase64String(r.ToBytes());
                    break;
                case "a step time changed":
                    int f = Enumerable.Range(r.frames / 4, r.frames / 2).First(k => r.scores[k + 30] > r.scores[k]);
                    r.stepTicks[f] = (ushort)(r.stepTicks[f] + 40);
                    record = Convert.ToBase64String(r.ToBytes());
                    break;
                case "a step of a tenth of a second":
                    r.stepTicks[r.frames / 2] = RunRecord.ticksPerSecond / 10;
                    record = Convert.ToBase64String(r.ToBytes());
                    break;
                // Only the posted score changes here; the record stays honest, so the refusal has
                // to come from comparing the two.
                case "the score raised": score += 100; break;
                case "not a record": record = "not base64!"; break;
            }
            var form = new List<KeyValuePair<string, string>>
            {
                new("table", "useQuillmere"), new("idUser", "player1"), new("name", "Ann"), new("avatar", "Null"),
                new("score", score.ToString(CultureInfo.InvariantCulture)), new("country", "US"), new("win", "0"), new("lose", "0"), new("fail", "0"),
                new("duration", ((long)MathF.Ceiling(r.duration)).ToString(CultureInfo.InvariantCulture)),
                new("distance", ((long)MathF.Ceiling(r.distance)).ToString(CultureInfo.InvariantCulture)),
            };
            if (record != null) form.Add(new(RecordCheck.field, record));
            using var http = new HttpClient();
            var answer = await http.PostAsync(service.baseAddress + "PostScoreQM.php", new FormUrlEncodedContent(form));
            Assert.Equal(status, (int)answer.StatusCode);
            // An upload without a record also gets 200, so the status alone can't tell verified
            // from unverified; the kept record does.
            Assert.Equal(upload == "the run as it was", verifier.KeptRecord("player1") != null);
        }
        finally { TestSetup.TestDataFolder.Remove(dir); }
    }
}
