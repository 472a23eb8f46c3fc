using System.Numerics;

namespace Platform;

/// <summary>
/// Input played from a script, for tests and bots: keys, pad buttons, taps and drags queued at given
/// frames (counted from 0, one per <see cref="Read"/>). Pointer positions are given in reference
/// coordinates and reach <see cref="Input"/> through the current window fit, as a real mouse would.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    enum Kind { keys, pad, stick, pointer }

    struct Step
    {
        public Kind kind;
        public int from, to; // frames, both included
        public InputKeys keys;
        public PadButtons pad;
        public Vector2 a, b;
    }

    readonly List<Step> steps = new();
    public int frame { get; private set; }

    /// <summary>Holds <paramref name="keys"/> for <paramref name="frames"/> frames from <paramref name="at"/>.</summary>
    public ScriptedInput Key(int at, InputKeys keys, int frames = 1)
    {
        steps.Add(new Step { kind = Kind.keys, from = at, to = at + frames - 1, keys = keys });
        return this;
    }

    public ScriptedInput Pad(int at, PadButtons buttons, int frames = 1)
    {
        steps.Add(new Step { kind = Kind.pad, from = at, to = at + frames - 1, pad = buttons });
        return this;
    }

    public ScriptedInput Stick(int at, Vector2 stick, int frames = 1)
    {
        steps.Add(new Step { kind = Kind.stick, from = at, to = at + frames - 1, a = stick });
        return this;
    }

    /// <summary>A swipe as the keyboard makes it (one arrow key press).</summary>
    public ScriptedInput Swipe(int at, SwipeDirection direction) => Key(at, direction switch
    {
        SwipeDirection.left => InputKeys.left,
        SwipeDirection.right => InputKeys.right,
        SwipeDirection.up => InputKeys.up,
        SwipeDirection.down => InputKeys.down,
        _ => InputKeys.none,
    });

    public ScriptedInput DoubleTap(int at) => Key(at, InputKeys.space);
    public ScriptedInput Back(int at) => Key(at, InputKeys.escape);

    /// <summary>A press held for <paramref name="frames"/> frames without moving.</summary>
    public ScriptedInput Tap(int at, Vector2 position, int frames = 1) => Drag(at, position, position, frames - 1);

    /// <summary>
    /// A press at <paramref name="from"/> that moves evenly to <paramref name="to"/> over
    /// <paramref name="frames"/> frames after the press, then lets go on the next frame.
    /// </summary>
    public ScriptedInput Drag(int at, Vector2 from, Vector2 to, int frames)
    {
        steps.Add(new Step { kind = Kind.pointer, from = at, to = at + Math.Max(0, frames), a = from, b = to });
        return this;
    }

    /// <summary>The frame after the last scripted action.</summary>
    public int length
    {
        get
        {
            int end = 0;
            foreach (var s in steps) end = Math.Max(end, s.to + 2);
            return end;
        }
    }

    public void Read(ref InputState state)
    {
        int f = frame++;
        state.pointerScale = 1f;
        state.pointer = lastPointer;
        for (int i = 0; i < steps.Count; i++)
        {
            var s = steps[i];
            if (f < s.from || f > s.to) continue;
            switch (s.kind)
            {
                case Kind.keys: state.keys |= s.keys; break;
                case Kind.pad: state.padConnected = true; state.pad |= s.pad; break;
                case Kind.stick: state.padConnected = true; state.stick = s.a; break;
                case Kind.pointer:
                    float t = s.to == s.from ? 1f : (f - s.from) / (float)(s.to - s.from);
                    state.pointerHeld = true;
                    state.pointer = lastPointer = Screen.ReferenceToWindow(Vector2.Lerp(s.a, s.b, t));
                    break;
            }
        }
    }

    Vector2 lastPointer;
}
