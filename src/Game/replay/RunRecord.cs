using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Game;

/// <summary>What reached the run in one frame, applied at the run's input point of that frame.</summary>
public enum RunCommand : byte
{
    swipeLeft, swipeRight, swipeUp, swipeDown,
    /// <summary>The same four with the "more moves" flag off (a finger kept on the surface after its first swipe).</summary>
    swipeLeftHeld, swipeRightHeld, swipeUpHeld, swipeDownHeld,
    doubleTap,
    pause,
    /// <summary>The back key held down in that frame (every room reads it itself, so the replay presses it).</summary>
    back,
    /// <summary>A button of the run's interface (pause box, save-me box, boosters), by its path.</summary>
    click,
}

/// <summary>
/// One run as seed and inputs: enough to play it again exactly. The frame's time step is kept in whole ticks of
/// 1/14400 s (60, 120, 144 and 240 Hz frames are whole numbers of them), each frame's score and coins beside it so
/// a replay notices the frame it leaves the run, and the run's result at the end.
/// </summary>
public sealed class RunRecord
{
    public const int ticksPerSecond = 14400;
    /// <summary>The bounds of one step, in ticks: 1/240 s and 1/20 s.</summary>
    public const int minStepTicks = ticksPerSecond / 240, maxStepTicks = ticksPerSecond / 20;
    const byte formatVersion = 1;
    static readonly byte[] magic = "QRRUN"u8.ToArray();

    public string gameVersion = GameVersion.text;
    /// <summary>The menu's seed (the track laid out before the tap) and the run's own (from the tap on).</summary>
    public int seedTrack, seedRun;
    /// <summary>The scene the run started on (an index among all scenes).</summary>
    public int scene;
    /// <summary>Hero, board, upgrade levels, counts and the goals in play: the record's fields by name, as text.</summary>
    public List<(string name, string value)> loadout = new();
    /// <summary>The clocks at the menu's reset and at the tap, so the replay's fixed steps and delayed calls fall on the same frames.</summary>
    public Clocks atReset, atTap;
    /// <summary>The time steps of the menu's frames between its reset and the tap (the menu's objects keep time too).</summary>
    public readonly List<ushort> menuTicks = new();
    /// <summary>The runner's body at the tap (it settles on the ground while the menu waits, for as long as it waits).</summary>
    public Vector3 heroAt, heroVelocity;
    public bool heroAsleep;
    public readonly List<ushort> stepTicks = new();
    public readonly List<long> scores = new();
    public readonly List<int> coins = new();
    /// <summary>The runner's place after each frame, in centimetres across and up: a moved input shows here at once.</summary>
    public readonly List<int> heroX = new(), heroY = new();
    public readonly List<(int frame, RunCommand command, string path)> commands = new();
    public long finalScore;
    public int finalCoins;
    public float distance, duration;
    /// <summary>The player who ran it, for a ghost's name (empty for one's own).</summary>
    public string player = "";

    public int frames => stepTicks.Count;

    /// <summary>Frames a record being made has room for from the tap: ten minutes at 60 frames a second (about 0.8 MB).</summary>
    public const int framesReserved = 10 * 60 * 60;

    /// <summary>Room for <paramref name="frameCount"/> frames and their inputs, so recording a run of that length adds nothing to the heap as it plays.</summary>
    public void Reserve(int frameCount)
    {
        stepTicks.Capacity = Math.Max(stepTicks.Capacity, frameCount);
        scores.Capacity = Math.Max(scores.Capacity, frameCount);
        coins.Capacity = Math.Max(coins.Capacity, frameCount);
        heroX.Capacity = Math.Max(heroX.Capacity, frameCount);
        heroY.Capacity = Math.Max(heroY.Capacity, frameCount);
        commands.Capacity = Math.Max(commands.Capacity, frameCount / 8);
    }

    public static float StepSeconds(ushort ticks) => ticks / (float)ticksPerSecond;

    /// <summary>The seconds of all steps together (real time of the run, pauses included).</summary>
    public double TotalSeconds()
    {
        long sum = 0;
        foreach (var t in stepTicks) sum += t;
        return sum / (double)ticksPerSecond;
    }

