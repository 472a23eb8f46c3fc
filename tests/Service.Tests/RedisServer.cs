using System.Diagnostics;
using System.Net.Sockets;

namespace Service.Tests;

/// <summary>
/// A real Redis server for the tests: the one $QUILLMERE_TEST_REDIS names ("host:port"), else one of our own,
/// started once per test run from the machine's redis-server on a free loopback port with a temporary folder,
/// nothing saved to disk, stopped at exit. Each user takes a key prefix of its own.
/// </summary>
static class RedisServer
{
    public const string variable = "QUILLMERE_TEST_REDIS";
    static readonly Lazy<string> address = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    static Process? server;

    /// <summary>Processor time our own server has used so far (null for a server named by the variable).</summary>
    public static TimeSpan? CpuTime
    {
        get
        {
            if (server == null) return null;
            server.Refresh();
            return server.TotalProcessorTime;
        }
    }

    public static string Address => address.Value;

    /// <summary>A key prefix no other test uses.</summary>
    public static string NewPrefix() => "t" + Guid.NewGuid().ToString("N")[..10] + ":";

    static string Start()
    {
        string? given = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(given)) return given;
        string program = new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException($"no redis-server and no ${variable}: install redis-server");
        string folder = Path.Combine(Path.GetTempPath(), "redis-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        int port = Ports.Free();
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
        foreach (var a in new[] { "--port", port.ToString(), "--bind", "127.0.0.1", "--dir", folder, "--save", "", "--appendonly", "no", "--daemonize", "no" })
            psi.ArgumentList.Add(a);
        server = Process.Start(psi)!;
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { server!.Kill(); server.WaitForExit(2000); } catch (InvalidOperationException) { }
            try { Directory.Delete(folder, true); } catch (IOException) { }
        };
        var until = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            try
            {
                using var probe = new TcpClient("127.0.0.1", port);
                break;
            }
            catch (SocketException) when (DateTime.UtcNow < until && !server!.HasExited) { Thread.Sleep(20); }
        }
        return $"127.0.0.1:{port}";
    }
}
