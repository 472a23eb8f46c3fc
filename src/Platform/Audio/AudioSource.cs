namespace Platform;

/// <summary>Plays clips on its object: one looping or one-shot voice plus fire-and-forget one-shots.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    internal float startedAt = -1f;
    /// <summary>The device's voice for this source (its own bookkeeping), and its slot.</summary>
    internal object? voice;
    internal int voiceSlot = -1;

    /// <summary>The device the sources play through; silent until a real one is set.</summary>
    public static IAudioDevice device = NullAudioDevice.instance;

    public bool isPlaying => device.IsPlaying(this);

    public void Play()
    {
        startedAt = Time.realtimeSinceStartup;
        if (clip != null && !mute) device.Play(this, clip, volume, pitch, loop);
    }

    public void Stop() => device.Stop(this);

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot != null && !mute) device.PlayOneShot(this, oneShot, volume * volumeScale, pitch);
    }

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
}

/// <summary>Where sound goes. The null device plays nothing and reports nothing playing.</summary>
public interface IAudioDevice
{
    void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch);
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);
    /// <summary>Called once per frame by the window loop (streams refill, voices end).</summary>
    void Update();
}

public sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice instance = new();
    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch) { }
    public void Stop(AudioSource source) { }
    public bool IsPlaying(AudioSource source) => false;
    public void Update() { }
}
