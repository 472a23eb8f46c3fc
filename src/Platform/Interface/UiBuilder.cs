using System.Numerics;

namespace Platform;

/// <summary>Makers for interface pieces built in code: an element under a parent, a picture or a text on it.</summary>
public static class UiBuilder
{
    /// <summary>An element placed by its centre relative to the parent's centre (y down).</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>An element with its own anchors and pivot.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size)
    {
        var rt = Element(name, parent, position, size);
        rt.anchorMin = anchorMin; rt.anchorMax = anchorMax; rt.pivot = pivot;
        return rt;
    }

    public static Image Picture(RectTransform rt, Sprite? sprite, Color color)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        return img;
    }

    public static Label Text(RectTransform rt, string text, float size, Color color)
    {
        var label = rt.gameObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        return label;
    }

    /// <summary>A shadowed text that shrinks to fit its element: the look of text over the 3D view.</summary>
    public static Label FittedText(RectTransform rt, string text, float size, Color color)
    {
        var label = Text(rt, text, size, color);
        label.shadow = true;
        label.bestFit = true;
        label.minFontSize = 12;
        return label;
    }
}
