namespace Platform;

/// <summary>
/// A seeded xorshift128+ source: allocation-free and identical on every runtime, so a sequence can be
/// replayed from its seed.
/// </summary>
public sealed class RandomStream
{
    ulong s0 = 0x9E3779B97F4A7C15UL, s1 = 0xBF58476D1CE4E5B9UL;

    public int seed { get; private set; }

    public void Seed(int value)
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

    public ulong NextULong()
    {
        ulong x = s0, y = s1;
        s0 = y;
        x ^= x << 23;
        s1 = x ^ y ^ (x >> 17) ^ (y >> 26);
        return s1 + y;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float value => (NextULong() >> 40) * (1f / (1UL << 24));

    /// <summary>Integer in [min, max): the lower bound included, the upper excluded. max &lt;= min gives min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(NextULong() % (ulong)((long)max - min));
    }

    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * value;
}

/// <summary>
/// The one random source of the game, seeded, so a run can be replayed from a seed and its inputs. The
/// course (which segments, variants and pickups come) draws from a stream of its own, so two games seeded
/// alike lay the same course whatever else their players do.
/// </summary>
public static class GameRandom
{
    static readonly RandomStream main = new();

    /// <summary>The course's own stream; <see cref="Seed"/> seeds it too.</summary>
    public static readonly RandomStream course = new();

    /// <summary>The rolls of objects placed outside a segment's own placement.</summary>
    public static readonly RandomStream placement = new();

    static GameRandom() => course.Seed(0x2C1B3C6D);

    public static int seed => main.seed;

    public static void Seed(int value)
    {
        main.Seed(value);
        course.Seed(value ^ 0x2C1B3C6D);
    }

    public static ulong NextULong() => main.NextULong();

    /// <summary>Uniform in [0, 1).</summary>
    public static float value => main.value;

    /// <summary>Integer in [min, max): the lower bound included, the upper excluded. max &lt;= min gives min.</summary>
    public static int Range(int min, int max) => main.Range(min, max);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => main.Range(min, max);

    /// <summary>A chance in percent: rolls 0..99 and succeeds below the percentage.</summary>
    public static bool Chance(int percent) => Range(0, 100) < percent;
}
