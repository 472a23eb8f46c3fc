/*
 * Checks how command line arguments become LaunchOptions, and that the button presses behind each
 * --open page work in the built game scene. The Parse helper runs the real parser with string
 * writers in place of the console, so tests can look at the options, the exit code and both texts
 * together. The last test goes further: it builds the scene anew for each page and clicks through
 * the parsed presses.
 */
using Game;
using Game.Tests.State;
using Platform;

namespace Game.Tests.Launch;

/// <summary>The command line: help, refusals with a hint, and the pages --open reaches in the real game scene.</summary>
public class LaunchOptionsTests
{
    /// <summary>
    /// The options are null when the program should stop: with code 0 after --help, and with
    /// another code after a bad argument.
    /// </summary>
    static (LaunchOptions? options, int code, string output, string error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = LaunchOptions.Parse(args, out int code, output, error);
        return (options, code, output.ToString(), error.ToString());
    }

    [Fact]
    public void A_plain_launch_reads_as_the_parser_reads_options_that_change_nothing()
    {
        var (plain, code, output, error) = Parse();
        var (parsed, _, _, _) = Parse("--open", "menu");
        Assert.Equal((0, "", ""), (code, output, error));
        // Reflection covers the public instance fields, so a new option is compared without a
        // change here. The seed is left out of the comparison.
        foreach (var field in typeof(LaunchOptions).GetFields().Where(f => !f.IsStatic && f.Name != nameof(LaunchOptions.seed)))
        {
            var (a, b) = (field.GetValue(plain), field.GetValue(parsed));
            // Two parses make separate lists, so these are compared item by item. A string is
            // enumerable too, but is compared whole.
            if (a is System.Collections.IEnumerable list && a is not string) Assert.Equal(list.Cast<object>(), ((System.Collections.IEnumerable)b!).Cast<object>());
            else Assert.True(Equals(a, b), $"{field.Name}: {a} against {b}");
        }
    }

    [Fact]
    public void Help_gives_every_option_a_sentence_and_every_page_of_open()
    {
        var (options, code, output, _) = Parse("--help");
        Assert.Null(options);
        Assert.Equal(0, code);
        var lines = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("--")).ToList();
        // This list is kept by hand; a new option is checked only once its name is added.
        foreach (var name in new[] { "--headless", "--frames", "--seed", "--screenshot", "--shot-frame", "--open", "--showcase", "--no-bend",
                     "--sandbox", "--scene", "--bot", "--autoplay", "--give", "--press", "--resize", "--service", "--log-level" })
        {
            // The space after the name keeps an option from matching a longer one that starts the
            // same way.
            var line = lines.FirstOrDefault(l => l.StartsWith(name + " "));
            Assert.True(line != null, $"{name} is not in the help");
            // After the name and its value come at least a few words ending in a full stop.
            var text = line!.Split("  ", 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1];
            Assert.True(text.Split(' ').Length >= 4 && text.EndsWith('.'), $"{name}: '{text}'");
        }
        foreach (var page in LaunchOptions.pages) Assert.Contains(page.name + ": " + page.what, output);
    }

    /// <summary>
    /// Covers unknown names, values of the wrong form and values out of range: 0 frames is refused
    /// although it is a number, and a size needs both width and height.
    /// </summary>
    [Theory]
    [InlineData("--sandbx")]
    [InlineData("--frames", "x")]
    [InlineData("--frames", "0")]
    [InlineData("--open", "shp")]
    [InlineData("--resize", "800")]
    [InlineData("--service", "not-an-address")]
    [InlineData("--press", "ButHero@soon")]
    [InlineData("--log-level", "loud")]
    [InlineData("--give", "rocket")]
    [InlineData("stray")]
    public void Unknown_options_and_bad_values_stop_with_a_hint(params string[] args)
    {
        var (options, code, _, error) = Parse(args);
        Assert.Null(options);
        Assert.NotEqual(0, code);
        Assert.Contains("--help", error);
    }

    [Fact]
    public void Values_reach_the_options()
    {
        var (o, code, _, _) = Parse("--frames", "12", "--seed", "7", "--resize", "300x200", "--give", "Magnet",
            "--press", "ButHero@60,?Buy,back@+30", "--log-level", "debug", "--service", "http://127.0.0.1:9/");
        Assert.Equal(0, code);
        Assert.Equal((12, true, 7, 300, 200, TypeItems.magnet), (o!.frames, o.framesGiven, o.seed, o.resizeWidth, o.resizeHeight, o.giveItem));
        Assert.Equal(new[] { ("ButHero", 60), ("?Buy", 0), ("back", -30) }, o.presses);
        Assert.Equal(LogLevel.debug, o.logLevel);
        Assert.Equal("http://127.0.0.1:9/", o.service);
        // --open's presses come before the ones given.
        var (opened, _, _, _) = Parse("--open", "boards", "--press", "back@+5");
        Assert.Equal(new[] { ("?ButHero", 0), ("?TabSkis", -10), ("back", -5) }, opened!.presses);
    }

    /// <summary>
    /// The option wins over the variable. The variable belongs to the whole process, so the finally
    /// block puts the old value back even when a check fails.
    /// </summary>
    [Fact]
    public void Log_level_comes_from_the_environment_when_not_given()
    {
        string? before = Environment.GetEnvironmentVariable(LaunchOptions.logLevelVariable);
        try
        {
            Environment.SetEnvironmentVariable(LaunchOptions.logLevelVariable, "warning");
            Assert.Equal(LogLevel.warning, Parse().options!.logLevel);
            Assert.Equal(LogLevel.error, Parse("--log-level", "error").options!.logLevel);
        }
        finally { Environment.SetEnvironmentVariable(LaunchOptions.logLevelVariable, before); }
    }

    /// <summary>Each page's buttons are there, one after the other, in the shipped game scene.</summary>
    [Fact]
    public void Every_page_of_open_is_reached_by_buttons_of_the_game_scene()
    {
        foreach (var page in LaunchOptions.pages)
        {
            Fresh.Start();
            // The race's dialogs talk to an in-memory room service.
            Rooms.Reset(new RoomServiceDouble().NewClient());
            Modules.autoTapPlay = false;
            Modules.mainCharacter = null;
            GameScene.Build(openStore: false);
            Modules.gameGuide = "NO";
            Step(2);
            var (o, _, _, _) = Parse("--open", page.name);
            foreach (var (entry, frame) in o!.presses)
            {
                // A negative frame is a wait, so -10 steps 10 frames; other values step 2, which
                // gives the page just opened time to show its buttons.
                Step(Math.Max(2, -frame));
                string name = entry.TrimStart('?');
                var buttons = new List<Button>();
                World.current!.CollectAll(buttons);
                // Names can repeat among the collected buttons, and the last match is taken.
                var button = buttons.FindLast(b => b.gameObject.name == name);
                Assert.True(button != null, $"--open {page.name}: no shown button {name}");
                // Calls the click handlers directly, without a pointer, so this doesn't show
                // whether something covers the button.
                foreach (var click in button!.onClick) click();
            }
        }
    }

    static void Step(int frames)
    {
        for (int i = 0; i < frames; i++) World.current!.Step(1f / 60f);
    }
}