    public byte[] ToBytes()
    {
        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(gameVersion);
            w.Write(player);
            w.Write(seedTrack); w.Write(seedRun); w.Write(scene);
            w.Write7BitEncodedInt(loadout.Count);
            foreach (var (name, value) in loadout) { w.Write(name); w.Write(value); }
            atReset.Write(w);
            atTap.Write(w);
            w.Write7BitEncodedInt(menuTicks.Count);
            foreach (var t in menuTicks) w.Write7BitEncodedInt(t);
            foreach (var v in new[] { heroAt, heroVelocity }) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
            w.Write(heroAsleep);
            w.Write7BitEncodedInt(frames);
            // Column by column, as differences: runs of equal steps and of unchanged scores pack down to almost nothing.
            int lastTicks = 0;
            foreach (var t in stepTicks) { w.Write7BitEncodedInt(ZigZag(t - lastTicks)); lastTicks = t; }
            long lastScore = 0;
            foreach (var s in scores) { w.Write7BitEncodedInt64(ZigZag(s - lastScore)); lastScore = s; }
            int lastCoins = 0;
            foreach (var c in coins) { w.Write7BitEncodedInt(ZigZag(c - lastCoins)); lastCoins = c; }
            foreach (var column in new[] { heroX, heroY })
            {
                int last = 0;
                foreach (var v in column) { w.Write7BitEncodedInt(ZigZag(v - last)); last = v; }
            }
            w.Write7BitEncodedInt(commands.Count);
            int lastFrame = 0;
            foreach (var (frame, command, path) in commands)
            {
                w.Write7BitEncodedInt(frame - lastFrame);
                lastFrame = frame;
                w.Write((byte)command);
                if (command == RunCommand.click) w.Write(path);
            }
            w.Write(finalScore); w.Write(finalCoins); w.Write(distance); w.Write(duration);
        }
        var packed = new MemoryStream();
        using (var z = new BrotliStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(body.GetBuffer(), 0, (int)body.Length);
        var output = new MemoryStream();
        output.Write(magic);
        output.WriteByte(formatVersion);
        output.Write(SHA256.HashData(packed.GetBuffer().AsSpan(0, (int)packed.Length)).AsSpan(0, 8));
        output.Write(packed.GetBuffer(), 0, (int)packed.Length);
        return output.ToArray();
    }

