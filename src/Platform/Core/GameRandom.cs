namespace Platform;

/// <summary>
/// The one random source of the game. Seeded, so a run can be replayed from a seed and its inputs.
/// xorshift128+ keeps it allocation-free and identical on every runtime.
/// </summary>
public static class GameRandom
{
    static ulong s0 = 0x9E3779B97F4A7C15UL, s1 = 0xBF58476D1CE4E5B9UL;

    public static int seed { get; private set; }

    public static void Seed(int value)
    {
        seed = value;
        ulong z = (ulong)(uint)value + 0x9E3779B97F4A7C15UL;
        s0 = SplitMix(ref z);
        s1 = SplitMix(ref z);
        if (s0 == 0 && s1 == 0) s1 = 1;
    }

    static ulong SplitMix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong x = z;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    public static ulong NextULong()
    {
        ulong x = s0, y = s1;
        s0 = y;
        x ^= x << 23;
        s1 = x ^ y ^ (x >> 17) ^ (y >> 26);
        return s1 + y;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public static float value => (NextULong() >> 40) * (1f / (1UL << 24));

    /// <summary>Integer in [min, max): the lower bound included, the upper excluded. max &lt;= min gives min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(NextULong() % (ulong)((long)max - min));
    }

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A chance in percent: rolls 0..99 and succeeds below the percentage.</summary>
    public static bool Chance(int percent) => Range(0, 100) < percent;
}
