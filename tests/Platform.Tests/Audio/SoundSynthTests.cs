/*
 * Checks the synthesized sounds by measuring their samples instead of playing them. One bank is
 * built for the whole class and only read, so the tests can share it. Loudness goes through Peak,
 * while the looping music is judged by the step from its last sample to its first.
 */
namespace Platform.Tests.Audio;

public sealed class SoundSynthTests
{
    static readonly SoundBank bank = SoundSynth.CreateAll();

    /// <summary>
    /// Returns the loudest sample in [from, to) as a fraction of full scale, or 0 for an empty
    /// range. Samples are widened to int first because Math.Abs throws on the short value -32768.
    /// </summary>
    static float Peak(short[] s, int from, int to)
    {
        int max = 0;
        for (int i = from; i < to; i++) max = Math.Max(max, Math.Abs((int)s[i]));
        return max / 32767f;
    }

    [Fact]
    public void EveryClipIsAudibleUnclippedAndEndsInSilence()
    {
        var names = new HashSet<string>();
        foreach (var clip in bank.all)
        {
            Assert.True(names.Add(clip.name), "two clips named " + clip.name);
            Assert.Equal(SoundSynth.sampleRate, clip.sampleRate);
            Assert.InRange(clip.length, 0.04f, 10f);
            float peak = Peak(clip.samples, 0, clip.samples.Length);
            Assert.True(peak is > 0.3f and <= 0.9f, clip.name + " peaks at " + peak);
            double mean = clip.samples.Average(v => (double)v) / 32767.0;
            Assert.True(Math.Abs(mean) < 0.05, clip.name + " sits off centre by " + mean);
            // Looping tracks needn't fade out; their join is checked in MusicLoopsWithoutASeam.
            if (clip == bank.music || clip == bank.roadBonusMusic) continue;
            // A clip cut off loud clicks when it ends.
            int tail = clip.sampleRate / 500;
            // The tail is a 500th of a second, so the last 2 ms must stay below 5% of full scale.
            float end = Peak(clip.samples, clip.samples.Length - tail, clip.samples.Length);
            Assert.True(end < 0.05f, clip.name + " ends at " + end);
        }
        // Names are unique by now, so this is the number of clips and must change when the bank
        // gains or loses one.
        Assert.Equal(29, names.Count);
    }

    [Theory]
    [InlineData("EatCoin")]     // the pickup effects give coin sounds their rising pitch by this name
    [InlineData("Background")]
    [InlineData("PoNear")]
    public void ClipsAreFoundByName(string name) => Assert.Equal(name, bank.Find(name)?.name);

    [Fact]
    public void TheFarSirenIsQuieterThanTheNearOne()
    {
        Assert.True(Peak(bank.policeFar.samples, 0, bank.policeFar.samples.Length) < 0.5f * Peak(bank.policeNear.samples, 0, bank.policeNear.samples.Length));
    }

    [Fact]
    public void MusicLoopsWithoutASeam()
    {
        foreach (var clip in new[] { bank.music, bank.roadBonusMusic })
        {
            var s = clip.samples;
            int largestStep = 0;
            for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
            int seam = Math.Abs(s[0] - s[^1]);
            Assert.True(seam <= largestStep / 4, clip.name + " jumps by " + seam + " at the loop point");
            Assert.InRange(clip.length, 2f, 10f);
        }
    }

    [Fact]
    public void ALoopingBufferRingsNoteTailsIntoItsStart()
    {
        var looped = new SynthBuffer(1f, 1000, looping: true);
        var plain = new SynthBuffer(1f, 1000);
        // At 1000 samples a second the note covers samples 800 to 1200. The looping buffer wraps
        // the last 200 round to its start, while the plain one drops them.
        looped.Tone(0.8f, 0.4f, 50f, 50f, 1f, decay: 0f);
        plain.Tone(0.8f, 0.4f, 50f, 50f, 1f, decay: 0f);
        Assert.Contains(looped.data.Take(150), v => MathF.Abs(v) > 0.1f);
        Assert.All(plain.data.Take(700), v => Assert.Equal(0f, v));
        Assert.Equal(plain.data.Skip(800), looped.data.Skip(800));
    }
}
