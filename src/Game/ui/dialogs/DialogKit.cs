using System.Numerics;
using Platform;

namespace Game;

/// <summary>Small makers for the run's boxes and panels: elements, pictures, texts and buttons on a canvas.</summary>
public static class DialogKit
{
    public static readonly Color boxColor = new(0.1f, 0.14f, 0.3f, 0.94f);
    public static readonly Color shadeColor = new(0f, 0f, 0f, 0.55f);
    // Button faces deep enough for white captions at 4.5 : 1 or more.
    public static readonly Color goColor = new(0.1f, 0.5f, 0.2f);
    public static readonly Color homeColor = new(0.78f, 0.3f, 0.08f);
    public static readonly Color plainColor = new(0.18f, 0.3f, 0.7f);
    public static readonly Color gold = new(1f, 0.84f, 0.2f);

    static Sprite? round, circle, key, arrow;
    public static Sprite roundSprite => round ??= Sprites.RoundedRect(48, 48, 14, Color.white);
    public static Sprite circleSprite => circle ??= Sprites.Circle(128, Color.white);
    public static Sprite keySprite => key ??= Sprites.Key(64, gold);
    public static Sprite arrowSprite => arrow ??= Sprites.Arrow(64, Color.white);

    /// <summary>An element placed by its centre relative to the parent's centre (y down).</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size) =>
        UiBuilder.Element(name, parent, position, size);

    public static RectTransform Full(string name, Transform parent)
    {
        var rt = Element(name, parent, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt;
    }

    public static Image Picture(RectTransform rt, Sprite? sprite, Color color)
    {
        var img = UiBuilder.Picture(rt, sprite, color);
        if (ReferenceEquals(sprite, round)) img.type = ImageType.sliced;
        return img;
    }

    public static Label Text(RectTransform rt, string text, float size, Color color) => UiBuilder.FittedText(rt, text, size, color);

    /// <summary>The dim cover under a dialog's box; with <paramref name="tap"/>, a tap on it (outside the box) calls that.</summary>
    public static RectTransform Shade(Transform root, string name = "Shade", Action? tap = null)
    {
        var shade = Full(name, root);
        Picture(shade, null, shadeColor);
        if (tap != null)
        {
            var button = shade.gameObject.AddComponent<Button>();
            button.onClick.Add(tap);
            button.keyboardFocusable = false;
        }
        return shade;
    }

    /// <summary>A dialog's rounded box.</summary>
    public static RectTransform Box(Transform root, Vector2 position, Vector2 size)
    {
        var box = Element("Box", root, position, size);
        Picture(box, roundSprite, boxColor);
        return box;
    }

    /// <summary>A bar's fill over the whole of <paramref name="back"/>, shown from the left by its fill amount.</summary>
    public static Image Fill(string name, RectTransform back, Sprite? sprite, Color color)
    {
        var fill = Picture(Full(name, back.transform), sprite, color);
        fill.type = ImageType.filled;
        fill.fillMethod = FillMethod.horizontal;
        return fill;
    }

    /// <summary>A rounded button with a caption; the caption label is returned through <paramref name="caption"/>.</summary>
    public static Button TextButton(string name, Transform parent, Vector2 position, Vector2 size, Color color, string text, out Label caption)
    {
        var rt = Element(name, parent, position, size);
        Picture(rt, roundSprite, color);
        var button = rt.gameObject.AddComponent<Button>();
        caption = Text(Full("Text", rt.transform), text, 26, Color.white);
        return button;
    }

    /// <summary>A dialog: opens and closes with the dialog animation and hides itself when closed.</summary>
    public static GameObject Dialog(string name, Transform canvas)
    {
        var root = Full(name, canvas);
        StateMachine.AddDialog(root.gameObject, nameof(DeactiveMessageBox.DeactiveBox));
        root.gameObject.AddComponent<DeactiveMessageBox>();
        root.gameObject.AddComponent<RectFade>();
        return root.gameObject;
    }
}

/// <summary>Passes an animation's fade to the interface element it sits on.</summary>
public sealed class RectFade : Component, IAlphaTarget
{
    public float alpha
    {
        get => GetComponent<RectTransform>()?.alpha ?? 1f;
        set { var rt = GetComponent<RectTransform>(); if (rt != null) rt.alpha = value; }
    }
}
