/*
 * Accepts connections on a background task, serves each on a task of its own, and gives the parsed
 * request to the test's handler, whose Answer is written back. The stop token runs through
 * accepting, reading, writing and hanging, so Dispose ends them. A request is stored in received
 * before the handler is called, so a client that has its answer finds its request listed.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.Tests;

/// <summary>A tiny HTTP/1.1 server on 127.0.0.1 for the network layer's tests: one answer per connection.</summary>
public sealed class LocalServer : IDisposable
{
    public sealed record Received(string method, string path, Dictionary<string, string> headers, byte[] body);
    public sealed record Answer(int status, byte[] body, string contentType = "text/plain; charset=utf-8", bool hang = false);

    /// <summary>
    /// Port 0 lets the system pick a free port, which is why url reads it back from the listener
    /// and must be called while that is running.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Func<Received, Answer> handler;
    public readonly List<Received> received = new();

    public LocalServer(Func<Received, Answer> handler)
    {
        this.handler = handler;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string url(string path) => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + path;

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new MemoryStream();
                // Reads one byte at a time, so nothing of the body is taken before its length is
                // known. A closed connection ends the loop too.
                var one = new byte[1];
                while (!EndsWithBlankLine(head) && await stream.ReadAsync(one, stop.Token) == 1) head.WriteByte(one[0]);
                string[] lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
                string[] start = lines[0].Split(' ');
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var line in lines.Skip(1))
                {
                    int colon = line.IndexOf(':');
                    // Cuts at the first colon, so a Host value keeps its port. The empty lines
                    // that end the head have no colon and are skipped.
                    if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
                }
                var body = new byte[headers.TryGetValue("Content-Length", out var n) ? int.Parse(n) : 0];
                await stream.ReadExactlyAsync(body, stop.Token);
                var request = new Received(start[0], start[1], headers, body);
                // Connections are served in parallel, so adding takes a lock.
                lock (received) received.Add(request);

                var answer = handler(request);
                if (answer.hang)
                {
                    // Only cancelling ends this wait, by an exception that lands in the catch
                    // below.
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                }
                string reply = "HTTP/1.1 " + answer.status + " Whatever\r\nContent-Type: " + answer.contentType
                               + "\r\nContent-Length: " + answer.body.Length + "\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), stop.Token);
                await stream.WriteAsync(answer.body, stop.Token);
            }
            catch (Exception) { /* the test that cares looks at the client's side */ }
        }
    }

    static bool EndsWithBlankLine(MemoryStream s)
    {
        if (s.Length < 4) return false;
        // GetBuffer avoids a copy but may be longer than the data, so positions count back from
        // Length.
        var b = s.GetBuffer();
        long l = s.Length;
        return b[l - 4] == '\r' && b[l - 3] == '\n' && b[l - 2] == '\r' && b[l - 1] == '\n';
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
