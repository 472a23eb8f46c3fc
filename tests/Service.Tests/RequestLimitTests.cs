/*
 * These tests run a LiveService with small request budgets and read the status codes it answers.
 * The first sends one burst of simultaneous requests, counts how many pass, then waits for the
 * budget to refill. The second sends requests one after another under two forwarded addresses, to
 * see which address the service charges.
 */
namespace Service.Tests;

/// <summary>The request budget each address has on the scripts.</summary>
public class RequestLimitTests
{
    [Fact]
    public async Task AnAddressOverItsBudgetIsToldToComeBackAndIsServedAgainLater()
    {
        // Of thirty requests at once, the burst of 5 passes; the two a second refilled while they
        // are handled may let in one or two more, hence 5 to 7 below.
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

        // At 2 a second, 1.1 seconds earn back about two requests, enough for the one that
        // follows.
        await Task.Delay(1100);
        Assert.Equal("null", await live.World());
    }

    /// <summary>Five requests said to come from 10.0.0.1, then one said to come from 10.0.0.2: served or not.</summary>
    [Theory]
    [InlineData(true, 200)]
    [InlineData(false, 429)]
    public async Task ABalancersForwardedAddressCountsOnlyWhenTheBalancerIsTrusted(bool trusted, int secondAddress)
    {
        var options = new ServiceOptions { requestsPerSecond = 1, requestBurst = 5 };
        // The test's client connects over loopback, so loopback plays the balancer here.
        if (trusted) options.trustedProxies.Add(System.Net.IPAddress.Loopback);
        using var live = new LiveService(options: options);
        async Task<int> From(string address)
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, live.baseAddress + "GetScoreQM.php")
            {
                Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["table"] = "useQuillmere", ["limit"] = "30" }),
            };
            message.Headers.Add("X-Forwarded-For", address);
            using var answer = await live.client.SendAsync(message);
            return (int)answer.StatusCode;
        }
        for (int i = 0; i < 5; i++) Assert.Equal(200, await From("10.0.0.1"));
        Assert.Equal(429, await From("10.0.0.1"));
        Assert.Equal(secondAddress, await From("10.0.0.2"));
    }
}
