using System.Diagnostics;
using Game.Showcase;
using Platform;

namespace Game.Tests.Showcase;

/// <summary>Runs only where a window can open: a display, or xvfb-run to make one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (GameRun.Launcher() == null) Skip = "no DISPLAY and no xvfb-run: the window tests cannot run here";
    }
}

static class GameRun
{
    static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }

    /// <summary>What to start the game through: "" runs it straight, a path wraps it in xvfb-run, null means no way.</summary>
    public static string? Launcher()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return "";
        return OnPath("xvfb-run");
    }

    /// <summary>
    /// Runs the game program with <paramref name="args"/> in a data folder of its own (removed afterwards);
    /// returns its exit code and output. <paramref name="window"/> false runs it without a display.
    /// </summary>
    public static (int code, string output) Run(params string[] args) => Run(null, true, args);

    public static (int code, string output) Run(string? dataFolder, bool window, params string[] args) =>
        Run(dataFolder, window, window ? null : "", args);

    /// <summary>Runs the game with $DISPLAY set to <paramref name="display"/>, straight, without a virtual screen.</summary>
    public static (int code, string output) RunOnDisplay(string display, params string[] args) => Run(null, false, display, args);

    // display: null keeps the launcher's, "" none, else that one.
    static (int code, string output) Run(string? dataFolder, bool window, string? display, string[] args)
    {
        var launcher = window ? Launcher() ?? throw new InvalidOperationException("no display") : "";
        var dll = Path.Combine(AppContext.BaseDirectory, "Game.dll");
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (launcher.Length > 0)
        {
            psi.FileName = launcher;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        string folder = dataFolder ?? TestSetup.TestDataFolder.NewFolder("game");
        psi.Environment[TestSetup.TestDataFolder.variable] = folder;
        // A shared service configured for the user's own runs is not the test's.
        psi.Environment.Remove(ServiceConnection.addressVariable);
        if (display == "") psi.Environment.Remove("DISPLAY");
        else if (display != null) psi.Environment["DISPLAY"] = display;
        try
        {
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not exit: " + string.Join(' ', args)); }
            return (p.ExitCode, stdout.Result + stderr.Result);
        }
        finally
        {
            if (dataFolder == null) TestSetup.TestDataFolder.Remove(folder);
        }
    }
}

public class ShowcaseWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "showcase-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    Texture2D Shot(string name, params string[] extra)
    {
        var path = Path.Combine(dir, name);
        var (code, output) = GameRun.Run([.. extra, "--showcase", "--seed", "1", "--screenshot", path]);
        Assert.True(code == 0, $"exit {code}: {output}");
        return PngFile.Read(path) ?? throw new Xunit.Sdk.XunitException("no screenshot written: " + output);
    }

    static Color At(Texture2D t, int x, int y) => t.GetPixel(x, y);

    static float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);

    // Which palette colour a pixel is nearest to, allowing for the light brightening or darkening it.
    static Color Nearest(Color px, Color[] palette)
    {
        Color best = palette[0];
        float bestDistance = float.MaxValue;
        foreach (var c in palette)
            foreach (var k in new[] { 0.8f, 1f, 1.15f })
            {
                var lit = new Color(MathF.Min(1, c.r * k), MathF.Min(1, c.g * k), MathF.Min(1, c.b * k));
                float d = Distance(px, lit);
                if (d < bestDistance) { bestDistance = d; best = c; }
            }
        return best;
    }

    // Mean absolute difference of a patch of a against b shifted by (dx, dy).
    static float PatchDifference(Texture2D a, Texture2D b, int cx, int cy, int hw, int hh, int dx, int dy)
    {
        float sum = 0;
        int n = 0;
        for (int y = cy - hh; y <= cy + hh; y += 2)
            for (int x = cx - hw; x <= cx + hw; x += 2)
            {
                int i = (y * a.width + x) * 4, j = ((y + dy) * b.width + x + dx) * 4;
                sum += Math.Abs(a.pixels[i] - b.pixels[j]) + Math.Abs(a.pixels[i + 1] - b.pixels[j + 1]) + Math.Abs(a.pixels[i + 2] - b.pixels[j + 2]);
                n++;
            }
        return sum / n;
    }

    /// <summary>Where a patch of <paramref name="flat"/> reappears in <paramref name="bent"/>.</summary>
    static (int dx, int dy) BestShift(Texture2D flat, Texture2D bent, int cx, int cy, int hw, int hh, int range)
    {
        var best = (0, 0);
        float bestDifference = float.MaxValue;
        for (int dy = -range; dy <= range; dy += 2)
            for (int dx = -range; dx <= range; dx += 2)
            {
                if (cx - hw + dx < 0 || cx + hw + dx >= bent.width || cy - hh + dy < 0 || cy + hh + dy >= bent.height) continue;
                float d = PatchDifference(flat, bent, cx, cy, hw, hh, dx, dy);
                if (d < bestDifference) { bestDifference = d; best = (dx, dy); }
            }
        return best;
    }

    [WindowFact]
    public void Showcase_draws_sky_and_track_and_the_bend_moves_the_far_track()
    {
        var bent = Shot("bend.png");
        var flat = Shot("flat.png", "--no-bend");
        foreach (var shot in new[] { bent, flat })
        {
            Assert.Equal((GameWindow.defaultWidth, GameWindow.defaultHeight), (shot.width, shot.height));
            var colours = new HashSet<int>();
            for (int i = 0; i < shot.pixels.Length; i += 4 * 97)
                colours.Add((shot.pixels[i] >> 3) << 10 | (shot.pixels[i + 1] >> 3) << 5 | shot.pixels[i + 2] >> 3);
            Assert.True(colours.Count > 100, $"only {colours.Count} colours: the picture is blank");
            Assert.True(Distance(At(shot, shot.width / 2, 4), ShowcaseScene.skyTop) < 0.15f, $"top is {At(shot, shot.width / 2, 4)}, not sky");
            var palette = new[] { ShowcaseScene.skyTop, ShowcaseScene.skyHorizon, ShowcaseScene.ground, ShowcaseScene.wall, ShowcaseScene.gravel, ShowcaseScene.sleeper, ShowcaseScene.rail };
            var bottom = At(shot, shot.width / 2, shot.height - 12);
            Assert.Contains(Nearest(bottom, palette), ShowcaseScene.trackColors);
        }

        // Near the hero the bias keeps the track where it was; far away it has moved right and down.
        var near = BestShift(flat, bent, flat.width / 2, flat.height - 60, 120, 40, 12);
        Assert.True(Math.Abs(near.dx) <= 2 && Math.Abs(near.dy) <= 2, $"near track moved by {near}");
        var far = BestShift(flat, bent, flat.width / 2, (int)(flat.height * 0.36f), 60, 30, 80);
        Assert.True(far.dx >= 6 && far.dy >= 4, $"far track moved by {far}, expected right and down");
    }

    [WindowFact]
    public void Window_survives_tiny_and_huge_sizes_and_keeps_drawing()
    {
        foreach (var (w, h) in new[] { (100, 100), (3000, 1000) })
        {
            var shot = Shot($"size{w}.png", "--resize", $"{w}x{h}");
            Assert.Equal((w, h), (shot.width, shot.height));
            // The 3D view fills the whole window: sky at the top corners, not a black border.
            Assert.True(Distance(At(shot, 1, 1), Color.black) > 0.5f, $"{w}x{h}: corner is {At(shot, 1, 1)}");
            Assert.True(Distance(At(shot, w - 2, 1), Color.black) > 0.5f, $"{w}x{h}: corner is {At(shot, w - 2, 1)}");
        }
    }
}
