using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// The game against the bare raylib program (bench/Bare), each in processes of its own, interleaved round by
/// round so both see the same load on a shared machine: menu and run frames (mean, p99, CPU of the whole process),
/// and the time from starting the process to its first frame (and, for the game, to a menu that takes a tap).
/// Figures are medians over the rounds; ratios are game ÷ bare. BENCH_ROUNDS sets the rounds (default 5);
/// BENCH_PARTS=frames or =start measures only that part.
/// </summary>
public static class FrameRatioBench
{
    public static void Run()
    {
        if (Platform.GameWindow.WhyNoWindow() is string why)
        {
            Console.WriteLine($"frame_ratio skipped: {why} (run under xvfb-run)");
            return;
        }
        string parts = Environment.GetEnvironmentVariable("BENCH_PARTS") ?? "frames,start";
        bool frames = parts.Contains("frames"), start = parts.Contains("start");
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("BENCH_ROUNDS"), out var r) && r > 0 ? r : 5;
        string self = typeof(FrameRatioBench).Assembly.Location;
        string game = Path.Combine(AppContext.BaseDirectory, "Game.dll");
        string bare = BarePath();
        if (!File.Exists(bare)) { Console.WriteLine($"frame_ratio skipped: {bare} not built"); return; }
        var data = Directory.CreateTempSubdirectory("bench-start-");
        // One slot per round, so each ratio pairs the figures of one round (a round that lost a figure leaves NaN).
        var figures = new Dictionary<string, double[]>();
        int round = 0;
        void Add(string name, double value)
        {
            if (!figures.TryGetValue(name, out var slots)) figures[name] = slots = Enumerable.Repeat(double.NaN, rounds).ToArray();
            slots[round] = value;
        }
        try
        {
            // One launch first, not counted: the data folder, the disk cache and the service's database settle.
            if (start) StartTimes(game, "", data.FullName, new[] { "first frame shown", "menu takes taps" });
            for (round = 0; round < rounds; round++)
            {
                if (frames)
                {
                    foreach (var (name, value) in Figures(self, "game_window")) Add(name, value);
                    var bareFrames = Lines(bare, "frames 120 600").First(l => l.StartsWith("frames ")).Split(' ');
                    Add("bare_frame_mean", Num(bareFrames[1]));
                    Add("bare_frame_p99", Num(bareFrames[2]));
                    Add("bare_frame_cpu", Num(bareFrames[3]));
                }
                if (!start) continue;
                var gameStart = StartTimes(game, "", data.FullName, new[] { "first frame shown", "menu takes taps" });
                var bareStart = StartTimes(bare, "startup", data.FullName, new[] { "first frame" });
                Add("game_start_first_frame", gameStart[0]);
                Add("game_start_menu", gameStart[1]);
                Add("bare_start_first_frame", bareStart[0]);
            }
        }
        finally { data.Delete(true); }

        foreach (var (name, slots) in figures)
        {
            var unit = name.EndsWith("_triangles") ? "triangles" : name.EndsWith("_draws") ? "meshes"
                : name.EndsWith("_alloc") ? "bytes" : name.EndsWith("_frames") ? "frames" : "ms";
            Measure.Print(name, Median(slots.Where(v => !double.IsNaN(v))), unit);
        }
        Ratio(figures, "game_run_frame_ratio", "game_run_frame_mean", "bare_frame_mean");
        Ratio(figures, "game_run_frame_p99_ratio", "game_run_frame_p99", "bare_frame_p99");
        Ratio(figures, "game_run_frame_cpu_ratio", "game_run_frame_cpu", "bare_frame_cpu");
        Ratio(figures, "game_menu_frame_ratio", "game_menu_frame_mean", "bare_frame_mean");
        Ratio(figures, "game_menu_frame_cpu_ratio", "game_menu_frame_cpu", "bare_frame_cpu");
        Ratio(figures, "game_start_first_frame_ratio", "game_start_first_frame", "bare_start_first_frame");
        Measure.Print("frame_ratio_rounds", rounds, "rounds");
    }

    // The ratio of the medians of matched rounds: each round's game figure over the same round's bare one.
    static void Ratio(Dictionary<string, double[]> f, string name, string game, string bare)
    {
        if (!f.TryGetValue(game, out var g) || !f.TryGetValue(bare, out var b)) return;
        var paired = g.Select((v, i) => v / b[i]).Where(v => !double.IsNaN(v)).ToList();
        if (paired.Count > 0) Measure.Print(name, Median(paired), "x");
    }

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        int n = sorted.Length;
        if (n == 0) return double.NaN;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
    }

    static double Num(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    static string BarePath()
    {
        // bench/bin/<configuration>/<framework>/ → bench/Bare/bin/<configuration>/<framework>/Bare.dll
        var frameworkDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = frameworkDir.Parent!.Name;
        return Path.GetFullPath(Path.Combine(frameworkDir.FullName, "..", "..", "..", "Bare", "bin", configuration, frameworkDir.Name, "Bare.dll"));
    }

    /// <summary>"name value unit" lines of a benchmark run in a process of its own.</summary>
    static IEnumerable<(string, double)> Figures(string benchDll, string benchmark)
    {
        foreach (var line in Lines(benchDll, benchmark))
        {
            var parts = line.Split(' ');
            if (parts.Length == 3 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                yield return (parts[0], v);
        }
    }

    static List<string> Lines(string dll, string arguments)
    {
        using var p = Process.Start(Start(dll, arguments, null))!;
        var lines = new List<string>();
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        while (p.StandardOutput.ReadLine() is string line) lines.Add(line);
        p.WaitForExit();
        return lines;
    }

    /// <summary>Milliseconds from starting the process to each marker appearing in its log, in order; then it is stopped.</summary>
    static double[] StartTimes(string dll, string arguments, string dataHome, string[] markers)
    {
        var times = new double[markers.Length];
        for (int i = 0; i < times.Length; i++) times[i] = double.NaN;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(Start(dll, arguments, dataHome))!;
        int next = 0;
        var done = new ManualResetEventSlim();
        void Seen(string? line)
        {
            if (line == null) return;
            lock (times)
            {
                if (next < markers.Length && line.Contains(markers[next])) times[next++] = clock.Elapsed.TotalMilliseconds;
                if (next == markers.Length) done.Set();
            }
        }
        p.OutputDataReceived += (_, e) => Seen(e.Data);
        p.ErrorDataReceived += (_, e) => Seen(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        done.Wait(TimeSpan.FromSeconds(60));
        if (!p.HasExited) p.Kill(true);
        p.WaitForExit();
        return times;
    }

    static ProcessStartInfo Start(string dll, string arguments, string? dataHome)
    {
        var info = new ProcessStartInfo("dotnet", $"\"{dll}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The game keeps its store and its service's database here, never in the player's own folder.
        if (dataHome != null) info.Environment[Platform.DataFolder.overrideVariable] = dataHome;
        return info;
    }
}
