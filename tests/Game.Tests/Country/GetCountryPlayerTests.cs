/*
 * Runs GetCountryPlayer in a stepped world with a fake location service and a fake HTTP layer, and
 * reads the result from the saved "CodeCountry" value. The component first stores a guess from the
 * device language, then waits for a position, asks the geocoder and overwrites the guess with the
 * country found. The tests follow that path, cut it at different stages, and check the address
 * builder and XML reader directly. Http.layer and Device are static, so the constructor installs
 * the fakes and Dispose undoes this after each case.
 */
using System.Globalization;
using Game;
using Game.Tests.State;
using Platform;

namespace Game.Tests.Country;

public class GetCountryPlayerTests : IDisposable
{
    readonly FakeHttp http = new();
    /// <summary>
    /// The field initialiser runs before the constructor body, so this holds the layer that was in
    /// place before the fake replaced it.
    /// </summary>
    readonly IHttpClientLayer realLayer = Http.layer;
    readonly FakeLocation location = new();
    readonly World world;

    public GetCountryPlayerTests()
    {
        world = Fresh.Start();
        Device.ResetForTests();
        Device.location = location;
        Http.layer = http;
    }

    public void Dispose()
    {
        Http.layer = realLayer;
        Device.ResetForTests();
    }

    /// <summary>
    /// Builds a reply whose second result always names the country XX. Code that reads past the
    /// first result therefore shows itself by returning XX. The long names are all "x", which
    /// likewise exposes a read of the wrong element. Text is inserted unescaped, so callers must
    /// pass XML-safe strings.
    /// </summary>
    static string Answer(string status, params (string shortName, string[] types)[] components)
    {
        var parts = string.Concat(components.Select(c =>
            "<address_component><long_name>x</long_name><short_name>" + c.shortName + "</short_name>"
            + string.Concat(c.types.Select(t => "<type>" + t + "</type>")) + "</address_component>"));
        return "<?xml version=\"1.0\" encoding=\"UTF-8\"?><GeocodeResponse><status>" + status + "</status><result>"
               + "<type>street_address</type>" + parts + "</result><result><address_component><short_name>XX</short_name>"
               + "<type>country</type></address_component></result></GeocodeResponse>";
    }

    /// <summary>
    /// The country is the third of four components and carries two types, so the reader has to
    /// search for it rather than take the first entry.
    /// </summary>
    static readonly string france = Answer("OK", ("12", new[] { "street_number" }), ("Paris", new[] { "locality", "political" }),
        ("FR", new[] { "country", "political" }), ("75001", new[] { "postal_code" }));

    string Stored => SaveLoadData.LoadData("CodeCountry", true);

    /// <summary>
    /// Adds the component and advances the world in 0.1 s frames, about ten per second asked for.
    /// Location events must be raised between calls, as nothing here triggers them.
    /// </summary>
    void StartComponent(float seconds)
    {
        new GameObject("GetCountryPlayer").AddComponent<GetCountryPlayer>();
        for (float t = 0; t < seconds; t += 0.1f) world.Step(0.1f);
    }

    /// <summary>
    /// An empty "before" saves nothing at all. The text "Null" counts as unset, so Czech turns it
    /// into HK, while an unknown language leaves it alone and a stored FR survives a German device.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.german, "", "DE")]
    [InlineData(SystemLanguage.czech, "", "HK")]
    [InlineData(SystemLanguage.czech, "Null", "HK")]
    [InlineData(SystemLanguage.unknown, "Null", "Null")]
    [InlineData(SystemLanguage.german, "FR", "FR")]
    public void Language_guess_fills_only_an_empty_or_Null_code(SystemLanguage language, string before, string after)
    {
        Device.languageOverride = language;
        location.isEnabledByUser = false;
        if (before.Length > 0) SaveLoadData.SaveData("CodeCountry", before, true);

        StartComponent(1);

        Assert.Equal(after, Stored);
        Assert.Equal(0, location.startCount);
        Assert.Empty(http.requests);
    }

    [Fact]
    public void Position_in_France_replaces_the_language_guess()
    {
        // English yields US, which differs from the reply's FR, so the two assertions tell the
        // early guess from the later lookup.
        Device.languageOverride = SystemLanguage.english;
        http.Answer(GetCountryPlayer.GeocodeAddress(48.85661f, 2.352222f), france);

        StartComponent(0.5f);
        Assert.Equal("US", Stored);
        location.Succeed(48.85661f, 2.352222f);
        StartComponentSteps(2);

        Assert.Equal("FR", Stored);
        Assert.Equal(LocationStatus.stopped, location.status);
        Assert.Single(http.requests);
    }

