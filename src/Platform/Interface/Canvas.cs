using System.Numerics;

namespace Platform;

/// <summary>Something an interface element draws inside its rectangle.</summary>
public abstract class Graphic : Component
{
    /// <summary>Whether the pointer stops on this graphic (and so counts as being over the interface).</summary>
    public bool raycastTarget = true;

    /// <summary>Draws into <paramref name="rect"/> (canvas units) at opacity <paramref name="alpha"/>.</summary>
    internal abstract void Draw(UiRect rect, float alpha);
}

/// <summary>Clips everything below its object to its rectangle.</summary>
public sealed class Mask : Component
{
}

/// <summary>One element of a canvas in drawing order, with the clip of the masks above it.</summary>
internal struct UiNode
{
    public RectTransform rect;
    public UiRect clip;
    public bool clipped;
}

/// <summary>
/// The root of an interface tree, laid out on the 480 × 800 reference screen and scaled uniformly into
/// the window's letterboxed area. Elements draw in hierarchy order (parents first, later siblings on
/// top); canvases draw by <see cref="sortingOrder"/>, higher on top.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;

    /// <summary>The canvases shown now, lowest sorting order first.</summary>
    internal static readonly List<Canvas> active = new();
    internal readonly List<UiNode> nodes = new(64);

    protected internal override void OnEnable()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
        if (!active.Contains(this)) active.Add(this);
    }

    protected internal override void OnDisable() => active.Remove(this);
    protected internal override void OnDestroy() => active.Remove(this);

    /// <summary>Sorts the shown canvases by order without allocating (few canvases; stable insertion sort).</summary>
    internal static void SortActive()
    {
        for (int i = 1; i < active.Count; i++)
        {
            var c = active[i];
            int j = i - 1;
            while (j >= 0 && active[j].sortingOrder > c.sortingOrder) { active[j + 1] = active[j]; j--; }
            active[j + 1] = c;
        }
        // Canvases of a world that is no longer current (a scene replaced without destroying it) drop out too.
        for (int i = active.Count - 1; i >= 0; i--)
            if (active[i] == null || !active[i].isActiveAndEnabled || active[i].gameObject.world != World.current) active.RemoveAt(i);
    }

    /// <summary>Works out every element's rectangle and the drawing order.</summary>
    public void Layout()
    {
        nodes.Clear();
        var root = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        root.layoutRect = new UiRect(0, 0, Screen.referenceWidth, Screen.referenceHeight);
        root.layoutScale = Vector2.One;
        root.layoutAlpha = MathUtil.Clamp01(root.alpha);
        Visit(root, default, false);
    }

    void Visit(RectTransform rt, UiRect clip, bool clipped)
    {
        nodes.Add(new UiNode { rect = rt, clip = clip, clipped = clipped });
        var go = rt.gameObject;
        for (int i = 0; i < go.components.Count; i++)
            if (go.components[i] is Mask m && m.enabled)
            {
                clip = clipped ? UiRect.Intersect(clip, rt.layoutRect) : rt.layoutRect;
                clipped = true;
                break;
            }
        var kids = rt.transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].gameObject;
            if (!child.activeInHierarchy) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt == null) continue;
            crt.LayoutIn(rt.layoutRect, rt.layoutScale, rt.layoutAlpha);
            Visit(crt, clip, clipped);
        }
    }

    /// <summary>Draws the laid-out elements through the painter.</summary>
    internal void DrawNodes()
    {
        bool scissor = false;
        UiRect current = default;
        for (int n = 0; n < nodes.Count; n++)
        {
            var node = nodes[n];
            if (node.rect.layoutAlpha <= 0f) continue;
            if (node.clipped != scissor || node.clipped && !node.clip.Equals(current))
            {
                if (scissor) UiPainter.EndClip();
                if (node.clipped) UiPainter.BeginClip(node.clip);
                scissor = node.clipped;
                current = node.clip;
            }
            var comps = node.rect.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic g && g.enabled) g.Draw(node.rect.layoutRect, node.rect.layoutAlpha);
        }
        if (scissor) UiPainter.EndClip();
    }

    /// <summary>
    /// The top-most element under <paramref name="point"/> that stops the pointer: a shown raycast
    /// graphic or a pointer handler, inside every mask above it. Invisible elements (alpha 0) let it through.
    /// </summary>
    internal RectTransform? HitTest(Vector2 point)
    {
        for (int n = nodes.Count - 1; n >= 0; n--)
        {
            var node = nodes[n];
            if (node.rect.layoutAlpha <= 0f || !node.rect.layoutRect.Contains(point)) continue;
            if (node.clipped && !node.clip.Contains(point)) continue;
            var comps = node.rect.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.enabled) continue;
                if (c is Graphic { raycastTarget: true } || c is IPointerHandler) return node.rect;
            }
        }
        return null;
    }
}

/// <summary>Adds the canvas overlay to the window's overlays.</summary>
public static class InterfaceSystem
{
    static CanvasOverlay? overlay;

    public static void Install()
    {
        overlay ??= new CanvasOverlay();
        if (!Overlays.list.Contains(overlay)) Overlays.list.Add(overlay);
    }

    /// <summary>
    /// The interface's share of a frame's input: the pointer (unless fed already) and the keyboard focus. The overlay
    /// calls it before drawing; runs without a window call it after each world step.
    /// </summary>
    public static void ReadInput()
    {
        InterfaceInput.PollIfNotFed();
        KeyboardFocus.Update();
    }

    /// <summary>Frees font atlases and picture uploads while the window is still open; they are made again on the next frame drawn.</summary>
    public static void ReleaseGpu()
    {
        FontLibrary.UnloadAll();
        UiPainter.ReleaseTextures();
    }
}

/// <summary>Draws every shown canvas each frame, after the 3D view, and feeds the pointer to them.</summary>
public sealed class CanvasOverlay : IOverlay
{
    public void Draw(World world)
    {
        InterfaceSystem.ReadInput();
        FontLibrary.LoadPending();
        Canvas.SortActive();
        var list = Canvas.active;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Layout();
            list[i].DrawNodes();
        }
        KeyboardFocus.DrawRing();
        // Hand the queued quads to the GPU now, so a capture taken right after the overlays sees all of them.
        if (UiPainter.ready) Raylib_cs.Rlgl.DrawRenderBatchActive();
    }
}
