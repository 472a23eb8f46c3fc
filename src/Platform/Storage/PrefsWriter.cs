using System.Diagnostics;

namespace Platform;

/// <summary>
/// Writes store snapshots on a thread of its own, so a save costs the frame only the copy of the tables.
/// Saves that arrive while a write runs, or within <see cref="gap"/> after one, are coalesced: only the
/// newest snapshot is written. Every write is a whole atomic replacement, so the disk always holds a
/// complete state; <see cref="Flush"/> waits until the newest snapshot is on disk.
/// </summary>
internal sealed class PrefsWriter
{
    /// <summary>The least time between two writes while saves keep coming (a slider dragged).</summary>
    internal static TimeSpan gap = TimeSpan.FromMilliseconds(50);

    readonly object gate = new();
    PrefsSnapshot? pending;
    // Saves posted so far, and the newest of them that is written (or failed): a flush waits for the saves
    // made before it, not for a quiet moment, which a caller saving without pause would never give.
    long posted, done;
    int flushWaiters;
    Thread? thread;
    // Whether the file at the path holds a whole store that may become the previous copy.
    string? path;
    bool fileIsWhole;

    /// <summary>Starts writing to <paramref name="storePath"/>; call only after <see cref="Flush"/>.</summary>
    internal void UseFile(string? storePath, bool wholeFileThere)
    {
        lock (gate)
        {
            path = storePath;
            fileIsWhole = wholeFileThere;
        }
    }

    internal void Post(PrefsSnapshot snapshot)
    {
        lock (gate)
        {
            snapshot.generation = ++posted;
            pending = snapshot;
            if (thread == null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "store writer" };
                thread.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until every posted snapshot is written; false when <paramref name="timeout"/> ran out first.</summary>
    internal bool Flush(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        lock (gate)
        {
            flushWaiters++;
            long wanted = posted;
            try
            {
                Monitor.PulseAll(gate);
                while (done < wanted)
                {
                    var left = timeout - clock.Elapsed;
                    if (left <= TimeSpan.Zero) return false;
                    Monitor.Wait(gate, left);
                }
                return true;
            }
            finally { flushWaiters--; }
        }
    }

    void Run()
    {
        while (true)
        {
            PrefsSnapshot next;
            bool keepOld;
            lock (gate)
            {
                while (pending == null) Monitor.Wait(gate);
                next = pending;
                pending = null;
                keepOld = fileIsWhole && next.path == path;
            }
            bool written = false;
            try
            {
                written = AtomicFile.Write(next.path, PrefsFile.Encode(next), keepOld ? next.path + Prefs.previousSuffix : null);
            }
            catch (Exception e)
            {
                // Never let the writer die: the next save tries again.
                Log.Warning("store: write failed: " + e.Message);
            }
            lock (gate)
            {
                done = next.generation;
                if (written && next.path == path) fileIsWhole = true;
                Monitor.PulseAll(gate);
                var until = DateTime.UtcNow + gap;
                while (flushWaiters == 0)
                {
                    var left = until - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero) break;
                    Monitor.Wait(gate, left);
                }
            }
        }
    }
}
