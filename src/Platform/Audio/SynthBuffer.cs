using System.Runtime.CompilerServices;

namespace Platform;

public enum Waveform { sine, square, triangle, saw }

/// <summary>
/// A float mix buffer with the few voices our sounds are made of: tones with pitch sweeps and
/// vibrato, filtered noise, bells. A looping buffer wraps writes past its end to the start, so note
/// tails ring into the next pass and the loop has no seam.
/// </summary>
public sealed class SynthBuffer
{
    public readonly float[] data;
    public readonly int sampleRate;
    public readonly bool looping;
    uint noiseState;

    public SynthBuffer(float seconds, int sampleRate = SoundSynth.sampleRate, bool looping = false, uint seed = 0x9E3779B9u)
    {
        this.sampleRate = sampleRate;
        this.looping = looping;
        data = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
        noiseState = seed == 0 ? 1u : seed;
    }

    public float seconds => data.Length / (float)sampleRate;

    /// <summary>White noise in -1..1 from our own generator, so clips never depend on the game's seed.</summary>
    public float Noise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return (noiseState & 0xFFFFFF) / 8388607.5f - 1f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Add(int i, float v)
    {
        if (i >= data.Length)
        {
            if (!looping) return;
            i %= data.Length;
        }
        data[i] += v;
    }

    // Sine from a table: the synth spends most of its time here, and start-up must stay quick.
    const int sineSize = 4096;
    static readonly float[] sineTable = MakeSineTable();

    static float[] MakeSineTable()
    {
        var t = new float[sineSize + 1];
        for (int i = 0; i <= sineSize; i++) t[i] = MathF.Sin(MathF.Tau * i / sineSize);
        return t;
    }

    /// <summary>sin(2π·phase) for phase in 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Sine(float phase)
    {
        float x = phase * sineSize;
        int i = (int)x;
        if ((uint)i >= sineSize) { i &= sineSize - 1; }
        float f = x - (int)x;
        return sineTable[i] + (sineTable[i + 1] - sineTable[i]) * f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Shape(Waveform wave, float phase)
    {
        switch (wave)
        {
            case Waveform.square: return phase < 0.5f ? 1f : -1f;
            case Waveform.triangle: return phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;
            case Waveform.saw: return 2f * phase - 1f;
            default: return Sine(phase);
        }
    }

    /// <summary>
    /// A tone from <paramref name="start"/> lasting <paramref name="duration"/> s, its pitch gliding
    /// exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>, with a linear attack and
    /// an exponential decay to silence at the end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Tone(float start, float duration, float fromHz, float toHz, float amp, Waveform wave = Waveform.sine,
        float attack = 0.005f, float vibratoHz = 0f, float vibratoDepth = 0f, float decay = 4f)
    {
        int s0 = (int)(start * sampleRate), n = (int)(duration * sampleRate);
        if (n <= 0) return;
        // Glide, decay and vibrato advance by a constant factor or step per sample.
        double hz = fromHz, glide = Math.Pow(toHz / (double)fromHz, 1.0 / n);
        float env = 1f, fade = MathF.Exp(-decay / n), invN = 1f / n;
        float vibratoStep = vibratoHz / sampleRate, vibratoPhase = 0f;
        float phase = 0f;
        int attackN = Math.Max(1, (int)(attack * sampleRate));
        for (int k = 0; k < n; k++)
        {
            float f = (float)hz;
            if (vibratoDepth > 0f)
            {
                f *= 1f + vibratoDepth * Sine(vibratoPhase);
                vibratoPhase += vibratoStep;
                if (vibratoPhase >= 1f) vibratoPhase -= 1f;
            }
            hz *= glide;
            phase += f / sampleRate;
            if (phase >= 1f) phase -= MathF.Floor(phase);
            float level = (k < attackN ? k / (float)attackN : 1f) * env * (1f - k * invN);
            env *= fade;
            Add(s0 + k, amp * level * Shape(wave, phase));
        }
    }

    /// <summary>
    /// Noise through a one-pole low-pass whose corner moves from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>; <paramref name="highPass"/> keeps what the low-pass removes instead.
    /// <paramref name="swell"/> (0..1) is where the envelope peaks: 0 hits at once, 0.5 rises and falls.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Noise(float start, float duration, float fromHz, float toHz, float amp, float swell = 0f, bool highPass = false)
    {
        int s0 = (int)(start * sampleRate), n = (int)(duration * sampleRate);
        if (n <= 0) return;
        double hz = fromHz, glide = Math.Pow(toHz / (double)fromHz, 1.0 / n);
        float low = 0f, a = 0f, invN = 1f / n;
        for (int k = 0; k < n; k++)
        {
            // The filter's corner moves slowly; its coefficient is refreshed every 16 samples.
            if ((k & 15) == 0) a = 1f - MathF.Exp(-MathF.Tau * (float)hz / sampleRate);
            hz *= glide;
            float t = k * invN;
            float w = Noise();
            low += a * (w - low);
            float env = swell <= 0f ? (1f - t) * (1f - t) : (t < swell ? t / swell : (1f - t) / (1f - swell));
            Add(s0 + k, amp * env * (highPass ? w - low : low));
        }
    }

    /// <summary>A struck bell: a few inharmonic partials that fade at different rates.</summary>
    public void Bell(float start, float duration, float hz, float amp)
    {
        Tone(start, duration, hz, hz, amp, decay: 5f, attack: 0.002f);
        Tone(start, duration * 0.7f, hz * 2.76f, hz * 2.76f, amp * 0.4f, decay: 7f, attack: 0.002f);
        Tone(start, duration * 0.4f, hz * 5.4f, hz * 5.4f, amp * 0.2f, decay: 9f, attack: 0.002f);
    }

    public void Kick(float start, float amp)
    {
        Tone(start, 0.22f, 140f, 45f, amp, decay: 5f, attack: 0.001f);
        Noise(start, 0.02f, 3000f, 1000f, amp * 0.3f);
    }

    public void Snare(float start, float amp)
    {
        Noise(start, 0.16f, 6000f, 3000f, amp, highPass: false);
        Tone(start, 0.08f, 220f, 180f, amp * 0.4f, decay: 6f, attack: 0.001f);
    }

    public void Hat(float start, float amp) => Noise(start, 0.05f, 4000f, 4000f, amp, highPass: true);

    /// <summary>
    /// Scales the mix so its loudest sample is <paramref name="peak"/> of full range and rounds it to
    /// 16-bit samples; a lower peak makes a quieter clip (a far siren).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public AudioClip ToClip(string name, float peak = 0.8f)
    {
        float max = 0f;
        for (int i = 0; i < data.Length; i++) max = MathF.Max(max, MathF.Abs(data[i]));
        float gain = max > 0f ? peak / max : 0f;
        var samples = new short[data.Length];
        for (int i = 0; i < data.Length; i++)
            samples[i] = (short)Math.Clamp(MathF.Round(data[i] * gain * 32767f), -32767f, 32767f);
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>Note number (69 = A4 at 440 Hz) to frequency.</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}