    void StartComponentSteps(float seconds)
    {
        for (float t = 0; t < seconds; t += 0.1f) world.Step(0.1f);
    }

    /// <summary>
    /// The first two values end before a request is sent; the other five send one and then fail.
    /// </summary>
    public enum Path { neverReady, locationFails, downloadFails, errorStatus, notOk, malformed, noCountry }

    [Theory]
    [InlineData(Path.neverReady)]
    [InlineData(Path.locationFails)]
    [InlineData(Path.downloadFails)]
    [InlineData(Path.errorStatus)]
    [InlineData(Path.notOk)]
    [InlineData(Path.malformed)]
    [InlineData(Path.noCountry)]
    public void Failed_lookups_leave_the_stored_code(Path path)
    {
        Device.languageOverride = SystemLanguage.german;
        string url = GetCountryPlayer.GeocodeAddress(52.52f, 13.405f);
        switch (path)
        {
            case Path.downloadFails: http.Fail(url); break;
            // The body is the valid French reply, so only the 500 status can cause its rejection.
            case Path.errorStatus: http.Answer(url, france, 500); break;
            // A country is present here too, leaving the status text as the only reason to refuse
            // it.
            case Path.notOk: http.Answer(url, Answer("ZERO_RESULTS", ("FR", new[] { "country" }))); break;
            case Path.malformed: http.Answer(url, france[..(france.Length / 2)]); break;
            // The second result still says XX, which must not be stored either.
            case Path.noCountry: http.Answer(url, Answer("OK", ("Berlin", new[] { "locality" }))); break;
        }

        StartComponent(0.5f);
        if (path == Path.locationFails) location.Fail();
        else if (path != Path.neverReady) location.Succeed(52.52f, 13.405f);
        // A position that never arrives has to outlast twenty waits of slightly over a second,
        // hence 23 s; the other cases only need the next wait to end.
        StartComponentSteps(path == Path.neverReady ? 23 : 2);

        Assert.Equal("DE", Stored);
        Assert.Equal(LocationStatus.stopped, location.status);
        Assert.Equal(path is Path.neverReady or Path.locationFails ? 0 : 1, http.requests.Count);
    }

    [Fact]
    public void Location_start_up_gets_twenty_seconds()
    {
        StartComponent(19.5f);
        Assert.Equal(LocationStatus.initializing, location.status);
        // Each wait ends on the first frame past its second, so twenty of them end a little after 20 s.
        StartComponentSteps(3);
        Assert.Equal(LocationStatus.stopped, location.status);
    }

    /// <summary>
    /// The small latitude would print as 1E-05 by default, so the third case demands plain
    /// decimals. In the second, 151.20929 comes out as 151.2093.
    /// </summary>
    [Theory]
    [InlineData(48.13743f, 11.57549f, "48.13743,11.57549")]
    [InlineData(-33.86882f, 151.20929f, "-33.86882,151.2093")]
    [InlineData(0.00001f, -0.5f, "0.00001,-0.5")]
    public void Address_uses_a_point_whatever_the_culture(float latitude, float longitude, string latlng)
    {
        // German formatting writes a decimal comma, which would be confused with the comma between
        // latitude and longitude. The culture is put back even when the assertion fails.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal(GetCountryPlayer.geocodeBase + "/maps/api/geocode/xml?latlng=" + latlng + "&sensor=true",
                GetCountryPlayer.GeocodeAddress(latitude, longitude));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Only_the_first_result_counts_and_the_walk_stops_at_the_country()
    {
        Assert.Equal("FR", GetCountryPlayer.CountryOf(france));
        // The first result has no country: the second result's must not be taken.
        Assert.Null(GetCountryPlayer.CountryOf(Answer("OK", ("Berlin", new[] { "locality" }))));
        // A document type declaration is refused rather than expanded.
        Assert.Null(GetCountryPlayer.CountryOf("<!DOCTYPE a [<!ENTITY e \"FR\">]><r><status>OK</status><result><address_component><short_name>&e;</short_name><type>country</type></address_component></result></r>"));
    }
}
