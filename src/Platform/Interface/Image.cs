namespace Platform;

/// <summary>A picture on the interface, tinted by <see cref="color"/>, optionally filled only in part.</summary>
public sealed class Image : Component
{
    public Sprite? sprite;
    public Color color = Color.white;
    public float fillAmount = 1f;
}
