using Platform;

namespace Game;

/// <summary>Stacks the shown rows of a list top to bottom by their heights and makes the list as tall as them.</summary>
public class StackRows : Component
{
    public float spacing = 10f;
    public float padding = 8f;

    protected override void LateUpdate() => Stack();

    public void Stack()
    {
        var t = transform;
        float y = padding;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.anchoredPosition = new System.Numerics.Vector2(rt.anchoredPosition.X, y);
            y += rt.sizeDelta.Y + spacing;
        }
        var own = GetComponent<RectTransform>();
        if (own != null) own.sizeDelta = new System.Numerics.Vector2(own.sizeDelta.X, y - spacing + padding);
    }
}
