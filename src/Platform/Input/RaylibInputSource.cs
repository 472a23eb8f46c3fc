using Raylib_cs;

namespace Platform;

/// <summary>
/// Reads raylib's mouse, keyboard and first connected gamepad. Gamepads are looked for every frame:
/// raylib reports none for a moment after the window opens, and pads come and go.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    public const int maxGamepads = 4;

    static readonly (KeyboardKey key, InputKeys flag)[] keyMap =
    {
        (KeyboardKey.Left, InputKeys.left), (KeyboardKey.Right, InputKeys.right),
        (KeyboardKey.Up, InputKeys.up), (KeyboardKey.Down, InputKeys.down),
        (KeyboardKey.A, InputKeys.a), (KeyboardKey.D, InputKeys.d),
        (KeyboardKey.W, InputKeys.w), (KeyboardKey.S, InputKeys.s),
        (KeyboardKey.Space, InputKeys.space), (KeyboardKey.Escape, InputKeys.escape),
        (KeyboardKey.Enter, InputKeys.enter), (KeyboardKey.KpEnter, InputKeys.enter),
        (KeyboardKey.Backspace, InputKeys.backspace), (KeyboardKey.F11, InputKeys.f11),
        (KeyboardKey.Tab, InputKeys.tab), (KeyboardKey.Delete, InputKeys.delete),
        (KeyboardKey.Home, InputKeys.home), (KeyboardKey.End, InputKeys.end),
        (KeyboardKey.LeftShift, InputKeys.shift), (KeyboardKey.RightShift, InputKeys.shift),
    };

    static readonly (GamepadButton button, PadButtons flag)[] padMap =
    {
        (GamepadButton.LeftFaceLeft, PadButtons.dpadLeft), (GamepadButton.LeftFaceRight, PadButtons.dpadRight),
        (GamepadButton.LeftFaceUp, PadButtons.dpadUp), (GamepadButton.LeftFaceDown, PadButtons.dpadDown),
        (GamepadButton.RightFaceDown, PadButtons.faceDown), (GamepadButton.RightFaceRight, PadButtons.faceRight),
        (GamepadButton.RightFaceLeft, PadButtons.faceLeft), (GamepadButton.RightFaceUp, PadButtons.faceUp),
        (GamepadButton.MiddleRight, PadButtons.start), (GamepadButton.MiddleLeft, PadButtons.select),
    };

    readonly X11ClickWatcher? clicks = X11ClickWatcher.TryOpen();

    public RaylibInputSource()
    {
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    static bool InWindow(System.Numerics.Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < Raylib.GetScreenWidth() && p.Y < Raylib.GetScreenHeight();

    static InputKeys KeyFlag(KeyboardKey key)
    {
        for (int i = 0; i < keyMap.Length; i++)
            if (keyMap[i].key == key) return keyMap[i].flag;
        return InputKeys.none;
    }

    public void Read(ref InputState state)
    {
        state.pointer = Raylib.GetMousePosition();
        state.pointerScale = Screen.dpiScale;
        state.pointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        // A click pressed and let go since the last frame is up again by now: it is held for this one frame.
        int quick = clicks?.TakePresses() ?? 0;
        if (!state.pointerHeld && quick > 0 && Raylib.IsWindowFocused() && InWindow(state.pointer)) state.pointerHeld = true;
        state.scroll = Raylib.GetMouseWheelMove();

        for (int i = 0; i < keyMap.Length; i++)
        {
            var (key, flag) = keyMap[i];
            if (Raylib.IsKeyDown(key) || Raylib.IsKeyPressed(key)) state.keys |= flag;
        }
        // A key pressed and let go between two frames is up again by now, but it is in the frame's queue of presses.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) state.keys |= KeyFlag((KeyboardKey)k);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < 0x10000) state.AddTyped((char)c);

        for (int pad = 0; pad < maxGamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            state.padConnected = true;
            for (int i = 0; i < padMap.Length; i++)
            {
                var (button, flag) = padMap[i];
                if (Raylib.IsGamepadButtonDown(pad, button) || Raylib.IsGamepadButtonPressed(pad, button)) state.pad |= flag;
            }
            state.stick = new(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            break;
        }
    }
}
