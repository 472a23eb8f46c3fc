using System.Numerics;

namespace Platform;

/// <summary>
/// Buttons reached without a pointer: Tab (Shift+Tab back) and the arrow keys or the pad's d-pad move a visible
/// focus between the buttons a tap could reach now (shown, interactable, not covered by a dialog above them),
/// and Enter or the pad's A presses the focused one. The game turns the arrows off while they steer a run.
/// </summary>
public static class KeyboardFocus
{
    /// <summary>The focused button; null until a key moves the focus.</summary>
    public static Button? focused;
    /// <summary>Off: no focus at all (a run under way, where Enter and the arrows mean nothing here).</summary>
    public static bool enabled = true;
    /// <summary>Off: only Tab moves the focus (the arrows are swipes).</summary>
    public static bool arrowsMove = true;
    public static readonly Color ringColor = new(1f, 0.84f, 0.2f);

    static readonly List<Button> all = new(), reachable = new();

    /// <summary>Once a frame, after the input is read: moves the focus or presses the focused button.</summary>
    public static void Update()
    {
        if (!enabled || World.current == null) { focused = null; return; }
        int step = Input.GetKeyDown(InputKeys.tab) ? (Input.GetKey(InputKeys.shift) ? -1 : 1) : 0;
        var direction = arrowsMove ? Direction() : Vector2.Zero;
        bool press = Input.GetKeyDown(InputKeys.enter) || Input.GetPadDown(PadButtons.faceDown);
        if (focused == null && step == 0 && direction == Vector2.Zero) return;

        CollectReachable();
        if (focused != null && !reachable.Contains(focused)) focused = null;
        if (step != 0) focused = Next(step);
        else if (direction != Vector2.Zero) focused = focused == null ? Next(1) : Nearest(direction) ?? focused;
        else if (press && focused != null) focused.Click();
    }

    /// <summary>The buttons a tap could reach now, in reading order (rows top to bottom, left to right).</summary>
    public static List<Button> Reachable()
    {
        CollectReachable();
        return reachable;
    }

    static Vector2 Direction()
    {
        if (Input.GetKeyDown(InputKeys.left) || Input.GetPadDown(PadButtons.dpadLeft)) return new(-1, 0);
        if (Input.GetKeyDown(InputKeys.right) || Input.GetPadDown(PadButtons.dpadRight)) return new(1, 0);
        if (Input.GetKeyDown(InputKeys.up) || Input.GetPadDown(PadButtons.dpadUp)) return new(0, -1);
        if (Input.GetKeyDown(InputKeys.down) || Input.GetPadDown(PadButtons.dpadDown)) return new(0, 1);
        return Vector2.Zero;
    }

    static void CollectReachable()
    {
        all.Clear();
        reachable.Clear();
        World.current!.CollectAll(all);
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (!b.keyboardFocusable || !b.acceptsPointer || b.GetComponent<RectTransform>() is not { } rt) continue;
            var r = rt.rect;
            if (r.width <= 0 || r.height <= 0) continue;
            if (InterfaceInput.ButtonAt(r.center) == b) reachable.Add(b);
        }
        reachable.Sort(static (a, b) =>
        {
            var ra = a.GetComponent<RectTransform>()!.rect.center;
            var rb = b.GetComponent<RectTransform>()!.rect.center;
            // Centres within a few units count as one row.
            if (MathF.Abs(ra.Y - rb.Y) > 12f) return ra.Y.CompareTo(rb.Y);
            return ra.X.CompareTo(rb.X);
        });
        all.Clear();
    }

    static Button? Next(int step)
    {
        if (reachable.Count == 0) return null;
        int i = focused == null ? (step > 0 ? -1 : 0) : reachable.IndexOf(focused);
        return reachable[((i + step) % reachable.Count + reachable.Count) % reachable.Count];
    }

    /// <summary>The closest button whose centre lies that way, side offsets counting double.</summary>
    static Button? Nearest(Vector2 direction)
    {
        var from = focused!.GetComponent<RectTransform>()!.rect.center;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < reachable.Count; i++)
        {
            var b = reachable[i];
            if (b == focused) continue;
            var d = b.GetComponent<RectTransform>()!.rect.center - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float side = MathF.Abs(direction.X * d.Y - direction.Y * d.X);
            float score = along + 2f * side;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>The ring round the focused button, drawn over the interface.</summary>
    internal static void DrawRing()
    {
        if (focused == null || !focused.isActiveAndEnabled || focused.GetComponent<RectTransform>() is not { } rt) return;
        var r = rt.rect;
        const float t = 4f, gap = 3f;
        var o = new UiRect(r.x - gap - t, r.y - gap - t, r.width + 2 * (gap + t), r.height + 2 * (gap + t));
        UiPainter.Rect(new UiRect(o.x, o.y, o.width, t), ringColor, 1f);
        UiPainter.Rect(new UiRect(o.x, o.yMax - t, o.width, t), ringColor, 1f);
        UiPainter.Rect(new UiRect(o.x, o.y, t, o.height), ringColor, 1f);
        UiPainter.Rect(new UiRect(o.xMax - t, o.y, t, o.height), ringColor, 1f);
    }

    public static void Reset()
    {
        focused = null;
        enabled = arrowsMove = true;
    }
}
