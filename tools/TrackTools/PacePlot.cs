/*
 * Run drives the speed timer twice through Curve, once with the pace values of TrackPace and once
 * with fixed comparison values, prints the table, and writes the text Svg builds from both sample
 * arrays. An array index is a whole second of play, which is what ties the table, the cap time and
 * the plot together. Speed and game status are static in Modules, so the two simulations must run
 * one after the other.
 */
using System.Globalization;
using System.Text;
using Game;
using Game.Content;
using Platform;

namespace TrackTools;

/// <summary>
/// The speed a run reaches over time: the track controller's own rise timer runs in a bare world with the
/// game's pace values (and, for comparison, the record's defaults), sampled every second of game time, and is
/// written as an SVG plot with a table of the values at whole minutes.
/// </summary>
public static class PacePlot
{
    /// <summary>
    /// Sets the sample count, the table rows and the minute axis together: 8 gives 481 samples, and
    /// row 8 reads index 480, the last one.
    /// </summary>
    const float minutes = 8f;

    public static int Run(string file)
    {
        var tuned = Curve(TrackPace.timeChangeSpeed, TrackPace.stepSpeedMove);
        // The same two numbers are typed into the grey label near the end of Svg, so change both
        // places together.
        var before = Curve(3f, 0.001f);
        Console.WriteLine("minute  speed (tuned)  speed (before)  track units/s (tuned)");
        for (int m = 0; m <= (int)minutes; m++)
            Console.WriteLine($"{m,6}  {tuned[m * 60],13:0.000}  {before[m * 60],14:0.000}  {tuned[m * 60] * TrackPace.numEditSpeed,21:0.0}");
        // The index is already the time in seconds; it is -1 if no sample reaches the cap.
        int cap = Array.FindIndex(tuned, v => v >= Modules.maxSpeedGame);
        Console.WriteLine($"cap {Modules.maxSpeedGame} reached after {cap} s");
        File.WriteAllText(file, Svg(tuned, before, cap));
        Console.WriteLine($"wrote {file}");
        return 0;
    }

    /// <summary>speedGame at every whole second of play from the start speed, driven by the controller's timer.</summary>
    static float[] Curve(float period, float step)
    {
        var world = new World();
        var track = new GameObject("Track").AddComponent<TerrainController>();
        track.timeChangeSpeed = period;
        track.stepSpeedMove = step;
        world.Step(Time.fixedDeltaTime);
        // Set after the first step, so these values replace whatever that step left, and the
        // second curve does not begin at the speed the first one ended on.
        Modules.statusGame = StatusGame.play;
        Modules.speedGame = Modules.startSpeedGame;
        track.Invoke(nameof(TerrainController.UpdateSpeedMap), period);
        var values = new float[(int)(minutes * 60) + 1];
        float start = Time.time;
        // Second 0 takes no step and so records the start speed; later samples are read at the
        // first fixed step that reaches their second.
        for (int s = 0; s < values.Length; s++)
        {
            while (Time.time - start < s) world.Step(Time.fixedDeltaTime);
            values[s] = Modules.speedGame;
        }
        return values;
    }

    static string Svg(float[] tuned, float[] before, int cap)
    {
        const float w = 640, h = 360, left = 56, right = 16, top = 20, bottom = 44;
        float lo = 0.7f, hi = 1.6f;
        string X(int s) => (left + (w - left - right) * s / (tuned.Length - 1f)).ToString("0.#", CultureInfo.InvariantCulture);
        // SVG y grows downwards, so the fraction is turned round: lo lands at 316, hi at 20 and
        // 1.0 at about 217.3.
        string Y(float v) => (top + (h - top - bottom) * (1 - (v - lo) / (hi - lo))).ToString("0.#", CultureInfo.InvariantCulture);
        string Line(float[] v) => string.Join(" ", v.Select((y, s) => $"{X(s)},{Y(y)}").Where((_, i) => i % 5 == 0 || i == v.Length - 1));
        var b = new StringBuilder();
        b.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" font-family=\"sans-serif\" font-size=\"12\">\n");
        b.Append($"<rect width=\"{w}\" height=\"{h}\" fill=\"white\"/>\n");
        for (int m = 0; m <= (int)minutes; m++)
            b.Append($"<line x1=\"{X(m * 60)}\" y1=\"{Y(lo)}\" x2=\"{X(m * 60)}\" y2=\"{Y(hi)}\" stroke=\"#ddd\"/><text x=\"{X(m * 60)}\" y=\"{h - 26}\" text-anchor=\"middle\">{m}</text>\n");
        // Adding 0.1 repeatedly drifts in float, so the small tolerance keeps the top line at 1.6.
        for (float v = lo; v <= hi + 0.001f; v += 0.1f)
            b.Append($"<line x1=\"{left}\" y1=\"{Y(v)}\" x2=\"{w - right}\" y2=\"{Y(v)}\" stroke=\"#eee\"/><text x=\"{left - 6}\" y=\"{Y(v)}\" text-anchor=\"end\" dy=\"4\">{v.ToString("0.0", CultureInfo.InvariantCulture)}</text>\n");
        b.Append($"<text x=\"{(w + left) / 2}\" y=\"{h - 8}\" text-anchor=\"middle\">minutes of play</text>\n");
        b.Append($"<text x=\"14\" y=\"{(h - bottom + top) / 2}\" transform=\"rotate(-90 14 {(h - bottom + top) / 2})\" text-anchor=\"middle\">speedGame</text>\n");
        b.Append($"<polyline fill=\"none\" stroke=\"#999\" stroke-width=\"2\" stroke-dasharray=\"6 4\" points=\"{Line(before)}\"/>\n");
        b.Append($"<polyline fill=\"none\" stroke=\"#d33\" stroke-width=\"2.5\" points=\"{Line(tuned)}\"/>\n");
        b.Append($"<text x=\"{X(30)}\" y=\"{Y(1.55f)}\" fill=\"#d33\">+{TrackPace.stepSpeedMove.ToString(CultureInfo.InvariantCulture)} every {TrackPace.timeChangeSpeed.ToString(CultureInfo.InvariantCulture)} s: cap {Modules.maxSpeedGame.ToString(CultureInfo.InvariantCulture)} after {cap} s</text>\n");
        b.Append($"<text x=\"{X(30)}\" y=\"{Y(0.74f)}\" fill=\"#777\">before: +0.001 every 3 s</text>\n");
        b.Append("</svg>\n");
        return b.ToString();
    }
}
