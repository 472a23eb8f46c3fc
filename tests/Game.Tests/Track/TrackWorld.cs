/*
 * Builds a small world for track tests: the constructor fills a segment pool from lists of codes,
 * steps the world until the pool is complete, then puts a TerrainController on a main camera. A
 * test then calls ResetAt to lay the track and reads the outcome through Instance and ShownCodes.
 * The pool and the resume point reach the controller through static Modules fields, so a second
 * instance replaces what the first one set.
 */
using Game;
using Game.Tests.State;
using Platform;

namespace Game.Tests.Track;

/// <summary>A world with a built segment pool and a track controller on the main camera.</summary>
sealed class TrackWorld
{
    public readonly World world;
    public readonly CreatePoolTerrains pool;
    public readonly TerrainController terrain;

    /// <summary>One scene per entry of <paramref name="scenes"/>; a code's template has the given length (and variants).</summary>
    public TrackWorld(string[][] scenes, float length = 30, Dictionary<string, string[]>? variants = null,
        int percentRan = 0, HashSet<string>? notForMenu = null)
    {
        world = Fresh.Start();
        Modules.gameGuide = "NO";
        Modules.statusGame = StatusGame.play;
        var poolObject = new GameObject("PoolTerrains");
        pool = poolObject.AddComponent<CreatePoolTerrains>();
        Modules.poolTerrains = poolObject;

        // A set gives one template per code however often it occurs: scenes {A, B} and {B, C} make
        // three templates.
        var codes = new HashSet<string>();
        foreach (var scene in scenes)
        {
            pool.listSceneTerrain.Add(new ListCodeTerrain(new List<string>(scene)));
            foreach (var c in scene) codes.Add(c);
        }
        // Variants need templates too, even when no scene lists their codes.
        if (variants != null) foreach (var v in variants.Values) foreach (var c in v) codes.Add(c);
        foreach (var code in codes)
        {
            var template = new GameObject("Template" + code);
            var info = template.AddComponent<TerrainInformation>();
            info.codeTerrain = code;
            info.lengthTerrain = length;
            info.percentRan = percentRan;
            info.supportMenu = notForMenu == null || !notForMenu.Contains(code);
            if (variants != null && variants.TryGetValue(code, out var v)) info.listTerrainRan = new List<string>(v);
            template.SetActive(false);
            pool.listTypeTerrain.Add(template);
        }
        // The build advances as the world steps, so the loop below runs until GetPercent reaches
        // 1, before the controller exists.
        pool.CallStart();
        while (pool.GetPercent() < 1f) world.Step(Time.fixedDeltaTime);

        var cam = new GameObject("Main Camera") { tag = Camera.mainCameraTag };
        cam.AddComponent<Camera>();
        terrain = cam.AddComponent<TerrainController>();
        for (int i = 0; i < scenes.Length; i++) terrain.listIndexScenesNormal.Add(i);
        world.Step(0.001f); // Start takes the pool
    }

    /// <summary>Builds the track as the saved resume point says.</summary>
    public void ResetAt(int scene, int position, float z, string codes = "")
    {
        // ResetTerrain takes no arguments, so these four fields must be set before the call.
        Modules.indexTypeTerrain = scene;
        Modules.indexRunTerrain = position;
        Modules.pointRunTerrain = z;
        Modules.listCodeTerrain = codes;
        terrain.ResetTerrain();
    }

    public GameObject Instance(int scene, int position) => pool.listUseTerrain[scene].listTerrain[position]!;

    public string ShownCodes()
    {
        var codes = new List<string>();
        foreach (var s in terrain.listShowTerrain) codes.Add(s.GetComponent<TerrainInformation>()!.codeTerrain);
        return string.Join(";", codes);
    }

    public static string[] Codes(string prefix, int count)
    {
        // Codes("A", 3) gives A0, A1, A2.
        var list = new string[count];
        for (int i = 0; i < count; i++) list[i] = prefix + i;
        return list;
    }
}
