using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>Keys the game listens to, as flags so one frame's keyboard fits in one value.</summary>
[Flags]
public enum InputKeys
{
    none = 0,
    left = 1 << 0, right = 1 << 1, up = 1 << 2, down = 1 << 3,
    a = 1 << 4, d = 1 << 5, w = 1 << 6, s = 1 << 7,
    space = 1 << 8, escape = 1 << 9, enter = 1 << 10, backspace = 1 << 11,
    f11 = 1 << 12, tab = 1 << 13, delete = 1 << 14, home = 1 << 15, end = 1 << 16, shift = 1 << 17,
}

/// <summary>Gamepad buttons the game listens to.</summary>
[Flags]
public enum PadButtons
{
    none = 0,
    dpadLeft = 1 << 0, dpadRight = 1 << 1, dpadUp = 1 << 2, dpadDown = 1 << 3,
    /// <summary>The lower face button (A on most pads).</summary>
    faceDown = 1 << 4,
    faceRight = 1 << 5, faceLeft = 1 << 6, faceUp = 1 << 7,
    start = 1 << 8, select = 1 << 9,
}

/// <summary>Up to 16 characters typed during one frame.</summary>
[InlineArray(16)]
public struct TypedChars
{
    char first;
}

/// <summary>
/// One frame of raw devices, as a source reads them: what is held right now (a press that began and
/// ended within the frame counts as held), and where the pointer is in window coordinates.
/// </summary>
public struct InputState
{
    public bool pointerHeld;
    /// <summary>Pointer in the coordinates the system reports (logical window points).</summary>
    public Vector2 pointer;
    /// <summary>Window pixels per reported point (the high-DPI factor); 0 counts as 1.</summary>
    public float pointerScale;
    public InputKeys keys;
    public bool padConnected;
    public PadButtons pad;
    /// <summary>Left stick, -1..1 each way, y positive downwards.</summary>
    public Vector2 stick;
    /// <summary>Mouse wheel turned this frame, positive away from the user.</summary>
    public float scroll;
    public TypedChars typed;
    public int typedCount;

    public void AddTyped(char c)
    {
        if (typedCount < 16) typed[typedCount++] = c;
    }
}

/// <summary>Where the raw state comes from: raylib in the window, a script in tests and bots.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> with this frame's devices (it arrives cleared).</summary>
    void Read(ref InputState state);
}
