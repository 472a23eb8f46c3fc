using System.Numerics;

namespace Platform;

public enum SwipeDirection { none, left, right, up, down }

public enum TouchPhase { began, moved, stationary, ended }

/// <summary>One finger, as a touch screen reports it; positions in reference coordinates (y down).</summary>
public struct Touch
{
    public int fingerId;
    public TouchPhase phase;
    public Vector2 position;
    /// <summary>Movement since the last frame.</summary>
    public Vector2 deltaPosition;
}

/// <summary>
/// The one input stream of the game, read once per frame. Mouse drags, arrow keys / WASD, the d-pad
/// and the left stick all become the same four swipes; Space, a double click and the pad's lower face
/// button (A) the double tap; Escape and the pad's right face button (B), start and select the back key. Positions are in reference
/// coordinates (480 × 800, y down), so "up" is towards the top of the screen.
/// </summary>
public static class Input
{
    // Swipes: how far a drag must go, in reference units, and how quickly (a slow drift never swipes).
    public static float swipeDistanceX = 48f, swipeDistanceY = 48f;
    public static float swipeTime = 0.35f;
    // Double click: the second press within this time and this many reference units of the first.
    public static float doubleTapTime = 0.3f, doubleTapDistance = 10f;
    // Stick: pushed past this counts as one swipe; it must come back inside the release zone first.
    public static float stickPress = 0.6f, stickRelease = 0.3f;

    /// <summary>Asked first when the back key is pressed; true keeps the press from the scene.</summary>
    public static Func<bool>? takeBack;

    /// <summary>Where <see cref="Update"/> reads from; null reads nothing.</summary>
    public static IInputSource? source;

    // This frame.
    public static SwipeDirection swipe;
    public static bool doubleTap, back;
    public static bool pointerDown, pointerHeld, pointerUp;
    public static Vector2 pointerPosition, pointerDelta;
    /// <summary>Where the current (or last) press began.</summary>
    public static Vector2 pressPosition;
    public static float scroll;
    public static InputKeys keys, keysDown;
    public static PadButtons pad, padDown;
    public static bool padConnected;
    public static int frame;

    public const int maxTouches = 4;
    static readonly Touch[] touchList = new Touch[maxTouches];
    public static int touchCount;
    public static Touch GetTouch(int index) => touchList[index];

    static TypedChars typedChars;
    static int typedCount;
    /// <summary>Characters typed this frame, for text fields.</summary>
    public static ReadOnlySpan<char> typed => ((ReadOnlySpan<char>)typedChars).Slice(0, typedCount);

    public static bool GetKey(InputKeys key) => (keys & key) != 0;
    public static bool GetKeyDown(InputKeys key) => (keysDown & key) != 0;
    public static bool GetPadDown(PadButtons button) => (padDown & button) != 0;

    // Drag history of the current press, for the swipe's time window.
    const int historySize = 128;
    static readonly Vector2[] historyPos = new Vector2[historySize];
    static readonly float[] historyTime = new float[historySize];
    static int historyStart, historyCount;
    static bool pressMaySwipe;
    static float lastTapTime = -1f;
    static Vector2 lastTapPosition;
    static bool stickArmed = true;
    static bool prevPointerHeld;
    static InputKeys prevKeys;
    static PadButtons prevPad;

    /// <summary>Reads the source (the window calls this once per frame, before the world steps).</summary>
    public static void Update()
    {
        if (source == null) return;
        var state = default(InputState);
        source.Read(ref state);
        Feed(in state, Time.realtimeSinceStartup);
    }

    /// <summary>Turns one frame of raw devices into this frame's events; <paramref name="now"/> is real seconds.</summary>
    public static void Feed(in InputState state, float now)
    {
        frame++;
        swipe = SwipeDirection.none;
        doubleTap = back = false;

        keys = state.keys;
        keysDown = keys & ~prevKeys;
        prevKeys = keys;
        padConnected = state.padConnected;
        pad = padConnected ? state.pad : PadButtons.none;
        padDown = pad & ~prevPad;
        prevPad = pad;
        scroll = state.scroll;
        typedChars = state.typed;
        typedCount = Math.Clamp(state.typedCount, 0, 16);

        if (GetKeyDown(InputKeys.left | InputKeys.a) || GetPadDown(PadButtons.dpadLeft)) swipe = SwipeDirection.left;
        else if (GetKeyDown(InputKeys.right | InputKeys.d) || GetPadDown(PadButtons.dpadRight)) swipe = SwipeDirection.right;
        else if (GetKeyDown(InputKeys.up | InputKeys.w) || GetPadDown(PadButtons.dpadUp)) swipe = SwipeDirection.up;
        else if (GetKeyDown(InputKeys.down | InputKeys.s) || GetPadDown(PadButtons.dpadDown)) swipe = SwipeDirection.down;
        ReadStick(padConnected ? state.stick : Vector2.Zero);
        if (GetKeyDown(InputKeys.space) || GetPadDown(PadButtons.faceDown)) doubleTap = true;
        if (GetKeyDown(InputKeys.escape) || GetPadDown(PadButtons.faceRight | PadButtons.start | PadButtons.select)) back = true;
        // A layer over the whole scene (the sponsor card) answers the back key before anything under it sees it.
        if (back && takeBack != null && takeBack()) back = false;

        ReadPointer(in state, now);
    }

