using System.Numerics;

namespace Platform;

public enum WrapMode
{
    once,
    loop,
}

public enum TrackProperty
{
    position,
    /// <summary>Euler angles in degrees, interpolated per axis so a key may turn more than half a circle.</summary>
    rotation,
    scale,
    /// <summary>The x of each key, written to the <see cref="IAlphaTarget"/> components of the target.</summary>
    alpha,
}

/// <summary>Keys of one local property of one object: the player's own ("") or a child by path or name.</summary>
public sealed class ClipTrack
{
    public readonly string path;
    public readonly TrackProperty property;
    /// <summary>Key times in normalized clip time (0..1), ascending.</summary>
    public readonly float[] times;
    public readonly Vector3[] values;

    public ClipTrack(string path, TrackProperty property, float[] times, Vector3[] values)
    {
        if (times.Length == 0 || times.Length != values.Length)
            throw new ArgumentException($"track '{path}' {property}: needs as many values as times, at least one");
        for (int i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException($"track '{path}' {property}: key times must ascend");
        this.path = path;
        this.property = property;
        this.times = times;
        this.values = values;
    }

    public Vector3 Evaluate(float t)
    {
        if (t <= times[0]) return values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return values[last];
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        float k = span <= 0 ? 1f : (t - times[i - 1]) / span;
        return Vector3.Lerp(values[i - 1], values[i], k);
    }
}

/// <summary>
/// A named procedural clip: keyed tracks of local position, rotation, scale or alpha, and/or a sampler
/// that poses the model from code. Clips are shared definitions; all playing state lives in the player.
/// </summary>
public sealed class Clip
{
    public readonly string name;
    public float length;
    /// <summary>How <see cref="ClipPlayer.Play(string)"/> plays it when no mode is given.</summary>
    public WrapMode wrapMode;
    /// <summary>Poses the model for a normalized time (0..1); runs after the tracks.</summary>
    public Action<ClipPlayer, float>? sampler;
    public readonly List<ClipTrack> tracks = new();

    public Clip(string name, float length, WrapMode wrapMode = WrapMode.once, Action<ClipPlayer, float>? sampler = null)
    {
        this.name = name;
        this.length = length;
        this.wrapMode = wrapMode;
        this.sampler = sampler;
    }

    /// <summary>Adds keys (normalized time, value) for one property; returns the clip for chaining.</summary>
    public Clip Keys(string path, TrackProperty property, params (float time, Vector3 value)[] keys)
    {
        var times = new float[keys.Length];
        var values = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length; i++) (times[i], values[i]) = keys[i];
        tracks.Add(new ClipTrack(path, property, times, values));
        return this;
    }

    public Clip Keys(string path, TrackProperty property, params (float time, float value)[] keys)
    {
        var wide = new (float, Vector3)[keys.Length];
        for (int i = 0; i < keys.Length; i++) wide[i] = (keys[i].time, new Vector3(keys[i].value, 0, 0));
        return Keys(path, property, wide);
    }
}
