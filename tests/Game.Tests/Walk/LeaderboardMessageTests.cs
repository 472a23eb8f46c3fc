/*
 * Walks to the results page with a fake HTTP layer in place of the score service and checks the
 * message in each of its three lists. The service answers null, fails, or holds its requests, and
 * after ten game seconds the tabs must show the matching text. The HTTP layer and server link are
 * static, so Dispose resets them after each case.
 */
using Game;
using Platform;

namespace Game.Tests.Walk;

/// <summary>The results page's lists never load for ever: an empty list and a service that does not answer each say so.</summary>
public class LeaderboardMessageTests : IDisposable
{
    readonly FakeHttp http = new();
    readonly IHttpClientLayer realLayer = Http.layer;

    public void Dispose()
    {
        Http.layer = realLayer;
        Modules.SetLinkServer("");
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("refused")]
    [InlineData("silent")]
    public void Within_ten_seconds_each_list_shows_its_own_message(string service)
    {
        var walk = new WalkDriver();
        Http.layer = http;
        Modules.SetLinkServer("http://scores.test/");
        http.Answer(Modules.linkPost, "Done");
        foreach (var url in new[] { Modules.linkGet, Modules.linkGetCountry, Modules.linkGetDataMultiplayer })
        {
            if (service == "empty") http.Answer(url, "null");
            else if (service == "refused") http.Fail(url);
        }
        // A silent service takes every request and never answers.
        http.hold = service == "silent";
        walk.Press("ButTopRun");
        float until = Time.unscaledTime + 10f;
        // Headless frames last 1/60 s, so ten seconds take about 600 frames; the cap of 1200 ends
        // the wait if the clock stalls.
        walk.Until(() => Time.unscaledTime >= until, 60 * 20);

        var expected = AllLanguages.Text(service == "empty" ? AllLanguages.topEmptyList : AllLanguages.topNoService);
        var results = walk.page.containAchievement!.GetComponentInChildren<PageAchievement>()!;
        foreach (var (tab, panel) in new[] { ("Tab1", results.panelLoadingC), ("Tab2", results.panelLoadingB), ("Tab3", results.panelLoadingD) })
        {
            walk.Press(tab, 5);
            Assert.True(panel!.activeInHierarchy, $"{tab} shows no message");
            Assert.Equal(expected, panel.GetComponentInChildren<Label>()!.text);
        }
    }
}
