using Platform;

namespace Game;

/// <summary>Sparks on the side of a hoverboard that scrapes along a wall.</summary>
public class PlaySparksSkis : Component
{
    public GameObject? parLeft;
    public GameObject? parRight;

    public void PlayParticle(bool leftSide)
    {
        var par = leftSide ? parLeft : parRight;
        if (!par) return;
        par!.SetActive(true);
        var effect = par.GetComponentInChildren<ParticleEffect>(true);
        if (effect == null) return;
        effect.Stop();
        effect.Play();
    }
}
