namespace Platform;

/// <summary>
/// Base of the components the world steps in its animation pass, after Update, delayed calls and
/// routines and before LateUpdate, so clips picked in Update show in the same frame.
/// </summary>
public abstract class Animated : Component
{
    internal bool listed;

    /// <summary>Clips of pages and dialogs keep running while the game is paused.</summary>
    public bool unscaledTime;

    protected float frameDelta => unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;

    internal override void OnCloned() => listed = false;

    protected internal override void OnEnable() => gameObject.world?.AddAnimated(this);
    protected internal override void OnDisable() => gameObject.world?.AnimatedChanged();

    internal abstract void Animate();
}

/// <summary>Something a clip can fade as a whole (a dialog, a page).</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}

/// <summary>
/// A fade factor for an object and everything under it; drawing multiplies it into the colours of
/// the descendants. Animated by the alpha tracks of clips.
/// </summary>
public sealed class AlphaGroup : Component, IAlphaTarget
{
    public float alpha { get; set; } = 1f;

    /// <summary>The product of every group from this object up to the root.</summary>
    public static float Of(GameObject go)
    {
        float a = 1f;
        for (var t = go.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<AlphaGroup>();
            if (g != null) a *= g.alpha;
        }
        return a;
    }
}
