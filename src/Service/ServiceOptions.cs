namespace Service;

/// <summary>How a service runs: its logging and the bounds it keeps under load.</summary>
public sealed class ServiceOptions
{
    /// <summary>One information line per request (off by default: a busy service would write gigabytes).</summary>
    public bool logRequests;
    /// <summary>Uploads that may wait for the writer; one more is told to try again.</summary>
    public int writeQueue = ScoreWriter.defaultCapacity;
    /// <summary>How long an upload waits for the writer before it is told to try again.</summary>
    public TimeSpan writeWait = ScoreWriter.defaultWait;
}
