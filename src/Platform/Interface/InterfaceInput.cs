using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Platform;

/// <summary>An interface element that takes presses: it gets the press, the drag and the release.</summary>
public interface IPointerHandler
{
    /// <summary>False while it ignores presses (not interactable); the press then goes to the element behind.</summary>
    bool acceptsPointer { get; }
    void OnPointerDown(Vector2 point);
    void OnPointerDrag(Vector2 point);
    /// <summary><paramref name="over"/>: released over this same element.</summary>
    void OnPointerUp(Vector2 point, bool over);
    /// <summary>The press was taken over by a scroll list (the finger moved).</summary>
    void OnPointerCancel();
}

/// <summary>
/// The pointer as the interface sees it, in reference coordinates (480 × 800, y down). The input layer
/// calls <see cref="Feed"/> once a frame; without it, the canvas overlay reads raylib's mouse itself.
/// Presses go to the top-most interactable element under them; a press that begins on the interface
/// is reported through <see cref="pointerOverInterface"/> so the game does not read it as a swipe.
/// The overlay runs after the world's step, so within a frame's Update that flag is the last frame's;
/// <see cref="IsOverInterface"/> with the press position answers for the press itself.
/// </summary>
public static class InterfaceInput
{
    /// <summary>How far (reference units) a press may move inside a scroll list before it becomes a scroll.</summary>
    public const float dragThreshold = 10f;

    public static Vector2 position;
    public static bool isDown, pressedThisFrame, releasedThisFrame;
    /// <summary>The pointer is over an element that stops it, or the press in progress began on one.</summary>
    public static bool pointerOverInterface;
    /// <summary>The element that took the current press.</summary>
    public static IPointerHandler? pressTarget;
    /// <summary>The text input that receives typed characters.</summary>
    public static TextInput? focused;

    static ScrollList? pressScroll;
    static Vector2 pressStart;
    static bool pressOnInterface, fedSinceDraw;

    /// <summary>Gives the pointer for this frame: position in reference units, whether it is down, wheel steps.</summary>
    public static void Feed(Vector2 referencePosition, bool down, float wheel = 0f)
    {
        fedSinceDraw = true;
        Process(referencePosition, down, wheel);
    }

    /// <summary>Without a feed this frame: the game's input (when installed) or else raylib's mouse.</summary>
    internal static void PollIfNotFed()
    {
        bool fed = fedSinceDraw;
        fedSinceDraw = false;
        if (fed) return;
        if (Input.source != null)
        {
            Process(Input.pointerPosition, Input.pointerHeld, Input.scroll);
            return;
        }
        if (!RL.IsWindowReady()) return;
        var p = Screen.WindowToReference(RL.GetMousePosition() * (Screen.dpiScale > 0 ? Screen.dpiScale : 1f));
        Process(p, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left), RL.GetMouseWheelMove());
    }

    /// <summary>Whether <paramref name="point"/> is over an element that stops the pointer.</summary>
    public static bool IsOverInterface(Vector2 point)
    {
        LayoutAll();
        return HitTop(point) != null;
    }

    /// <summary>The button a tap at <paramref name="point"/> would press, or null (something else on top, or nothing).</summary>
    public static Button? ButtonAt(Vector2 point)
    {
        LayoutAll();
        return FindUp<IPointerHandler>(HitTop(point), requireAccepting: true) as Button;
    }

    /// <summary>Clears the pointer state (tests, scene changes).</summary>
    public static void Reset()
    {
        isDown = pressedThisFrame = releasedThisFrame = pointerOverInterface = pressOnInterface = fedSinceDraw = false;
        pressTarget = null;
        pressScroll = null;
        focused = null;
    }

    static void LayoutAll()
    {
        Canvas.SortActive();
        for (int i = 0; i < Canvas.active.Count; i++) Canvas.active[i].Layout();
    }

    static RectTransform? HitTop(Vector2 p)
    {
        var list = Canvas.active;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].HitTest(p) is { } hit) return hit;
        return null;
    }

    static void Process(Vector2 p, bool down, float wheel)
    {
        LayoutAll();
        var hit = HitTop(p);
        pressedThisFrame = down && !isDown;
        releasedThisFrame = !down && isDown;
        isDown = down;
        position = p;

        if (pressedThisFrame)
        {
            pressStart = p;
            pressOnInterface = hit != null;
            pressTarget = FindUp<IPointerHandler>(hit, requireAccepting: true);
            pressScroll = FindUp<ScrollList>(hit, requireAccepting: true);
            var input = pressTarget as TextInput;
            if (focused != null && focused != input) focused.Unfocus();
            pressTarget?.OnPointerDown(p);
        }
        else if (down && pressTarget != null)
        {
            // A press on a button inside a scroll list turns into a scroll once the finger travels.
            if (pressScroll != null && !ReferenceEquals(pressTarget, pressScroll) && pressTarget is not Slider
                && Vector2.Distance(p, pressStart) > dragThreshold)
            {
                pressTarget.OnPointerCancel();
                pressTarget = pressScroll;
                pressScroll.OnPointerDown(pressStart);
            }
            pressTarget.OnPointerDrag(p);
        }
        if (releasedThisFrame && pressTarget != null)
        {
            var target = pressTarget;
            pressTarget = null;
            target.OnPointerUp(p, IsUnder(hit, target));
        }
        if (wheel != 0 && FindUp<ScrollList>(hit, requireAccepting: true) is { } scroll) scroll.OnScroll(wheel);
        pointerOverInterface = hit != null || (down || releasedThisFrame) && pressOnInterface;
        if (!down && !releasedThisFrame) pressOnInterface = false;
    }

    static bool IsUnder(RectTransform? hit, IPointerHandler target)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (ReferenceEquals(comps[i], target)) return true;
        }
        return false;
    }

    static T? FindUp<T>(RectTransform? hit, bool requireAccepting) where T : class
    {
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T found && comps[i].isActiveAndEnabled && (!requireAccepting || found is not IPointerHandler h || h.acceptsPointer))
                    return found;
        }
        return null;
    }
}
