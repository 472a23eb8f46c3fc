namespace Service.Tests;

/// <summary>The request budget each address has on the scripts.</summary>
public class RequestLimitTests
{
    [Fact]
    public async Task AnAddressOverItsBudgetIsToldToComeBackAndIsServedAgainLater()
    {
        using var live = new LiveService(options: new ServiceOptions { requestsPerSecond = 2, requestBurst = 5 });
        var answers = await Task.WhenAll(Enumerable.Range(0, 30).Select(async _ =>
        {
            using var answer = await live.client.PostAsync(live.baseAddress + "GetScoreQM.php",
                new FormUrlEncodedContent(new Dictionary<string, string> { ["table"] = "useQuillmere", ["limit"] = "30" }));
            return ((int)answer.StatusCode, answer.Headers.RetryAfter != null);
        }));
        int served = answers.Count(a => a.Item1 == 200);
        Assert.InRange(served, 5, 7);
        Assert.All(answers.Where(a => a.Item1 != 200), a => Assert.Equal((429, true), a));

        await Task.Delay(1100);
        Assert.Equal("null", await live.World());
    }
}
