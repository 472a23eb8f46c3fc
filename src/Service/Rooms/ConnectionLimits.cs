/*
 * Counts connections per address without a lock, retrying a change when another thread altered the
 * count in between; each successful TryEnter needs one Leave.
 */
using System.Collections.Concurrent;

namespace Service.Rooms;

/// <summary>Room connections held per network address, refused beyond a limit.</summary>
public sealed class ConnectionLimits
{
    readonly ConcurrentDictionary<string, int> held = new();
    public readonly int perAddress;

    public ConnectionLimits(int perAddress) => this.perAddress = perAddress;

    public bool TryEnter(string address)
    {
        while (true)
        {
            int now = held.GetOrAdd(address, 0);
            if (now >= perAddress) return false;
            if (held.TryUpdate(address, now + 1, now)) return true;
        }
    }

    public void Leave(string address)
    {
        while (held.TryGetValue(address, out int now))
        {
            // The last connection out removes the entry, but only while the count is still the one
            // read.
            if (now <= 1 ? held.TryRemove(new KeyValuePair<string, int>(address, now)) : held.TryUpdate(address, now - 1, now)) return;
        }
    }
}
