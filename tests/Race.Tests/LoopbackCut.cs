/*
 * Accepts connections on a loopback port the system picks, opens a matching one to the service for
 * each, and copies bytes both ways with two Pipe tasks per pair. Both sockets of a pair go into
 * the open list, which is also the lock that Cut takes to close them. During a cut the listener
 * stays up, but Accept closes a newcomer before contacting the service.
 */
using System.Net;
using System.Net.Sockets;

namespace Race.Tests;

/// <summary>
/// A loopback relay between one player and the service, whose network can be cut: every connection through
/// it breaks at once and new ones are refused until the cut ends.
/// </summary>
public sealed class LoopbackCut : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly IPEndPoint target;
    readonly List<TcpClient> open = new();
    readonly CancellationTokenSource stop = new();
    DateTime cutUntil = DateTime.MinValue;

    public LoopbackCut(Uri service)
    {
        target = new IPEndPoint(IPAddress.Loopback, service.Port);
        listener.Start();
        _ = Task.Run(Accept);
    }

    public string address => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    bool cut => DateTime.UtcNow < cutUntil;

    public void Cut(TimeSpan length)
    {
        lock (open)
        {
            cutUntil = DateTime.UtcNow + length;
            foreach (var c in open)
            {
                // Linger on with zero seconds makes Close reset the connection instead of ending
                // it in order, so the peer sees a broken network.
                try { c.Client.LingerState = new LingerOption(true, 0); c.Close(); } catch (Exception) { }
            }
            open.Clear();
        }
    }

    async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient inbound;
            try { inbound = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            if (cut) { inbound.Close(); continue; }
            var outbound = new TcpClient();
            try { await outbound.ConnectAsync(target); }
            catch (Exception) { inbound.Close(); continue; }
            lock (open) { open.Add(inbound); open.Add(outbound); }
            _ = Pipe(inbound, outbound);
            _ = Pipe(outbound, inbound);
        }
    }

    static async Task Pipe(TcpClient from, TcpClient to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            var a = from.GetStream();
            var b = to.GetStream();
            int n;
            while ((n = await a.ReadAsync(buffer)) > 0) await b.WriteAsync(buffer.AsMemory(0, n));
        }
        catch (Exception) { }
        // Whichever direction ends first closes both sockets, which ends the opposite Pipe too.
        try { from.Close(); } catch (Exception) { }
        try { to.Close(); } catch (Exception) { }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        // A zero-length cut closes the pairs still open.
        Cut(TimeSpan.Zero);
    }
}
