using System.Numerics;

namespace Platform.Tests.Interface;

/// <summary>A fresh world with one canvas; elements are added under it.</summary>
internal sealed class CanvasScene
{
    public readonly World world = new();
    public readonly Canvas canvas;

    public CanvasScene(int order = 0)
    {
        InterfaceInput.Reset();
        Canvas.active.Clear();
        canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = order;
    }

    /// <summary>A centred box of the given size at a position measured from the parent's centre.</summary>
    public RectTransform Box(string name, Transform? parent, float x, float y, float w, float h) =>
        UiBuilder.Element(name, parent ?? canvas.transform, new(0.5f), new(0.5f), new(0.5f), new(x, y), new(w, h));
}
