using System.Numerics;

namespace Platform;

/// <summary>
/// Plays one named clip at a time on a model. A clip played once stops on its last pose; a looping
/// clip wraps its time. Tracks bind to the model's children when a clip starts, so a frame of play
/// only evaluates keys and never allocates.
/// </summary>
public sealed class ClipPlayer : Animated
{
    public readonly List<Clip> clips = new();
    /// <summary>Multiplies the clock; below zero a clip runs backwards from its end.</summary>
    public float speed = 1f;
    /// <summary>Seconds into the current clip; a looping clip keeps it within one length.</summary>
    public float time;
    /// <summary>Times a looping clip has wrapped since it started.</summary>
    public int loopCount { get; private set; }

    Clip? current;
    WrapMode mode;
    bool playing;
    // Set by a state machine that steps this player itself.
    internal bool driven;
    // Per track of the current clip: its transform, and where its alpha targets sit in alphaTargets.
    Transform?[] bound = Array.Empty<Transform?>();
    int[] alphaStart = Array.Empty<int>();
    readonly List<IAlphaTarget> alphaTargets = new();

    public Clip? clip => current;
    public string clipName => current?.name ?? "";
    public WrapMode wrapMode => mode;
    public bool isPlaying => playing;
    public float length => current?.length ?? 0f;
    /// <summary>Position in the current clip, 0 at the start and 1 at the end.</summary>
    public float normalizedTime => current == null ? 0f : current.length <= 0 ? 1f : time / current.length;

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public Clip AddClip(Clip clip)
    {
        for (int i = 0; i < clips.Count; i++)
            if (clips[i].name == clip.name) { clips[i] = clip; return clip; }
        clips.Add(clip);
        return clip;
    }

    public Clip? GetClip(string name)
    {
        for (int i = 0; i < clips.Count; i++)
            if (clips[i].name == name) return clips[i];
        return null;
    }

    public float GetClipLength(string name) => GetClip(name)?.length ?? 0f;
    public bool IsPlaying(string name) => playing && current != null && current.name == name;

    /// <summary>Plays a clip from its start in its own wrap mode, at the current speed.</summary>
    public bool Play(string name)
    {
        var c = Lookup(name);
        if (c == null) return false;
        Play(c, c.wrapMode, speed);
        return true;
    }

    public bool Play(string name, WrapMode wrap, float speed = 1f)
    {
        var c = Lookup(name);
        if (c == null) return false;
        Play(c, wrap, speed);
        return true;
    }

    /// <summary>Switches to a clip; the one already playing just goes on. There is no blending yet.</summary>
    public bool CrossFade(string name, float fadeSeconds = 0.3f)
    {
        if (IsPlaying(name)) return true;
        return Play(name);
    }

    /// <summary>Plays a clip that need not be in <see cref="clips"/>.</summary>
    public void Play(Clip clip, WrapMode wrap, float speed = 1f)
    {
        Bind(clip);
        current = clip;
        mode = wrap;
        this.speed = speed;
        time = speed < 0 ? clip.length : 0f;
        loopCount = 0;
        playing = true;
        Sample();
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => playing = false;

    Clip? Lookup(string name)
    {
        var c = GetClip(name);
        if (c == null) Log.Warning($"ClipPlayer on '{gameObject.name}': no clip '{name}'");
        return c;
    }

    void Bind(Clip clip)
    {
        var tracks = clip.tracks;
        if (alphaStart.Length < tracks.Count + 1)
        {
            bound = new Transform?[tracks.Count];
            alphaStart = new int[tracks.Count + 1];
        }
        alphaTargets.Clear();
        for (int i = 0; i < tracks.Count; i++)
        {
            var path = tracks[i].path;
            var t = path.Length == 0 ? transform : transform.Find(path) ?? transform.FindDescendant(path);
            if (t == null) Log.Warning($"clip '{clip.name}' on '{gameObject.name}': no child '{path}'");
            bound[i] = t;
            alphaStart[i] = alphaTargets.Count;
            if (t != null && tracks[i].property == TrackProperty.alpha) t.gameObject.GetComponents(alphaTargets);
        }
        alphaStart[tracks.Count] = alphaTargets.Count;
    }

    internal override void Animate()
    {
        if (!driven) Advance(frameDelta);
    }

    /// <summary>Moves the clock and poses the model; true on the call where a clip played once ends.</summary>
    internal bool Advance(float delta)
    {
        if (!playing || current == null) return false;
        time += delta * speed;
        float len = current.length;
        bool ended = false;
        if (mode == WrapMode.loop && len > 0)
        {
            while (time >= len) { time -= len; loopCount++; }
            while (time < 0) { time += len; loopCount++; }
        }
        else if (time >= len || (time <= 0 && speed < 0) || len <= 0)
        {
            time = speed < 0 ? 0f : len;
            playing = false;
            ended = true;
        }
        Sample();
        return ended;
    }

    /// <summary>Poses the model at the current time.</summary>
    public void Sample()
    {
        if (current == null) return;
        float t = normalizedTime;
        var tracks = current.tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = bound[i];
            if (target is null) continue;
            var track = tracks[i];
            Vector3 v = track.Evaluate(t);
            switch (track.property)
            {
                case TrackProperty.position: target.localPosition = v; break;
                case TrackProperty.rotation: target.localRotation = MathUtil.FromEuler(v); break;
                case TrackProperty.scale: target.localScale = v; break;
                case TrackProperty.alpha:
                    for (int k = alphaStart[i]; k < alphaStart[i + 1]; k++) alphaTargets[k].alpha = v.X;
                    break;
            }
        }
        current.sampler?.Invoke(this, t);
    }
}
