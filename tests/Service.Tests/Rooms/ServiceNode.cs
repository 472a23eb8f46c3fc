using System.Diagnostics;

namespace Service.Tests;

/// <summary>
/// One node of the service as it runs in production: its own process (the service's program, as shipped),
/// on a free loopback port, sharing a PostgreSQL database and a Redis with its sister nodes. Killed without
/// warning when a test wants a node to die.
/// </summary>
sealed class ServiceNode : IDisposable
{
    public readonly string baseAddress;
    readonly Process process;
    readonly string folder = Path.Combine(Path.GetTempPath(), "node-" + Guid.NewGuid().ToString("N"));
    readonly System.Text.StringBuilder log = new();

    ServiceNode(string program, IEnumerable<string> args)
    {
        Directory.CreateDirectory(folder);
        int port = Ports.Free();
        baseAddress = $"http://127.0.0.1:{port}/";
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--urls");
        psi.ArgumentList.Add(baseAddress.TrimEnd('/'));
        psi.Environment["QUILLMERE_DATA_DIR"] = folder;
        psi.Environment.Remove("QUILLMERE_POSTGRES");
        psi.Environment.Remove("QUILLMERE_REDIS");
        process = Process.Start(psi)!;
        process.OutputDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Starts <paramref name="count"/> nodes at once and waits until each answers (a lone node with its rooms in memory when there is no Redis prefix).</summary>
    public static ServiceNode[] Start(int count, string postgres, string? redisPrefix)
    {
        var args = new List<string>
        {
            "--postgres", postgres,
            // Every test player comes from 127.0.0.1.
            "--connections-per-address", "100000", "--rooms-per-address", "100000", "--requests-per-second", "0",
        };
        if (redisPrefix != null) args.AddRange(new[] { "--redis", RedisServer.Address, "--redis-prefix", redisPrefix });
        var nodes = Enumerable.Range(0, count).Select(_ => new ServiceNode("Service.dll", args)).ToArray();
        Task.WaitAll(nodes.Select(n => n.Ready()).ToArray());
        return nodes;
    }

    /// <summary>Another web program beside this one (given `--urls`), once it answers on its root.</summary>
    public static ServiceNode StartProgram(string program, params string[] args)
    {
        var node = new ServiceNode(program, args);
        node.Ready().GetAwaiter().GetResult();
        return node;
    }

    /// <summary>Processor time the node has used so far.</summary>
    public TimeSpan CpuTime
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    async Task Ready()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            if (process.HasExited) throw new InvalidOperationException("node exited: " + Log);
            try
            {
                if (await http.GetStringAsync(baseAddress) == "ok") return;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            if (DateTime.UtcNow > until) throw new TimeoutException("node did not answer: " + Log);
            await Task.Delay(50);
        }
    }

    public string Log { get { lock (log) return log.ToString(); } }

    /// <summary>The node stops (SIGSTOP) or goes on (SIGCONT), as a machine that hangs for a while.</summary>
    public void Signal(string signal)
    {
        using var kill = Process.Start("kill", new[] { "-" + signal, process.Id.ToString() })!;
        kill.WaitForExit();
    }

    /// <summary>The node dies at once: no goodbye to its players, to Redis or to the database.</summary>
    public void Kill()
    {
        if (process.HasExited) return;
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
