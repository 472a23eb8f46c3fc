using System.Text;

namespace Service.Tests;

/// <summary>The four score scripts against a real server and a real SQLite file.</summary>
public class ScoreScriptTests : IDisposable
{
    readonly LiveService live = new();
    public void Dispose() => live.Dispose();

    [Fact]
    public async Task UploadsRankBestFirstAndKeepTheBestScore()
    {
        Assert.Equal("null", await live.World());
        Assert.Equal("Done", await live.Upload("dev-a", "Alice", "5200"));
        Assert.Equal("Done", await live.Upload("dev-b", "Bob", "4100", avatar: "https://pics.example/b.png"));
        Assert.Equal("Done", await live.Upload("dev-c", "Cleo", "4100"));
        // A lower score later does not lower the best, but the new name shows.
        Assert.Equal("Done", await live.Upload("dev-a", "Alicia", "10"));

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
        await live.Upload("dev-c", "Cleo", "300", country: "fr");

        Assert.Equal("Alice;Null;5200\nCleo;Null;300\n", await live.Country("FR"));
        Assert.Equal("Bob;Null;9100\n", await live.Country("US"));
        Assert.Equal("null", await live.Country("DE"));
        Assert.Equal("null", await live.Country("Null"));
    }

    [Fact]
    public async Task RaceCountsAddUpAndRankByWins()
    {
        await live.Upload("dev-a", "Alice", "100", win: "2", lose: "1");
        await live.Upload("dev-b", "Bob", "100", win: "3", fail: "4");
        await live.Upload("dev-c", "Cleo", "100");
        await live.Upload("dev-a", "Alice", "100", win: "1", fail: "1");

        // Alice 3 wins with 2 losses and fails, Bob 3 wins with 4: fewer losses first. Cleo never raced.
        Assert.Equal("Alice;Null;3\nBob;Null;3\n", await live.Race());
        Assert.Equal("Alice;Null;3\n", await live.Race("1"));
    }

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
        var twice = LiveService.Record("dev-a", "Alice", "5200").Append(("score", "9999")).ToArray();
        Assert.Equal(400, (await live.Post("PostScoreQM.php", twice)).status);
        Assert.Equal(400, (await live.PostRaw("PostScoreQM.php", new StringContent("{\"score\":1}", Encoding.UTF8, "application/json"))).status);
        var huge = LiveService.Record("dev-a", new string('x', 40_000), "5200");
        Assert.NotEqual(200, (await live.Post("PostScoreQM.php", huge)).status);
        Assert.Equal("null", await live.World());
    }

    [Theory]
    [InlineData("x'); DROP TABLE scores;--", "x')  DROP TABLE scores --")]
    [InlineData("Ann\nBob;Null;999999", "Ann Bob Null 999999")]
    [InlineData("   ", "Null")]
    [InlineData("ÉlodieÉlodieÉlodieÉlodieÉlodieÉlodie", "ÉlodieÉlodieÉlodieÉlodieÉlodieÉl")]
    public async Task NamesAreStoredAsTextAndCannotBreakALine(string name, string shown)
    {
        Assert.Equal("Done", await live.Upload("dev-a", name, "700"));
        Assert.Equal("Done", await live.Upload("dev-b", "Bob", "600"));
        Assert.Equal(shown + ";Null;700\nBob;Null;600\n", await live.World());
    }

    [Theory]
    [InlineData("javascript:alert(1)", "Null")]
    [InlineData("https://pics.example/a b.png", "Null")]
    [InlineData("https://pics.example/a;b.png", "Null")]
    [InlineData("ftp://pics.example/a.png", "Null")]
    [InlineData("http://pics.example/a.png?s=128", "http://pics.example/a.png?s=128")]
    public async Task AvatarsThatAreNotWebAddressesReadNull(string avatar, string shown)
    {
        Assert.Equal("Done", await live.Upload("dev-a", "Alice", "700", avatar: avatar));
        Assert.Equal("Alice;" + shown + ";700\n", await live.World());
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
        Assert.Equal(400, (await live.Post("GetScoreCountryQM.php", ("table", "useQuillmere"), ("limit", limit), ("country", "US"))).status);
        Assert.Equal(400, (await live.Post("GetScoreQM.php", ("table", "MissionsiRun"), ("limit", "30"))).status);
    }

    [Fact]
    public async Task RecordsSurviveARestart()
    {
        await live.Upload("dev-a", "Alice", "700", win: "1");
        live.Restart();
        await live.Upload("dev-a", "Alice", "500", win: "2");
        Assert.Equal("Alice;Null;700\n", await live.World());
        Assert.Equal("Alice;Null;3\n", await live.Race());
    }
}
