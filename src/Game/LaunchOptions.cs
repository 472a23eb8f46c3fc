namespace Game;

/// <summary>The switches the game program understands.</summary>
public sealed class LaunchOptions
{
    public bool headless;
    public int frames = 600;
    /// <summary>True when --frames was given (a window run then stops after that many frames).</summary>
    public bool framesGiven;
    public int seed = Environment.TickCount;
    public string? screenshot;
    /// <summary>Frames drawn before --screenshot saves, so the scene has settled.</summary>
    public int screenshotFrame = 30;
    public bool showcase;
    public bool noBend;
    /// <summary>Shows one of the run's boxes or displays over the showcase (saveme, pause, count, displays).</summary>
    public string? flowPreview;
    /// <summary>Shows the shop or the mystery-box page over the showcase (shop, upgrades, box, prize; ":N" for a language).</summary>
    public string? pagePreview;
    /// <summary>--sandbox: straight into a run on --scene N (a normal scene) from --seed; --bot lets the track bot steer.</summary>
    public bool sandbox, bot;
    public int scene;
    /// <summary>Shows a goal dialog or the run's goal panels over the showcase (missions, challenge, run; "-auto" applies the offer).</summary>
    public string? missionsPreview;
    /// <summary>Shows the hero page alone (--heroes, or --heroes skis for its board tab).</summary>
    public string? heroPreview;
    /// <summary>A window size to switch to after the first frame (--resize WxH), to try a live resize.</summary>
    public int resizeWidth, resizeHeight;
    /// <summary>The root of a shared web service (--service URL); none starts the embedded one.</summary>
    public string? service;
    /// <summary>A hands-free player taps play and steers (--autoplay), for watching and screenshots of a run.</summary>
    public bool autoplay;
    /// <summary>--give ITEM: the hands-free player takes that power-up as the run starts (to look at its models).</summary>
    public TypeItems? giveItem;
    /// <summary>Buttons pressed by name (--press ButHero@60,?Buy,back@+30,shot:FILE@+20), for driving the game in a window.</summary>
    public readonly List<(string name, int frame)> presses = new();

    public static LaunchOptions Parse(string[] args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string next = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--headless": o.headless = true; break;
                case "--frames": if (int.TryParse(next, out var f)) { o.frames = f; o.framesGiven = true; } i++; break;
                case "--seed": if (int.TryParse(next, out var s)) o.seed = s; i++; break;
                case "--screenshot": o.screenshot = next; i++; break;
                case "--showcase": o.showcase = true; break;
                case "--service": o.service = next; i++; break;
                case "--no-bend": o.noBend = true; break;
                case "--autoplay": o.autoplay = true; break;
                case "--give": if (Enum.TryParse<TypeItems>(next, true, out var item)) o.giveItem = item; i++; break;
                case "--press":
                    foreach (var press in next.Split(',', StringSplitOptions.RemoveEmptyEntries))
                    {
                        int at = press.LastIndexOf('@');
                        if (at < 0) { o.presses.Add((press, 0)); continue; }
                        // "@+N" counts from the entry before; kept negative.
                        string when = press[(at + 1)..];
                        bool after = when.StartsWith('+');
                        if (int.TryParse(after ? when[1..] : when, out var pf) && pf >= 0) o.presses.Add((press[..at], after ? -pf : pf));
                    }
                    i++;
                    break;
                case "--flow-preview": o.flowPreview = next; i++; break;
                case "--page-preview": o.pagePreview = next; i++; break;
                case "--sandbox": o.sandbox = true; break;
                case "--bot": o.bot = true; break;
                case "--scene": if (int.TryParse(next, out var sc)) o.scene = sc; i++; break;
                case "--shot-frame": if (int.TryParse(next, out var sf)) o.screenshotFrame = sf; i++; break;
                case "--missions-preview": o.missionsPreview = next; i++; break;
                case "--heroes":
                    o.heroPreview = next == "skis" ? next : "heroes";
                    if (next == "skis") i++;
                    break;
                case "--resize":
                    var parts = next.Split('x', 'X');
                    if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w > 0 && h > 0)
                    { o.resizeWidth = w; o.resizeHeight = h; }
                    i++;
                    break;
            }
        }
        return o;
    }
}
