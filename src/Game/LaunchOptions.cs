using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using Platform;

namespace Game;

/// <summary>The switches the game program understands, read with System.CommandLine.</summary>
public sealed class LaunchOptions
{
    public bool headless;
    public int frames = 600;
    /// <summary>True when --frames was given (a window run then stops after that many frames).</summary>
    public bool framesGiven;
    public int seed = Environment.TickCount;
    public string? screenshot;
    /// <summary>Frames drawn after the scene is ready (loaded, pages opened, presses done) before --screenshot saves.</summary>
    public int screenshotFrame = 30;
    public bool showcase;
    public bool noBend;
    /// <summary>--sandbox: straight into a run on --scene N (a normal scene) from --seed; --bot lets the track bot steer.</summary>
    public bool sandbox, bot;
    public int scene;
    /// <summary>A window size to switch to after the first frame (--resize WxH), to try a live resize.</summary>
    public int resizeWidth, resizeHeight;
    /// <summary>The root of a shared web service (--service URL); none starts the embedded one.</summary>
    public string? service;
    /// <summary>A hands-free player taps play and steers (--autoplay), for watching and screenshots of a run.</summary>
    public bool autoplay;
    /// <summary>--give ITEM: the hands-free player takes that power-up as the run starts (to look at its models).</summary>
    public TypeItems? giveItem;
    /// <summary>The page --open reaches through the menu's buttons, or null for the menu itself.</summary>
    public string? open;
    /// <summary>Buttons pressed by name (--press ButHero@60,?Buy,back@+30,shot:FILE@+20), for driving the game in a window.</summary>
    public readonly List<(string name, int frame)> presses = new();
    public LogLevel logLevel = LogLevel.info;
    /// <summary>--replay FILE: play a kept run again (in the window, or headless printing its result).</summary>
    public string? replay;
    /// <summary>--icon FILE: write the icon and stop.</summary>
    public string? iconFile;

    public const string logLevelVariable = "QUILLMERE_LOG_LEVEL";

    /// <summary>
    /// The pages --open reaches, each by the buttons a player presses from the menu ("?" waits until the
    /// button is shown, "@+N" waits N frames after the press before).
    /// </summary>
    public static readonly (string name, string presses, string what)[] pages =
    {
        ("menu", "", "the main menu (the default)"),
        ("shop", "?ButShop", "the shop's items"),
        ("upgrades", "?ButShop,?TabUpgrades@+10", "the shop's power-up upgrades"),
        ("heroes", "?ButHero", "the hero page"),
        ("boards", "?ButHero,?TabSkis@+10", "the hero page's boards"),
        ("ranking", "?ButTopRun", "the leaderboards"),
        ("missions", "?ButMissions", "the missions dialog"),
        ("challenge", "?ButChallenge", "the daily challenge dialog"),
        ("settings", "?ButSetting", "the settings dialog"),
        ("online", "?ButOnline", "the quick match of the online race"),
        ("rooms", "?ButOnline,?ButRooms@+10", "the online race's room list"),
        ("free-keys", "?Keys", "the free key's dialog (the menu's key counter)"),
        ("free-boards", "?Skis", "the free hoverboard's dialog (the menu's hoverboard counter)"),
        ("run", "?TapToPlay", "a run"),
        ("pause", "?TapToPlay,?ButPause@+120", "a run's pause box"),
    };

