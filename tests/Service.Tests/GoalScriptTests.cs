/*
 * Posts to the mission and challenge scripts of a live service and splits the answers at
 * semicolons to check the number, form and range of the fields. The day comes from the service's
 * clock, which a test can move, so nothing depends on the real date.
 */
namespace Service.Tests;

/// <summary>The mission and challenge scripts: one goal text a day, in the fields the game splits.</summary>
public class GoalScriptTests : IDisposable
{
    readonly LiveService live = new();
    public void Dispose() => live.Dispose();

    /// <summary>
    /// All is true for an empty string, so the length check is what rejects an empty field.
    /// </summary>
    static bool Digits(string s) => s.Length > 0 && s.All(char.IsAsciiDigit);

    [Fact]
    public async Task MissionIsSixFieldsOfDigitsAndChangesWithTheDay()
    {
        var (status, today) = await live.Post("GetMissions.php", ("table", "MissionsiRun"));
        Assert.Equal(200, status);
        var f = today.Split(';');
        Assert.Equal(6, f.Length);
        Assert.Equal("20250310", f[1]);
        Assert.All(f.Skip(2), v => Assert.True(Digits(v), today));
        Assert.InRange(int.Parse(f[2]), 0, 2);
        Assert.InRange(int.Parse(f[4]), 0, 4);
        Assert.True(int.Parse(f[3]) > 0, "a count of 0 never completes");

        // Asking twice on one day gives the same text; moving the clock on a day must change it.
        Assert.Equal(today, (await live.Post("GetMissions.php", ("table", "MissionsiRun"))).body);
        live.clock.now = live.clock.now.AddDays(1);
        Assert.NotEqual(today, (await live.Post("GetMissions.php", ("table", "MissionsiRun"))).body);
    }

    [Fact]
    public async Task ChallengeIsFiveFieldsWithAWordAndARange()
    {
        string text = (await live.Post("GetChallenge.php", ("table", "ChallengeiRun"))).body;
        var f = text.Split(';');
        Assert.Equal(5, f.Length);
        Assert.Matches("^[A-Z]+$", f[2]);
        Assert.True(Digits(f[3]));
        var range = f[4].Split(',');
        Assert.Equal(2, range.Length);
        Assert.True(Digits(range[0]) && Digits(range[1]) && int.Parse(range[0]) <= int.Parse(range[1]), text);
    }

    /// <summary>
    /// Each script takes only its own table name: the other script's name and an empty one both get
    /// 400.
    /// </summary>
    [Theory]
    [InlineData("GetMissions.php", "ChallengeiRun")]
    [InlineData("GetChallenge.php", "MissionsiRun")]
    [InlineData("GetMissions.php", "")]
    public async Task WrongTableIsRefused(string script, string table)
    {
        var (status, body) = await live.Post(script, ("table", table));
        Assert.Equal(400, status);
        Assert.Equal("Invalid", body);
    }
}
