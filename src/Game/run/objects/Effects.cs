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

/// <summary>A short-lived effect made from a template: plays its sound and goes once its particles are done.</summary>
public class DestroyParticle : Component
{
    public AudioClip? sound;
    public List<AudioClip> listSound = new();
    public float timeMore;

    protected override void Start()
    {
        if (listSound.Count > 0) sound = listSound[GameRandom.Range(0, listSound.Count)];
        if (sound != null) Modules.PlayAudioClipFree(sound, sound.name == "EatCoin");
        if (timeMore < 0f) return;
        var effect = GetComponent<ParticleEffect>();
        Destroy(gameObject, timeMore + (effect != null ? effect.duration : 0f));
    }
}

/// <summary>Plays the bonus-text sound each time its object is shown.</summary>
public class PlayAudioOnEnable : Component
{
    protected override void OnEnable() => Modules.PlayAudioClipFree(Modules.audioBonusText, false);
}

/// <summary>Hides its object; bound to the end of an animation.</summary>
public class DisableMe : Component
{
    public void DisableObjects() => gameObject.SetActive(false);
}

/// <summary>A placeholder that hides itself once the picture it covers has arrived.</summary>
public class AutoDisableMe : Component
{
    public Image? imageCheck;

    protected override void FixedUpdate()
    {
        if (imageCheck && imageCheck!.sprite != null) gameObject.SetActive(false);
    }
}
