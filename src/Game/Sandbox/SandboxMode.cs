using Platform;
using Raylib_cs;

namespace Game.Sandbox;

/// <summary>
/// The run test bed: the window opens straight into a run on one scene from one seed. Arrows / WASD /
/// mouse swipes steer, Space or a double click spends the board, R restarts; a crash shows "game over".
/// With --bot the track bot steers instead.
/// </summary>
public static class SandboxMode
{
    public static int Run(LaunchOptions options)
    {
        if (options.headless) return Headless(options);
        using var window = GameWindow.Open("Quillmere Rush - sandbox");
        if (window == null)
        {
            Console.Error.WriteLine("no window could be opened; run with --headless");
            return 2;
        }
        window.SetIcon(GameIcon.Paint(64));
        InputSystem.Install();
        AudioSystem.Install();
        var session = RunSession.Start(options.scene, options.seed);
        var bot = options.bot ? new TrackBot(session) : null;
        var hud = new Hud();
        Overlays.list.Add(hud);
        int shotFrame = options.screenshot != null ? Math.Max(1, options.screenshotFrame) : -1;
        while (!window.closeRequested)
        {
            if (window.frameCount == shotFrame) ScreenCapture.Save(options.screenshot!);
            if (Raylib.IsKeyPressed(KeyboardKey.R) || (session.over && Input.GetKeyDown(InputKeys.enter)))
            {
                session = RunSession.Start(options.scene, options.seed);
                bot = options.bot ? new TrackBot(session) : null;
            }
            if (bot != null) bot.Step();
            else Steer(session.hero);
            window.Frame(session.world);
            if (shotFrame > 0 && window.frameCount > shotFrame)
            {
                Console.WriteLine($"screenshot {options.screenshot} ({Screen.width}x{Screen.height})");
                break;
            }
            if (options.framesGiven && window.frameCount >= options.frames) break;
        }
        Overlays.list.Remove(hud);
        return 0;
    }

    // Input is read by the window before the frame; the frame's swipe becomes one order.
    static void Steer(HeroController hero)
    {
        switch (Input.swipe)
        {
            case SwipeDirection.left: hero.MoveLeft(true); break;
            case SwipeDirection.right: hero.MoveRight(true); break;
            case SwipeDirection.up: hero.MoveUp(true); break;
            case SwipeDirection.down: hero.MoveDown(true); break;
        }
        if (Input.doubleTap) hero.UseSkis();
    }

    static int Headless(LaunchOptions options)
    {
        var session = RunSession.Start(options.scene, options.seed);
        var bot = new TrackBot(session);
        int i = 0;
        for (; i < options.frames && !session.over; i++)
        {
            bot.Step();
            session.world.Step(1f / 60f);
        }
        Console.WriteLine($"sandbox: scene {session.scene}, {i} frames, game time {Time.time:0.00} s, score {Modules.scorePlayer:0}, coins {Modules.coinPlayer}{(session.over ? ", game over" : "")}");
        return 0;
    }

    /// <summary>Score, coins and the game-over line over the 3D view.</summary>
    sealed class Hud : IOverlay
    {
        // Built only when the value changes, so steady frames allocate nothing.
        int shownScore = -1, shownCoins = -1;
        string scoreText = "", coinText = "";

        public void Draw(World world)
        {
            int score = (int)MathF.Round(Modules.scorePlayer);
            if (score != shownScore) { shownScore = score; scoreText = score.ToString("0000000"); }
            if (Modules.coinPlayer != shownCoins) { shownCoins = Modules.coinPlayer; coinText = "coins " + shownCoins; }
            int size = Math.Max(16, Screen.height / 28);
            Raylib.DrawText(scoreText, Screen.width - Raylib.MeasureText(scoreText, size) - 12, 12, size, Raylib_cs.Color.White);
            Raylib.DrawText(coinText, 12, 12, size, new Raylib_cs.Color(255, 214, 46, 255));
            if (Modules.statusGame == StatusGame.over)
            {
                const string over = "game over", again = "press R to run again";
                int big = size * 2;
                Raylib.DrawRectangle(0, Screen.height / 3 - 16, Screen.width, big + size + 42, new Raylib_cs.Color(0, 0, 0, 150));
                Raylib.DrawText(over, (Screen.width - Raylib.MeasureText(over, big)) / 2, Screen.height / 3, big, Raylib_cs.Color.White);
                Raylib.DrawText(again, (Screen.width - Raylib.MeasureText(again, size)) / 2, Screen.height / 3 + big + 10, size, Raylib_cs.Color.White);
            }
            // Flush now, so a screen capture taken before the swap has the text.
            Rlgl.DrawRenderBatchActive();
        }
    }
}
