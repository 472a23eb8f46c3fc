using System.Numerics;
using Platform;

namespace Game;

/// <summary>On each prize model: its kind, its row in the prize texts, and the bounds of the amount won.</summary>
public class ItemBonusInformation : Component
{
    public int codeItem;
    public int indexInfo;
    public Vector2 valueItem;
}

/// <summary>A short-lived burst: grows and fades out over its time, on real time, then stays invisible.</summary>
public class BurstFade : Component
{
    public float duration = 0.6f;
    public float growTo = 2.2f;
    float age;

    protected override void Update()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null || age >= duration) return;
        age += Time.unscaledDeltaTime;
        float k = MathUtil.Clamp01(age / duration);
        transform.localScale = new Vector3(0.4f + (growTo - 0.4f) * k);
        rt.alpha = 1 - k * k;
    }
}