    static void ReadStick(Vector2 stick)
    {
        float ax = MathF.Abs(stick.X), ay = MathF.Abs(stick.Y);
        if (ax < stickRelease && ay < stickRelease) { stickArmed = true; return; }
        if (!stickArmed || MathF.Max(ax, ay) <= stickPress) return;
        stickArmed = false;
        if (swipe != SwipeDirection.none) return;
        if (ax > ay) swipe = stick.X < 0 ? SwipeDirection.left : SwipeDirection.right;
        else swipe = stick.Y < 0 ? SwipeDirection.up : SwipeDirection.down;
    }

    static void ReadPointer(in InputState state, float now)
    {
        float dpi = state.pointerScale > 0f ? state.pointerScale : 1f;
        var position = Screen.WindowToReference(state.pointer * dpi);
        pointerDelta = frame == 1 ? Vector2.Zero : position - pointerPosition;
        pointerPosition = position;
        pointerHeld = state.pointerHeld;
        pointerDown = pointerHeld && !prevPointerHeld;
        pointerUp = !pointerHeld && prevPointerHeld;
        prevPointerHeld = pointerHeld;
        touchCount = 0;

        if (pointerDown)
        {
            pressPosition = position;
            historyStart = historyCount = 0;
            pressMaySwipe = true;
            if (lastTapTime >= 0f && now - lastTapTime <= doubleTapTime
                && Vector2.Distance(position, lastTapPosition) <= doubleTapDistance)
            {
                doubleTap = true;
                lastTapTime = -1f;
            }
            else
            {
                lastTapTime = now;
                lastTapPosition = position;
            }
        }
        if (pointerHeld)
        {
            Remember(position, now);
            if (pressMaySwipe && !pointerDown) DetectDragSwipe(position, now);
            AddTouch(pointerDown ? TouchPhase.began : pointerDelta != Vector2.Zero ? TouchPhase.moved : TouchPhase.stationary);
        }
        else if (pointerUp)
        {
            pressMaySwipe = false;
            AddTouch(TouchPhase.ended);
        }
    }

    static void AddTouch(TouchPhase phase)
    {
        touchList[0] = new Touch
        {
            fingerId = 0,
            phase = phase,
            position = pointerPosition,
            deltaPosition = phase == TouchPhase.began ? Vector2.Zero : pointerDelta,
        };
        touchCount = 1;
    }

    static void Remember(Vector2 position, float now)
    {
        int slot = (historyStart + historyCount) % historySize;
        if (historyCount == historySize) historyStart = (historyStart + 1) % historySize;
        else historyCount++;
        historyPos[slot] = position;
        historyTime[slot] = now;
    }

    /// <summary>
    /// Measures the drag from where the pointer was <see cref="swipeTime"/> ago (or from the press,
    /// if later): the larger axis decides (ties go vertical), and it must pass its distance.
    /// </summary>
    static void DetectDragSwipe(Vector2 position, float now)
    {
        Vector2 anchor = position;
        for (int i = 0; i < historyCount; i++)
        {
            int slot = (historyStart + i) % historySize;
            if (now - historyTime[slot] <= swipeTime) { anchor = historyPos[slot]; break; }
        }
        var d = position - anchor;
        float dx = MathF.Abs(d.X), dy = MathF.Abs(d.Y);
        SwipeDirection found = SwipeDirection.none;
        if (dx <= dy) { if (dy > swipeDistanceY) found = d.Y < 0 ? SwipeDirection.up : SwipeDirection.down; }
        else if (dx > swipeDistanceX) found = d.X < 0 ? SwipeDirection.left : SwipeDirection.right;
        if (found == SwipeDirection.none) return;
        pressMaySwipe = false;
        if (swipe == SwipeDirection.none) swipe = found;
    }

    /// <summary>Forgets everything (between tests, or when the window loses focus).</summary>
    public static void Reset()
    {
        swipe = SwipeDirection.none;
        doubleTap = back = pointerDown = pointerHeld = pointerUp = false;
        pointerPosition = pointerDelta = pressPosition = Vector2.Zero;
        scroll = 0f;
        keys = keysDown = prevKeys = InputKeys.none;
        pad = padDown = prevPad = PadButtons.none;
        padConnected = false;
        frame = 0;
        touchCount = 0;
        typedCount = 0;
        historyStart = historyCount = 0;
        pressMaySwipe = false;
        lastTapTime = -1f;
        stickArmed = true;
        prevPointerHeld = false;
        takeBack = null;
    }
}