    /// <summary>Reads a record; a damaged or unknown file throws <see cref="InvalidDataException"/> saying so.</summary>
    public static RunRecord FromBytes(byte[] data)
    {
        int header = magic.Length + 1 + 8;
        if (data.Length < header || !data.AsSpan(0, magic.Length).SequenceEqual(magic)) throw new InvalidDataException("this is not a run record of this game");
        if (data[magic.Length] != formatVersion) throw new InvalidDataException($"the record's format {data[magic.Length]} is not one this version reads ({formatVersion})");
        var packed = data.AsSpan(header);
        if (!SHA256.HashData(packed)[..8].AsSpan().SequenceEqual(data.AsSpan(magic.Length + 1, 8))) throw new InvalidDataException("the record is damaged (its check sum does not match)");
        try
        {
            using var z = new BrotliStream(new MemoryStream(data, header, data.Length - header), CompressionMode.Decompress);
            using var r = new BinaryReader(z, Encoding.UTF8);
            var rec = new RunRecord { gameVersion = r.ReadString(), player = r.ReadString(), seedTrack = r.ReadInt32(), seedRun = r.ReadInt32(), scene = r.ReadInt32() };
            int fields = Count(r.Read7BitEncodedInt(), 1000);
            for (int i = 0; i < fields; i++) rec.loadout.Add((r.ReadString(), r.ReadString()));
            rec.atReset = Clocks.Read(r);
            rec.atTap = Clocks.Read(r);
            int menu = Count(r.Read7BitEncodedInt(), 10_000_000);
            for (int i = 0; i < menu; i++) rec.menuTicks.Add((ushort)Count(r.Read7BitEncodedInt(), ushort.MaxValue));
            rec.heroAt = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            rec.heroVelocity = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            rec.heroAsleep = r.ReadBoolean();
            int n = Count(r.Read7BitEncodedInt(), 10_000_000);
            int ticks = 0;
            for (int i = 0; i < n; i++)
            {
                ticks += UnZigZag(r.Read7BitEncodedInt());
                if (ticks < 0 || ticks > ushort.MaxValue) throw new InvalidDataException("the record is damaged (a step out of range)");
                rec.stepTicks.Add((ushort)ticks);
            }
            long score = 0;
            for (int i = 0; i < n; i++) { score += UnZigZag(r.Read7BitEncodedInt64()); rec.scores.Add(score); }
            int coins = 0;
            for (int i = 0; i < n; i++) { coins += UnZigZag(r.Read7BitEncodedInt()); rec.coins.Add(coins); }
            foreach (var column in new[] { rec.heroX, rec.heroY })
            {
                int v = 0;
                for (int i = 0; i < n; i++) { v += UnZigZag(r.Read7BitEncodedInt()); column.Add(v); }
            }
            int m = Count(r.Read7BitEncodedInt(), 10_000_000);
            int frame = 0;
            for (int i = 0; i < m; i++)
            {
                frame += r.Read7BitEncodedInt();
                var command = (RunCommand)r.ReadByte();
                if (command > RunCommand.click) throw new InvalidDataException("the record is damaged (an unknown input)");
                rec.commands.Add((frame, command, command == RunCommand.click ? r.ReadString() : ""));
            }
            rec.finalScore = r.ReadInt64(); rec.finalCoins = r.ReadInt32(); rec.distance = r.ReadSingle(); rec.duration = r.ReadSingle();
            return rec;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or ArgumentException)
        {
            throw new InvalidDataException("the record is damaged (" + e.Message + ")", e);
        }
    }

    public static RunRecord Read(string path) => FromBytes(File.ReadAllBytes(path));

    static int Count(int n, int max) => n >= 0 && n <= max ? n : throw new InvalidDataException("the record is damaged (a count out of range)");
    static int ZigZag(int v) => (v << 1) ^ (v >> 31);
    static long ZigZag(long v) => (v << 1) ^ (v >> 63);
    static int UnZigZag(int v) => (int)((uint)v >> 1) ^ -(v & 1);
    static long UnZigZag(long v) => (long)((ulong)v >> 1) ^ -(v & 1);
}

/// <summary>The world's clocks at one moment of a frame.</summary>
public struct Clocks
{
    public float time, unscaledTime, realtime, fixedTime, fixedRemainder;
    public int frameCount, fixedStepCount;

    public static Clocks Take(Platform.World world) => new()
    {
        time = Platform.Time.time, unscaledTime = Platform.Time.unscaledTime, realtime = Platform.Time.realtimeSinceStartup,
        fixedTime = Platform.Time.fixedTime, fixedRemainder = world.fixedStepRemainder,
        frameCount = Platform.Time.frameCount, fixedStepCount = Platform.Time.fixedStepCount,
    };

    public readonly void Apply(Platform.World world)
    {
        Platform.Time.time = time;
        Platform.Time.unscaledTime = unscaledTime;
        Platform.Time.realtimeSinceStartup = realtime;
        Platform.Time.fixedTime = fixedTime;
        Platform.Time.frameCount = frameCount;
        Platform.Time.fixedStepCount = fixedStepCount;
        world.fixedStepRemainder = fixedRemainder;
    }

    public readonly void Write(BinaryWriter w)
    {
        w.Write(time); w.Write(unscaledTime); w.Write(realtime); w.Write(fixedTime); w.Write(fixedRemainder);
        w.Write(frameCount); w.Write(fixedStepCount);
    }

    public static Clocks Read(BinaryReader r) => new()
    {
        time = r.ReadSingle(), unscaledTime = r.ReadSingle(), realtime = r.ReadSingle(), fixedTime = r.ReadSingle(), fixedRemainder = r.ReadSingle(),
        frameCount = r.ReadInt32(), fixedStepCount = r.ReadInt32(),
    };
}
