using System.Diagnostics;

namespace Bench;

/// <summary>Warm-up, repeated samples, medians; one printed line per figure.</summary>
public static class Measure
{
    public static void Print(string name, double value, string unit) =>
        Console.WriteLine($"{name} {value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} {unit}");

    /// <summary>Median nanoseconds per call of <paramref name="action"/> over several samples of <paramref name="iterations"/> calls.</summary>
    public static double MedianNanoseconds(Action action, int iterations, int samples = 15, int warmup = 2000)
    {
        for (int i = 0; i < warmup; i++) action();
        var times = new double[samples];
        for (int s = 0; s < samples; s++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < iterations; i++) action();
            sw.Stop();
            times[s] = sw.Elapsed.TotalNanoseconds / iterations;
        }
        Array.Sort(times);
        return times[samples / 2];
    }

    /// <summary>Managed bytes allocated per call, after warm-up, on this thread.</summary>
    public static double BytesPerCall(Action action, int iterations, int warmup = 2000)
    {
        for (int i = 0; i < warmup; i++) action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < iterations; i++) action();
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / iterations;
    }
}
