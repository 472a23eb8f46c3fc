using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;

namespace Race.Tests;

/// <summary>
/// One player: the game as shipped in a process of its own (the race probe), with its own data folder,
/// talking to the service at the address it was given. Commands go in on stdin; states and events come back.
/// </summary>
public sealed class Player : IDisposable
{
    public readonly string name, folder, service;
    public string id { get; private set; } = "";
    Process? process;
    readonly BlockingCollection<string> states = new();
    readonly ConcurrentQueue<(string name, long at)> events = new();

    public Player(string name, string folder, string service)
    {
        this.name = name;
        this.folder = folder;
        this.service = service;
        Launch();
    }

    public bool running => process is { HasExited: false };

    /// <summary>Starts the game again on the same data folder (after a kill or a quit).</summary>
    public void Launch()
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RaceProbe.dll"));
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(service);
        start.ArgumentList.Add(name);
        var p = Process.Start(start)!;
        process = p;
        var ready = new TaskCompletionSource<string>();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            if (e.Data.StartsWith("ready ")) ready.TrySetResult(e.Data[6..]);
            else if (e.Data.StartsWith("state ")) states.Add(e.Data[6..]);
            else if (e.Data.StartsWith("event "))
            {
                var f = e.Data.Split(' ');
                events.Enqueue((f[1], long.Parse(f[2])));
            }
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!ready.Task.Wait(TimeSpan.FromSeconds(90))) throw new TimeoutException($"{name} did not start");
        id = ready.Task.Result;
    }

    public void Do(string command)
    {
        process!.StandardInput.WriteLine(command);
        process.StandardInput.Flush();
    }

    public JsonElement State()
    {
        while (states.TryTake(out _)) { }
        Do("state");
        if (!states.TryTake(out var line, TimeSpan.FromSeconds(10))) throw new TimeoutException($"{name} gave no state");
        return JsonDocument.Parse(line).RootElement;
    }

    /// <summary>Polls until the state passes <paramref name="test"/>; fails with the last state after the time.</summary>
    public JsonElement WaitFor(string what, Func<JsonElement, bool> test, double seconds = 15)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var s = State();
            if (test(s)) return s;
            if (DateTime.UtcNow > until) throw new TimeoutException($"{name}: no {what} within {seconds} s; last state {Short(s)}");
            Thread.Sleep(50);
        }
    }

    public static string Short(JsonElement s)
    {
        var copy = new Dictionary<string, object?>();
        foreach (var p in s.EnumerateObject()) if (p.Name != "course") copy[p.Name] = p.Value.ToString();
        return JsonSerializer.Serialize(copy);
    }

    /// <summary>The time (Unix milliseconds) of the last event of that name, or null.</summary>
    public long? Last(string eventName)
    {
        long? at = null;
        foreach (var e in events) if (e.name == eventName) at = e.at;
        return at;
    }

    public void ForgetEvents() { while (events.TryDequeue(out _)) { } }

    /// <summary>The process ends at once, as when the player's machine kills it: nothing is closed politely.</summary>
    public void Kill()
    {
        if (process == null || process.HasExited) return;
        process.Kill(entireProcessTree: true);
        process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        try { if (running) Do("quit"); } catch (IOException) { }
        if (process != null && !process.WaitForExit(5000)) Kill();
        process?.Dispose();
    }
}
