namespace Platform;

/// <summary>A sound: mono 16-bit samples made in code. The audio backend uploads it on first play.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly short[] samples;
    public readonly int sampleRate;
    /// <summary>Backend handle; null until the backend has loaded it.</summary>
    internal object? backendData;

    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    public float length => sampleRate <= 0 ? 0f : samples.Length / (float)sampleRate;
    public override string ToString() => name;
}
