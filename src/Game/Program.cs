using Platform;

namespace Game;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args);
        GameRandom.Seed(options.seed);
        var world = new World();
        if (options.headless)
        {
            for (int i = 0; i < options.frames; i++) world.Step(1f / 60f);
            Console.WriteLine($"headless: {options.frames} frames, game time {Time.time:0.00} s");
            return 0;
        }
        Console.WriteLine("the window mode is not built yet; run with --headless");
        return 0;
    }
}
