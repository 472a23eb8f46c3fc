using System.Collections;
using System.Globalization;
using System.Xml;
using Platform;

namespace Game;

// Start-up: the language's guess first, then the country of the device's position when location is allowed.
public partial class GetCountryPlayer
{
    public const string geocodeVariable = "QUILLMERE_GEOCODE";
    public const string geocodePath = "/maps/api/geocode/xml";
    public const int locationWaits = 20;

    public string nameVarCodeCountry = "CodeCountry";

    /// <summary>The geocoding service's root; $QUILLMERE_GEOCODE moves it (to a stand-in, say).</summary>
    public static string geocodeBase = Environment.GetEnvironmentVariable(geocodeVariable) is { Length: > 0 } configured
        ? configured.TrimEnd('/') : "https://maps.googleapis.com";

    protected override void Start()
    {
        string stored = SaveLoadData.LoadData(nameVarCodeCountry, true);
        if (stored.Length == 0 || stored == "Null")
            SaveLoadData.SaveData(nameVarCodeCountry, ToCountryCode(Device.systemLanguage), true);
        if (Device.location.isEnabledByUser) StartCoroutine(GetLocation());
    }

    /// <summary>Waits for a position, asks the geocoding service where it is and stores that country's code.</summary>
    public IEnumerator GetLocation()
    {
        var location = Device.location;
        location.Start();
        int maxWait = locationWaits;
        while (location.status == LocationStatus.initializing && maxWait > 0)
        {
            yield return new WaitForSeconds(1);
            maxWait--;
        }
        if (location.status != LocationStatus.running)
        {
            location.Stop();
            yield break;
        }
        float latitude = location.lastLatitude, longitude = location.lastLongitude;
        location.Stop();
        var request = HttpRequest.Get(GeocodeAddress(latitude, longitude));
        yield return request;
        if (request.error != null) yield break;
        string? code = CountryOf(request.text);
        if (code != null) SaveLoadData.SaveData(nameVarCodeCountry, code, true);
    }

    /// <summary>The reverse-geocoding address; the numbers are written the same whatever the machine's language.</summary>
    public static string GeocodeAddress(float latitude, float longitude) =>
        geocodeBase + geocodePath + "?latlng=" + Coordinate(latitude) + "," + Coordinate(longitude) + "&sensor=true";

    static string Coordinate(float value)
    {
        string text = value.ToString("G7", CultureInfo.InvariantCulture);
        // Tiny values come out with an exponent, which the query does not take.
        if (text.Contains('E')) text = double.Parse(text, CultureInfo.InvariantCulture).ToString("0.##########", CultureInfo.InvariantCulture);
        return text;
    }

    /// <summary>
    /// The short name of the first result's component typed "country"; null when the status is not "OK",
    /// the answer is no XML, or no component is typed "country".
    /// </summary>
    public static string? CountryOf(string answer)
    {
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(answer),
                new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            doc.Load(reader);
        }
        catch (XmlException) { return null; }
        var status = doc.GetElementsByTagName("status");
        if (status.Count == 0 || status[0]!.InnerText != "OK") return null;
        var results = doc.GetElementsByTagName("result");
        if (results.Count == 0) return null;
        string? candidate = null;
        bool found = false;
        foreach (XmlNode component in results[0]!.ChildNodes)
        {
            if (component.Name != "address_component") continue;
            foreach (XmlNode part in component.ChildNodes)
            {
                if (part.Name == "short_name") candidate = part.InnerText;
                else if (part.Name == "type" && part.InnerText == "country") found = true;
            }
            if (found) break;
        }
        return found && !string.IsNullOrEmpty(candidate) ? candidate : null;
    }
}
