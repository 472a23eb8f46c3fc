using Platform;

namespace Game;

/// <summary>A pooled pickup effect: a sound and the particles of its children.</summary>
public class PlayParticle : Component
{
    public AudioClip? audioPlay;

    /// <summary>Whether the effect of its first child is still playing.</summary>
    public bool IsPlay()
    {
        if (transform.childCount == 0) return false;
        var effect = transform.GetChild(0).GetComponent<ParticleEffect>();
        return effect != null && effect.isPlaying;
    }

    public void Play(bool isCoins)
    {
        Modules.PlayAudioClipFree(audioPlay, isCoins);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).GetComponent<ParticleEffect>()?.Play();
    }
}

/// <summary>Plays the bonus-text sound each time its object is shown.</summary>
public class PlayAudioOnEnable : Component
{
    protected override void OnEnable() => Modules.PlayAudioClipFree(Modules.audioBonusText, false);
}
