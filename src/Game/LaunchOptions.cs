namespace Game;

/// <summary>The switches the game program understands.</summary>
public sealed class LaunchOptions
{
    public bool headless;
    public int frames = 600;
    public int seed = Environment.TickCount;
    public string? screenshot;

    public static LaunchOptions Parse(string[] args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string next = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--headless": o.headless = true; break;
                case "--frames": if (int.TryParse(next, out var f)) o.frames = f; i++; break;
                case "--seed": if (int.TryParse(next, out var s)) o.seed = s; i++; break;
                case "--screenshot": o.screenshot = next; i++; break;
            }
        }
        return o;
    }
}
