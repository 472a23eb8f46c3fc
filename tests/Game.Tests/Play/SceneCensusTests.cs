using Game.Content;
using Platform;

namespace Game.Tests.Play;

/// <summary>Every component the game defines is in the game scene as it ships, or listed here with why it is not.</summary>
public class SceneCensusTests
{
    // Made while the game runs, by the code named, never at build time.
    static readonly Dictionary<Type, string> madeOnDemand = new()
    {
        [typeof(AutoPlayer)] = "--autoplay adds the hands-free player",
        [typeof(ScriptedPresses)] = "--press adds the scripted presses",
        [typeof(LoadController)] = "the loading scene before the game scene, gone when it opens",
        [typeof(RunEffectPanel)] = "the loading scene's closing curtain",
        [typeof(SceneLoadStep)] = "the loading scene's step to the game scene",
        [typeof(HideAfterLanding)] = "a balloon left behind on what the runner landed on",
        [typeof(MoveToMagnet)] = "a coin that a magnet pulls",
        [typeof(RotateZModels)] = "the hero page's board thumbnails, as the page lists them",
    };

    // Looked for by the game but never added to the scene yet.
    static readonly Dictionary<Type, string> notWiredYet = new()
    {
    };

    [Fact]
    public void Every_game_component_is_in_the_shipped_scene_or_made_on_demand_for_a_stated_reason()
    {
        using var scene = new PlayScene();
        scene.ReturningPlayerOn(TrackContent.Read().normalScenes[0], 3);
        var present = new HashSet<Type>();
        void Census()
        {
            var all = new List<Component>();
            scene.world.CollectAll(all, includeInactive: true);
            foreach (var c in all) present.Add(c.GetType());
        }
        Census();
        // A run too: the runner, the chaser and the in-run displays are made as it starts.
        scene.Tap("TapToPlay");
        for (int i = 0; i < 600 && Modules.statusGame != StatusGame.play; i++) scene.Step();
        for (int i = 0; i < 120; i++) scene.Step();
        Census();

        var defined = typeof(GameScene).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.IsPublic)
            .ToList();
        var missing = defined.Where(t => !present.Contains(t) && !madeOnDemand.ContainsKey(t) && !notWiredYet.ContainsKey(t))
            .Select(t => t.Name).OrderBy(n => n).ToList();
        Assert.True(missing.Count == 0, "not in the scene and not listed: " + string.Join(", ", missing));
        var listedButPresent = madeOnDemand.Keys.Concat(notWiredYet.Keys).Where(present.Contains).Select(t => t.Name).ToList();
        Assert.True(listedButPresent.Count == 0, "listed as absent but built with the scene: " + string.Join(", ", listedButPresent));
    }
}
