using Platform;

namespace Game;

// One-shot effects on a free source (coins climb in pitch) and looping music.
public static partial class Modules
{
    /// <summary>Plays a one-shot sound; a quick string of coins rises in pitch.</summary>
    public static void PlayAudioClipFree(AudioClip? audio, bool typeCoin)
    {
        if (audio == null || volumeAction < 1) return;
        float now = Time.time;
        if (typeCoin)
        {
            // Coins closer than 0.1 s would only be noise.
            if (now - oldTimePlayCoin < 0.1f) return;
            if (oldTime == 0 || now - oldTime >= 0.5f) pitchCoin = minPitchCoin;
            else pitchCoin = MathF.Min(pitchCoin + numChangePith, maxPitchCoin);
            oldTime = now;
        }
        AudioSource? source = null;
        for (int i = 0; i < audioSource.Count; i++)
        {
            var s = audioSource[i];
            if (!s) continue;
            source ??= s; // all busy: the first one is cut off
            if (!s.isPlaying) { source = s; break; }
        }
        if (source == null) return;
        source.clip = audio;
        if (typeCoin)
        {
            source.pitch = pitchCoin;
            oldTimePlayCoin = now;
        }
        else source.pitch = 1f;
        source.Play();
    }

    /// <summary>Loops music on the object's own source, adding one when it has none.</summary>
    public static void PlayAudioClipLoop(AudioClip? audio, Transform? tran)
    {
        if (!tran) return;
        var source = tran!.GetComponent<AudioSource>() ?? tran.gameObject.AddComponent<AudioSource>();
        source.clip = audio;
        source.volume = volumeBackground;
        source.loop = true;
        source.Play();
    }
}
