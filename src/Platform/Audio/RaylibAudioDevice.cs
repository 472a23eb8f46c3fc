/*
 * Carries the play, stop and per-frame calls of audio sources over to raylib, with plain sounds in
 * fixed slots per clip and loops in reusable streams. Play links both ways: the source remembers
 * its voice, and the voice remembers its owner. A voice counts as the source's only while both
 * agree, so a source whose slot went to another can neither stop nor report the newcomer. Uploads
 * are kept until Dispose, which has to run before raylib's audio device is closed, as
 * AudioSystem.Shutdown does.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform;

/// <summary>
/// Plays clips through raylib. A clip is uploaded on first use: as a sound with a few aliases (so
/// the same clip can sound several times at once) for one-shots and plain plays, or as a looping
/// stream for loops (music, which raylib refills from <see cref="Update"/>). Nothing here allocates
/// once a clip is loaded.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>How many copies of one clip can sound at the same time; the oldest is cut off beyond that.</summary>
    public const int voicesPerClip = 4;
    /// <summary>How many sources can loop the same clip at once.</summary>
    public const int streamsPerClip = 2;

    /// <summary>
    /// One clip's uploads. The same index in voices and owners means the same slot; slot 0 is
    /// baseSound itself and the others are aliases sharing its samples.
    /// </summary>
    sealed class ClipVoices
    {
        public RaylibAudioDevice device = null!;
        public AudioClip clip = null!;
        public Sound baseSound;
        public readonly Sound[] voices = new Sound[voicesPerClip];
        /// <summary>
        /// Null for a one-shot or a stopped slot; a sound that ends by itself keeps its owner until
        /// the slot is taken again.
        /// </summary>
        public readonly AudioSource?[] owners = new AudioSource?[voicesPerClip];
        public int next;
        public bool valid;
    }

    /// <summary>
    /// A stream stays in the list until disposal; a null owner marks it free for the next loop of
    /// the same clip.
    /// </summary>
    sealed class LoopStream
    {
        public Music music;
        public AudioClip clip = null!;
        public AudioSource? owner;
        public byte* wav;
        public bool valid;
    }

    readonly List<LoopStream> streams = new();
    readonly List<ClipVoices> loaded = new();
    bool disposed;

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        // Comes before the checks, so a source holds at most one tracked voice, and playing an
        // empty clip still ends the previous sound.
        Stop(source);
        if (disposed || clip.samples.Length == 0) return;
        if (loop)
        {
            var s = TakeStream(clip);
            if (s == null) return;
            s.owner = source;
            Raylib.SetMusicVolume(s.music, volume);
            Raylib.SetMusicPitch(s.music, pitch);
            // Stopping rewinds, so a reused stream starts from the beginning.
            Raylib.StopMusicStream(s.music);
            Raylib.PlayMusicStream(s.music);
            source.voice = s;
            source.voiceSlot = -1;
            return;
        }
        var cv = Voices(clip);
        if (!cv.valid) return;
        int slot = TakeVoice(cv);
        cv.owners[slot] = source;
        Start(cv.voices[slot], volume, pitch);
        source.voice = cv;
        source.voiceSlot = slot;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch)
    {
        if (disposed || clip.samples.Length == 0) return;
        var cv = Voices(clip);
        if (!cv.valid) return;
        int slot = TakeVoice(cv);
        // Without an owner the one-shot outlives Stop on its source, and any earlier owner loses
        // its claim to this slot.
        cv.owners[slot] = null;
        Start(cv.voices[slot], volume, pitch);
    }

    public void Stop(AudioSource source)
    {
        if (source.voice is LoopStream s && s.owner == source)
        {
            Raylib.StopMusicStream(s.music);
            s.owner = null;
        }
        else if (source.voice is ClipVoices cv && source.voiceSlot >= 0 && cv.owners[source.voiceSlot] == source)
        {
            Raylib.StopSound(cv.voices[source.voiceSlot]);
            cv.owners[source.voiceSlot] = null;
        }
        source.voice = null;
        source.voiceSlot = -1;
    }

    public bool IsPlaying(AudioSource source)
    {
        if (source.voice is LoopStream s) return s.owner == source && Raylib.IsMusicStreamPlaying(s.music);
        if (source.voice is ClipVoices cv && source.voiceSlot >= 0)
            return cv.owners[source.voiceSlot] == source && Raylib.IsSoundPlaying(cv.voices[source.voiceSlot]);
        return false;
    }

    /// <summary>Refills the looping streams and follows their sources' volume, pitch and mute.</summary>
    public void Update()
    {
        if (disposed) return;
        for (int i = 0; i < streams.Count; i++)
        {
            var s = streams[i];
            var owner = s.owner;
            if (owner == null) continue;
            // A destroyed source gives its stream back here, otherwise the loop would go on and
            // hold one of the clip's streams.
            if (owner.isDestroyed)
            {
                Raylib.StopMusicStream(s.music);
                s.owner = null;
                continue;
            }
            // Mute becomes volume 0 rather than a stop, so the loop keeps its place and is heard
            // again once unmuted.
            Raylib.SetMusicVolume(s.music, owner.mute ? 0f : owner.volume);
            Raylib.SetMusicPitch(s.music, owner.pitch);
            Raylib.UpdateMusicStream(s.music);
        }
    }

    static void Start(Sound sound, float volume, float pitch)
    {
        Raylib.SetSoundVolume(sound, volume);
        // Pitch must stay above zero, so 0 or -1 plays at 0.01.
        Raylib.SetSoundPitch(sound, pitch <= 0f ? 0.01f : pitch);
        Raylib.PlaySound(sound);
    }

    /// <summary>A free voice, or the next one round the ring (cut off) when all are busy.</summary>
    static int TakeVoice(ClipVoices cv)
    {
        // A silent slot is taken without moving next; only cutting a voice advances it. With all
        // four busy and next at 3, slot 3 is cut and next wraps to 0.
        for (int i = 0; i < voicesPerClip; i++)
            if (!Raylib.IsSoundPlaying(cv.voices[i])) return i;
        int slot = cv.next;
        cv.next = (cv.next + 1) % voicesPerClip;
        Raylib.StopSound(cv.voices[slot]);
        return slot;
    }

    ClipVoices Voices(AudioClip clip)
    {
        // An upload made by another device instance is not reused; the clip is loaded again for
        // this one.
        if (clip.backendData is ClipVoices existing && existing.device == this) return existing;
        var cv = new ClipVoices { device = this, clip = clip };
        // Stored before the load is checked, so a clip that fails is remembered as invalid and is
        // not retried, or warned about, on each play.
        clip.backendData = cv;
        // The array needs pinning only during the call, since raylib copies the samples into its
        // own buffer.
        fixed (short* data = clip.samples)
        {
            var wave = new Raylib_cs.Wave
            {
                SampleCount = (uint)clip.samples.Length,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            cv.baseSound = Raylib.LoadSoundFromWave(wave);
        }
        cv.valid = Raylib.IsSoundValid(cv.baseSound);
        if (!cv.valid)
        {
            Log.Warning("audio: could not load clip " + clip.name);
            return cv;
        }
        cv.voices[0] = cv.baseSound;
        for (int i = 1; i < voicesPerClip; i++) cv.voices[i] = Raylib.LoadSoundAlias(cv.baseSound);
        loaded.Add(cv);
        return cv;
    }

    /// <summary>
    /// Prefers an idle stream of this clip, then loads a new one while under the limit, then takes
    /// the first in the list. If A and B loop a clip and C starts it, A falls silent and C gets its
    /// stream.
    /// </summary>
    LoopStream? TakeStream(AudioClip clip)
    {
        LoopStream? stolen = null;
        int count = 0;
        for (int i = 0; i < streams.Count; i++)
        {
            var s = streams[i];
            if (s.clip != clip) continue;
            count++;
            if (s.owner == null) return s;
            stolen ??= s;
        }
        if (count >= streamsPerClip && stolen != null)
        {
            if (stolen.owner != null) Stop(stolen.owner);
            return stolen;
        }
        var made = LoadStream(clip);
        if (made == null) return null;
        streams.Add(made);
        return made;
    }

    /// <summary>
    /// A looping stream over the clip. raylib decodes music from a file image that must outlive the
    /// stream, so the clip is written once as a WAV into native memory kept until disposal.
    /// </summary>
    static LoopStream? LoadStream(AudioClip clip)
    {
        // Two bytes per sample after the header: 44100 samples need 88200 + 44 = 88244 bytes.
        int dataBytes = clip.samples.Length * 2, total = 44 + dataBytes;
        byte* wav = (byte*)NativeMemory.Alloc((nuint)total);
        var span = new Span<byte>(wav, total);
        WriteWavHeader(span, clip.sampleRate, dataBytes);
        MemoryMarshal.AsBytes(clip.samples.AsSpan()).CopyTo(span.Slice(44));
        var s = new LoopStream { clip = clip, wav = wav };
        // A zero-terminated ".wav", by which raylib picks the decoder.
        sbyte* type = stackalloc sbyte[5] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        s.music = Raylib.LoadMusicStreamFromMemory(type, wav, total);
        s.valid = Raylib.IsMusicValid(s.music);
        if (!s.valid)
        {
            // A failed stream never enters the list, so Dispose would not free this memory.
            NativeMemory.Free(wav);
            Log.Warning("audio: could not stream clip " + clip.name);
            return null;
        }
        s.music.Looping = true;
        return s;
    }

    /// <summary>The 44-byte header of a mono 16-bit PCM WAV file.</summary>
    public static void WriteWavHeader(Span<byte> header, int sampleRate, int dataBytes)
    {
        // WAV numbers go low byte first: 44100 (0xAC44) is written as 44 AC 00 00.
        static void U32(Span<byte> b, int at, uint v) { b[at] = (byte)v; b[at + 1] = (byte)(v >> 8); b[at + 2] = (byte)(v >> 16); b[at + 3] = (byte)(v >> 24); }
        static void U16(Span<byte> b, int at, ushort v) { b[at] = (byte)v; b[at + 1] = (byte)(v >> 8); }
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data.
        U32(header, 4, (uint)(36 + dataBytes));
        "WAVEfmt "u8.CopyTo(header.Slice(8));
        U32(header, 16, 16);
        U16(header, 20, 1);
        U16(header, 22, 1);
        U32(header, 24, (uint)sampleRate);
        // Bytes per second: 44100 samples of 2 bytes give 88200.
        U32(header, 28, (uint)(sampleRate * 2));
        U16(header, 32, 2);
        U16(header, 34, 16);
        "data"u8.CopyTo(header.Slice(36));
        U32(header, 40, (uint)dataBytes);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var s in streams)
        {
            Raylib.StopMusicStream(s.music);
            Raylib.UnloadMusicStream(s.music);
            // Freed only after the unload, because the stream decodes from this memory.
            NativeMemory.Free(s.wav);
            if (s.owner != null) { s.owner.voice = null; s.owner = null; }
        }
        streams.Clear();
        foreach (var cv in loaded)
        {
            // Starts at 1 because slot 0 is the base sound, unloaded last as the aliases play its
            // samples.
            for (int i = 1; i < voicesPerClip; i++) Raylib.UnloadSoundAlias(cv.voices[i]);
            Raylib.UnloadSound(cv.baseSound);
            cv.valid = false;
            // Lets a later device upload the clip afresh, but leaves the entry alone if another
            // device has already replaced it.
            if (cv.clip.backendData == cv) cv.clip.backendData = null;
        }
        loaded.Clear();
    }
}