    /// <summary>
    /// Reads <paramref name="args"/>. Returns the options, or null with the exit code when the program should
    /// stop here: 0 after --help or --version, 1 after an unknown option or a bad value (with a hint).
    /// </summary>
    public static LaunchOptions? Parse(string[] args, out int exitCode, TextWriter? output = null, TextWriter? error = null)
    {
        var o = new LaunchOptions();
        exitCode = 0;
        // A plain launch has nothing to read: the parser, costly to set up on a cold start, is built only for options.
        if (args.Length == 0)
        {
            o.logLevel = LevelFromEnvironment() ?? LogLevel.info;
            return o;
        }
        var headless = new Option<bool>("--headless") { Description = "Runs the game loop without a window, for machines without a display." };
        var frames = new Option<int>("--frames") { Description = "Stops after N frames (without a window 600 by default; a window otherwise runs until closed).", HelpName = "N" };
        var seed = new Option<int>("--seed") { Description = "Seeds the game's random numbers, so a run plays the same each time.", HelpName = "S" };
        var screenshot = new Option<string>("--screenshot") { Description = "Saves a PNG of the window once the scene has settled (loaded, page opened, presses done), then exits.", HelpName = "FILE" };
        var settle = new Option<int>("--shot-frame") { Description = "Frames drawn after the scene is ready before --screenshot saves (30 by default).", HelpName = "N" };
        var open = new Option<string>("--open") { Description = "Opens a page through the menu's buttons, as a player would. PAGE is one of " + PageList() + ".", HelpName = "PAGE" };
        open.AcceptOnlyFromAmong(pages.Select(p => p.name).ToArray());
        var showcase = new Option<bool>("--showcase") { Description = "Shows the look of the world and the interface in all eleven scripts instead of the game." };
        var noBend = new Option<bool>("--no-bend") { Description = "Draws the showcase's track straight, without the world's bend." };
        var sandbox = new Option<bool>("--sandbox") { Description = "Starts a run straight away, without menus (R restarts)." };
        var sceneOption = new Option<int>("--scene") { Description = "The track scene the sandbox runs on.", HelpName = "N" };
        var bot = new Option<bool>("--bot") { Description = "Lets the track bot steer the sandbox's run." };
        var autoplay = new Option<bool>("--autoplay") { Description = "A hands-free player taps play and steers the run, for watching it." };
        var give = new Option<TypeItems?>("--give") { Description = "The hands-free player takes this power-up as the run starts: " + string.Join(", ", Enum.GetNames<TypeItems>()) + ".", HelpName = "ITEM" };
        var press = new Option<string>("--press") { Description = "Presses buttons by name, comma-separated: Name@F at frame F, Name@+N N frames after the one before, ?Name once it is shown, back for Escape, shot:FILE for a screenshot.", HelpName = "LIST" };
        var resize = new Option<string>("--resize") { Description = "Resizes the window after the first frame, to try a live resize.", HelpName = "WxH" };
        var service = new Option<string>("--service") { Description = "Uses a shared web service at this address instead of the one inside the game (also $" + ServiceConnection.addressVariable + ").", HelpName = "URL" };
        var replay = new Option<string>("--replay") { Description = "Plays a kept run again exactly (its record, from the replays folder beside the saved game); with --headless it prints the run's score, coins and distance.", HelpName = "FILE" };
        var icon = new Option<string>("--icon") { Description = "Saves the game's icon as a PNG (256 pixels square) and exits; the release's desktop entry uses it.", HelpName = "FILE" };
        var logLevel = new Option<LogLevel?>("--log-level") { Description = "How much the game logs: debug, info (the default), warning or error (also $" + logLevelVariable + ").", HelpName = "LEVEL" };

        press.Validators.Add(r => { if (ParsePresses(r.GetValueOrDefault<string>() ?? "", null) is string bad) r.AddError(bad); });
        resize.Validators.Add(r => { if (ParseSize(r.GetValueOrDefault<string>() ?? "") == null) r.AddError("--resize takes a size such as 800x600."); });
        service.Validators.Add(r => { if (!Http.IsWebAddress(r.GetValueOrDefault<string>(), out _)) r.AddError("--service takes an http or https address, such as http://127.0.0.1:5080/."); });
        frames.Validators.Add(r => { if (Number(r) < 1) r.AddError("--frames takes a number of frames above 0."); });
        settle.Validators.Add(r => { if (Number(r) < 0) r.AddError("--shot-frame takes a number of frames, 0 or more."); });

        var root = new RootCommand("Quillmere Rush, a three-lane endless runner. With no options the game opens in a window.")
        {
            headless, frames, seed, screenshot, settle, open, showcase, noBend, sandbox, sceneOption, bot, autoplay, give, press,
            resize, service, replay, icon, logLevel,
        };
        // No response files: a press list may hold "@".
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.Errors.Count > 0 || result.Action != null)
        {
            if (result.Action is ParseErrorAction errorAction) errorAction.ShowHelp = false;
            var config = new InvocationConfiguration { Output = output ?? Console.Out, Error = error ?? Console.Error };
            exitCode = result.Invoke(config);
            if (result.Errors.Count > 0)
            {
                (error ?? Console.Error).WriteLine("Run with --help to list the options.");
                if (exitCode == 0) exitCode = 1;
            }
            return null;
        }

        o.headless = result.GetValue(headless);
        if (result.GetResult(frames) is { Implicit: false }) { o.frames = result.GetValue(frames); o.framesGiven = true; }
        if (result.GetResult(seed) is { Implicit: false }) o.seed = result.GetValue(seed);
        o.screenshot = result.GetValue(screenshot);
        if (result.GetResult(settle) is { Implicit: false }) o.screenshotFrame = result.GetValue(settle);
        o.open = result.GetValue(open);
        if (o.open == "menu") o.open = null;
        o.showcase = result.GetValue(showcase);
        o.noBend = result.GetValue(noBend);
        o.sandbox = result.GetValue(sandbox);
        o.scene = result.GetValue(sceneOption);
        o.bot = result.GetValue(bot);
        o.autoplay = result.GetValue(autoplay);
        o.giveItem = result.GetValue(give);
        o.service = result.GetValue(service);
        o.iconFile = result.GetValue(icon);
        o.replay = result.GetValue(replay);
        if (ParseSize(result.GetValue(resize) ?? "") is var (w, h)) { o.resizeWidth = w; o.resizeHeight = h; }
        if (o.open != null) ParsePresses(pages.First(p => p.name == o.open).presses, o.presses);
        ParsePresses(result.GetValue(press) ?? "", o.presses);
        o.logLevel = result.GetValue(logLevel) ?? LevelFromEnvironment() ?? LogLevel.info;
        return o;
    }

    static LogLevel? LevelFromEnvironment() =>
        Enum.TryParse<LogLevel>(Environment.GetEnvironmentVariable(logLevelVariable), true, out var level) ? level : null;

    static string PageList() => string.Join("; ", pages.Select(p => p.name + ": " + p.what));

    // A number option's value for its range check; one that is not a number is reported by the parser itself.
    static int? Number(OptionResult r) =>
        r.Tokens.Count > 0 && int.TryParse(r.Tokens[^1].Value, out var n) ? n : null;

    /// <summary>Adds the entries of a press list to <paramref name="into"/> (when given); returns the error for a bad entry.</summary>
    static string? ParsePresses(string list, List<(string name, int frame)>? into)
    {
        foreach (var entry in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int at = entry.LastIndexOf('@');
            if (at < 0) { into?.Add((entry, 0)); continue; }
            // "@+N" counts from the entry before; kept negative.
            string when = entry[(at + 1)..];
            bool after = when.StartsWith('+');
            if (at == 0 || !int.TryParse(after ? when[1..] : when, out var frame) || frame < 0)
                return $"--press: '{entry}' is not Name, Name@FRAME or Name@+FRAMES.";
            into?.Add((entry[..at], after ? -frame : frame));
        }
        return null;
    }

    static (int w, int h)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        return parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w > 0 && h > 0 ? (w, h) : null;
    }
}
