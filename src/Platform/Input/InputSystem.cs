namespace Platform;

/// <summary>Connects the one input stream to the window: raylib's devices, read before each frame.</summary>
public static class InputSystem
{
    static readonly Action update = Input.Update;

    /// <summary>
    /// Call after the window has opened (it takes Escape away from raylib's close-window default).
    /// Adds <see cref="Input.Update"/> to <paramref name="beforeFrame"/>, the window's list of work done
    /// before each frame.
    /// </summary>
    public static void Install() => Install(GameWindow.beforeFrame);

    public static void Install(List<Action> beforeFrame)
    {
        Input.Reset();
        Input.source = new RaylibInputSource();
        if (!beforeFrame.Contains(update)) beforeFrame.Add(update);
    }

    public static void Uninstall(List<Action> beforeFrame)
    {
        beforeFrame.Remove(update);
        Input.source = null;
        Input.Reset();
    }
}
