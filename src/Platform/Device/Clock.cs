namespace Platform;

/// <summary>The device's local date and time.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that only moves when told; for tests of day rules and cooldowns.</summary>
public sealed class ManualClock : IClock
{
    public DateTime Now { get; set; }
    public ManualClock(DateTime now) => Now = now;
    public void Advance(TimeSpan by) => Now += by;
}
