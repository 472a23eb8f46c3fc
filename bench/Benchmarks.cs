/*
 * Pairs each benchmark's text name with the method that runs it. The entries are delegates, so
 * building the list starts no measurement.
 */
namespace Bench;

/// <summary>The list of benchmarks; each prints its own figures.</summary>
public static class Benchmarks
{
    /// <summary>
    /// FrameRatioBench passes "game_window" to a child process and parses what it prints, so
    /// renaming that entry means changing that string too.
    /// </summary>
    public static readonly List<(string name, Action run)> all = new()
    {
        ("scene", SceneBench.Run),
        ("storage", StorageBench.Run),
        ("kill_saves", KillBench.Run),
        ("physics", PhysicsBench.Run),
        ("state", StateBench.Run),
        ("input_audio", InputAudioBench.Run),
        ("render", RenderBench.Run),
        ("interface", InterfaceBench.Run),
        ("clips", ClipsBench.Run),
        ("run", RunBench.Run),
        ("replay", ReplayBench.Run),
        ("magnet", MagnetBench.Run),
        ("game_run", GameRunBench.Run),
        ("game_window", GameWindowBench.Run),
        ("frame_ratio", FrameRatioBench.Run),
        ("service_load", ServiceLoadBench.Run),
        ("race_relay", RaceRelayBench.Run),
    };
}
