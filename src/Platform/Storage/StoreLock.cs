namespace Platform;

/// <summary>
/// One process per store: an exclusive lock on a file beside it. The operating system drops the lock when its
/// holder ends in any way (a crash, a kill), so a stale lock cannot keep the game from starting.
/// </summary>
internal sealed class StoreLock : IDisposable
{
    readonly FileStream? stream;
    StoreLock(FileStream? stream) => this.stream = stream;

    /// <summary>The lock, or null when another process holds it.</summary>
    internal static StoreLock? TryTake(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (folder != null) Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows; both go with the process.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new StoreLock(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (e is IOException && File.Exists(path)) return null; // held by the other process
            // A folder we cannot write to: there is no lock to take, and no save will land there either.
            Log.Warning("store: cannot lock " + path + ": " + e.Message);
            return new StoreLock(null);
        }
    }

    public void Dispose() => stream?.Dispose();
}
