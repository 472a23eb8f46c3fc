using Game.Sandbox;
using Platform;

namespace Game.Tests.Play;

/// <summary>
/// Someone at the controls. In a run each player plays in its own way; between runs they all go on as a
/// player does: tap to play, close what opens, take the results page's play button.
/// </summary>
abstract class Player
{
    public abstract string name { get; }
    protected Random rng = null!;
    protected PlayScene scene = null!;
    float nextMenuTap;

    public static Player Make(string name) => name switch
    {
        "bot" => new BotPlayer(),
        "swiper" => new SwiperPlayer(),
        _ => new IdlePlayer(),
    };

    public void Begin(PlayScene scene, int seed)
    {
        this.scene = scene;
        rng = new Random(seed);
        nextMenuTap = 0;
    }

    /// <summary>Once a frame before the world steps; returns what it did, for the trace (empty: nothing).</summary>
    public string Act(float realTime)
    {
        var phase = Modules.statusGame;
        if (phase == StatusGame.play && Time.timeScale > 0) return InRun();
        if (phase == StatusGame.over && Shown(Modules.mesSaveMeBox)) return OnSaveMe();
        if (Time.timeScale == 0 && phase == StatusGame.play) return Paused();
        if (realTime < nextMenuTap) return "";
        nextMenuTap = realTime + 0.8f;
        // Whatever page or dialog is on top, in the order a player reads them.
        foreach (var button in new[] { "ButCancel", "ButClose", "TapToContinue", "Background", "Play", "TapToPlay" })
            if (scene.Tap(button)) return "tap " + button;
        return "";
    }

    protected abstract string InRun();
    protected virtual string OnSaveMe() => "";
    protected virtual string Paused() => scene.Tap("ButResume") ? "tap ButResume" : "";

    protected static bool Shown(GameObject? go) => go != null && go.activeInHierarchy;
}

/// <summary>The track bot at the controls; it spends keys on a revival when it has them.</summary>
sealed class BotPlayer : Player
{
    TrackBot? bot;
    HeroController? steered;
    public override string name => "bot";

    protected override string InRun()
    {
        var hero = scene.hero;
        if (hero == null) return "";
        if (hero != steered) { steered = hero; bot = new TrackBot(scene.built.track, hero); }
        int before = bot!.jumps + bot.rolls + bot.laneChanges;
        bot.Step();
        return bot.jumps + bot.rolls + bot.laneChanges != before ? "bot move" : "";
    }

    protected override string OnSaveMe() => Modules.totalKey >= Modules.RebornCost() && scene.Tap("ButSaveMe") ? "tap ButSaveMe" : "";
}

/// <summary>Swipes, double taps and pauses at random, and answers the save-me box at random.</summary>
sealed class SwiperPlayer : Player
{
    public override string name => "swiper";
    static readonly SwipeDirection[] directions = { SwipeDirection.left, SwipeDirection.right, SwipeDirection.up, SwipeDirection.down };

    protected override string InRun()
    {
        double roll = rng.NextDouble();
        if (roll < 0.04)
        {
            var d = directions[rng.Next(4)];
            scene.Swipe(d);
            return "swipe " + d;
        }
        if (roll < 0.045) { scene.DoubleTap(); return "double tap"; }
        if (roll < 0.047 && scene.Tap("ButPause")) return "tap ButPause";
        return "";
    }

    protected override string OnSaveMe()
    {
        double roll = rng.NextDouble();
        if (roll < 0.02 && scene.Tap("ButSaveMe")) return "tap ButSaveMe";
        if (roll < 0.03 && scene.Tap("Outside")) return "tap Outside";
        return "";
    }

    protected override string Paused()
    {
        double roll = rng.NextDouble();
        // Now and then a second pause while the resume count runs, or a quick double tap on resume.
        if (roll < 0.01 && scene.Tap("ButPause")) return "tap ButPause";
        if (roll < 0.04 && scene.Tap("ButResume")) return "tap ButResume";
        return "";
    }
}

/// <summary>Starts runs and lets them happen.</summary>
sealed class IdlePlayer : Player
{
    public override string name => "idle";
    protected override string InRun() => "";
}
