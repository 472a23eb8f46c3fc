namespace Platform;

/// <summary>The device's clock: the instant in UTC and the wall time of the zone the device is set to.</summary>
public interface IClock
{
    /// <summary>Wall time of the device's time zone: calendar days, reminder times, what the player reads.</summary>
    DateTime Now { get; }
    /// <summary>The instant itself; durations and stored moments use this, never the wall time.</summary>
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>
/// A clock that only moves when told; for tests of day rules and cooldowns. It keeps the instant in UTC and
/// shows it in <see cref="zone"/> (null: the process's local zone, read afresh each time, so changing TZ moves
/// the wall time and nothing else).
/// </summary>
public sealed class ManualClock : IClock
{
    public DateTime UtcNow { get; set; }
    public TimeZoneInfo? zone;

    TimeZoneInfo shownIn => zone ?? TimeZoneInfo.Local;

    /// <summary>Starts at the wall time <paramref name="now"/> of the local zone.</summary>
    public ManualClock(DateTime now) => Now = now;

    public DateTime Now
    {
        get => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(UtcNow, shownIn), DateTimeKind.Unspecified);
        set
        {
            var wall = DateTime.SpecifyKind(value, DateTimeKind.Unspecified);
            // A wall time skipped by a daylight-saving jump has no instant; the hour after it stands in.
            if (shownIn.IsInvalidTime(wall)) wall = wall.AddHours(1);
            UtcNow = DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeToUtc(wall, shownIn), DateTimeKind.Utc);
        }
    }

    public void Advance(TimeSpan by) => UtcNow += by;
}
