/*
 * Checks that the game plays on without a sound device, and that raylib's loader accepts the WAV
 * header built in code. The log sinks and the current audio device are static and outlive a test,
 * so the constructor hooks a list into the log, and Dispose unhooks it, shuts audio down and puts
 * the null device back.
 */
using Raylib_cs;

namespace Platform.Tests.Audio;

public sealed class AudioDeviceTests : IDisposable
{
    readonly List<string> lines = new();
    readonly Action<string> sink;

    public AudioDeviceTests()
    {
        sink = lines.Add;
        Log.sinks.Add(sink);
    }

    public void Dispose()
    {
        Log.sinks.Remove(sink);
        AudioSystem.Shutdown();
        AudioSource.device = NullAudioDevice.instance;
    }

    /// <summary>
    /// An opener can fail by returning false or by throwing, as when the native library can't be
    /// loaded. Install must turn both into a false result.
    /// </summary>
    public static IEnumerable<object[]> FailedOpenings() => new[]
    {
        new object[] { (Func<bool>)(() => false) },
        new object[] { (Func<bool>)(() => throw new DllNotFoundException("libraylib")) },
    };

    [Theory]
    [MemberData(nameof(FailedOpenings))]
    public void WithoutADeviceTheGamePlaysSilentlyAndSaysSoOnce(Func<bool> open)
    {
        var frame = new List<Action>();
        Assert.False(AudioSystem.Install(frame, open));
        Assert.Same(NullAudioDevice.instance, AudioSource.device);
        Assert.Empty(frame);
        Assert.Single(lines, l => l.Contains("audio"));

        new World();
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        var bank = SoundSynth.CreateAll();
        source.clip = bank.music;
        source.loop = true;
        source.Play();
        source.PlayOneShot(bank.coin, 0.5f);
        AudioSource.device.Update();
        Assert.False(source.isPlaying);
        source.Stop();
        AudioSystem.Shutdown();
    }

    [Fact]
    public void TheWavHeaderIsOneRaylibReads()
    {
        var clip = SoundSynth.Blip();
        // The file is 44 header bytes followed by two bytes per 16-bit sample.
        var file = new byte[44 + clip.samples.Length * 2];
        RaylibAudioDevice.WriteWavHeader(file, clip.sampleRate, clip.samples.Length * 2);
        Buffer.BlockCopy(clip.samples, 0, file, 44, clip.samples.Length * 2);
        var wave = Raylib.LoadWaveFromMemory(".wav", file);
        try
        {
            Assert.Equal(((uint)clip.sampleRate, 16u, 1u, (uint)clip.samples.Length), (wave.SampleRate, wave.SampleSize, wave.Channels, wave.SampleCount));
        }
        finally { Raylib.UnloadWave(wave); }
    }
}
