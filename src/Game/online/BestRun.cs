using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The length of the run that made the best score, kept beside it and sent with every upload: the service takes
/// a best score only when a run of that time and distance can earn it.
/// </summary>
public static class BestRun
{
    public const string secondsKey = "BestRunSeconds", metresKey = "BestRunMetres";

    /// <summary>Keeps the current run's time and distance as the best run's (called when its score becomes the best).</summary>
    public static void Keep()
    {
        var track = Camera.main ? Camera.main!.GetComponent<TerrainController>() : null;
        if (track == null || track.distanceRun <= 0) return;
        Keep(track.timeRun, track.distanceRun);
    }

    public static void Keep(float seconds, float metres)
    {
        // Rounded up: a run is never made shorter than it was.
        Prefs.SetString(secondsKey, ((long)MathF.Ceiling(seconds)).ToString(CultureInfo.InvariantCulture));
        Prefs.SetString(metresKey, ((long)MathF.Ceiling(metres)).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The upload's "duration" and "distance" fields, or none when the best predates this record.</summary>
    public static IEnumerable<KeyValuePair<string, string>> Fields()
    {
        string seconds = Prefs.GetString(secondsKey), metres = Prefs.GetString(metresKey);
        if (seconds.Length == 0 || metres.Length == 0) yield break;
        yield return new("duration", seconds);
        yield return new("distance", metres);
    }
}
