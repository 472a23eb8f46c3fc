using System.Globalization;

namespace Platform;

public enum LocationStatus { stopped, initializing, running, failed }

/// <summary>The device's position, as a phone's location service gives it.</summary>
public interface ILocationService
{
    bool isEnabledByUser { get; }
    LocationStatus status { get; }
    float lastLatitude { get; }
    float lastLongitude { get; }
    void Start();
    void Stop();
}

/// <summary>
/// The desktop has no position sensor: the position is a setting, "lat,lon" in $QUILLMERE_LOCATION.
/// Without it the service counts as switched off by the user.
/// </summary>
public sealed class SettingLocationService : ILocationService
{
    public const string variable = "QUILLMERE_LOCATION";
    readonly bool known;
    readonly float latitude, longitude;

    public bool isEnabledByUser => known;
    public LocationStatus status { get; private set; } = LocationStatus.stopped;
    public float lastLatitude { get; private set; }
    public float lastLongitude { get; private set; }

    public SettingLocationService() : this(Environment.GetEnvironmentVariable(variable)) { }

    public SettingLocationService(string? setting)
    {
        known = TryParse(setting, out latitude, out longitude);
        if (!known && !string.IsNullOrWhiteSpace(setting)) Log.Warning("location: ignoring " + variable + "=" + setting);
    }

    public void Start()
    {
        if (!known) { status = LocationStatus.failed; return; }
        lastLatitude = latitude;
        lastLongitude = longitude;
        status = LocationStatus.running;
    }

    public void Stop() => status = LocationStatus.stopped;

    /// <summary>Reads "lat,lon" in decimal degrees; anything off the globe is refused.</summary>
    public static bool TryParse(string? setting, out float latitude, out float longitude)
    {
        latitude = longitude = 0f;
        if (string.IsNullOrWhiteSpace(setting)) return false;
        string[] parts = setting.Split(',');
        if (parts.Length != 2) return false;
        const NumberStyles style = NumberStyles.Float;
        if (!float.TryParse(parts[0].Trim(), style, CultureInfo.InvariantCulture, out float lat)
            || !float.TryParse(parts[1].Trim(), style, CultureInfo.InvariantCulture, out float lon)) return false;
        if (!(lat >= -90f && lat <= 90f && lon >= -180f && lon <= 180f)) return false;
        latitude = lat;
        longitude = lon;
        return true;
    }
}

/// <summary>A location service for tests: stays initializing until told to succeed or fail.</summary>
public sealed class FakeLocation : ILocationService
{
    public bool isEnabledByUser { get; set; } = true;
    public LocationStatus status { get; set; } = LocationStatus.stopped;
    public float lastLatitude { get; set; }
    public float lastLongitude { get; set; }
    public int startCount, stopCount;

    public void Start()
    {
        startCount++;
        status = isEnabledByUser ? LocationStatus.initializing : LocationStatus.failed;
    }

    public void Stop()
    {
        stopCount++;
        status = LocationStatus.stopped;
    }

    public void Succeed(float latitude, float longitude)
    {
        lastLatitude = latitude;
        lastLongitude = longitude;
        status = LocationStatus.running;
    }

    public void Fail() => status = LocationStatus.failed;
}
