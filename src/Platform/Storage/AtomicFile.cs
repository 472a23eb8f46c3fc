using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Whole-file replacement that survives a crash or power loss: the old file or the new one, never half of each.
/// </summary>
internal static partial class AtomicFile
{
    internal const string tempMarker = ".tmp-";

    /// <summary>Writes <paramref name="content"/> to a temp file beside <paramref name="path"/>, syncs it,
    /// renames it over the old file and syncs the folder. False (and one log line) on failure.
    /// With <paramref name="keepOldAs"/>, the old file is first renamed to that name: a crash between the two
    /// renames leaves no file at <paramref name="path"/> but a whole one at <paramref name="keepOldAs"/>.</summary>
    internal static bool Write(string path, ReadOnlySpan<byte> content, string? keepOldAs = null)
    {
        string folder = Path.GetDirectoryName(path) ?? ".";
        string temp = path + tempMarker + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096,
                       FileOptions.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            if (keepOldAs != null && File.Exists(path)) File.Move(path, keepOldAs, overwrite: true);
            File.Move(temp, path, overwrite: true);
            SyncFolder(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("could not write " + path + ": " + e.Message);
            try { File.Delete(temp); } catch (Exception) { /* the next open sweeps it */ }
            return false;
        }
    }

    /// <summary>Deletes temp files a crashed write left beside <paramref name="path"/>.</summary>
    internal static void SweepTemps(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (folder == null || !Directory.Exists(folder)) return;
        try
        {
            foreach (var stray in Directory.EnumerateFiles(folder, Path.GetFileName(path) + tempMarker + "*"))
            {
                try { File.Delete(stray); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // The rename is only durable once the folder entry itself reaches the disk.
    internal static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            int fd = open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);
}
