using Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Game;

/// <summary>
/// A second copy of the game started on a data folder that one already uses: it says so and leaves without
/// writing anything, so the first copy's saves stay as they are.
/// </summary>
public static class AlreadyRunning
{
    public const int exitCode = 3;
    public const string message = "Quillmere Rush is already running with this data folder.";
    public const string advice = "Switch to the open game, or close it and start again.";

    /// <summary>Prints the message and shows it in a small window until closed, a key or a click, or
    /// <paramref name="frames"/> frames (when given).</summary>
    public static int Show(string folder, int? frames)
    {
        Console.Error.WriteLine(message + " " + advice + " (" + folder + ")");
        using var window = GameWindow.Open(message, 700, 140);
        if (window == null) return exitCode;
        for (int frame = 0; !window.closeRequested && (frames == null || frame < frames); frame++)
        {
            if (frame > 10 && (RL.GetKeyPressed() != 0 || RL.IsMouseButtonPressed(MouseButton.Left))) break;
            RL.BeginDrawing();
            RL.ClearBackground(new Color(24, 28, 40, 255));
            RL.DrawText(message, 20, 30, 20, Color.RayWhite);
            RL.DrawText(advice, 20, 66, 18, new Color(190, 196, 214, 255));
            RL.DrawText(folder, 20, 100, 14, new Color(130, 136, 156, 255));
            RL.EndDrawing();
        }
        return exitCode;
    }
}
