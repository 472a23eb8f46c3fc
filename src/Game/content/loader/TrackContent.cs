using Platform;

namespace Game.Content;

/// <summary>
/// Loads the track content from content/data (segments.txt, scenes.txt), checks it, builds one template
/// object per segment and fills the pool's template and scene lists. Bad content fails loudly at start-up.
/// </summary>
public static class TrackContent
{
    public const string segmentsFile = "segments.txt", scenesFile = "scenes.txt";

    public sealed class Loaded
    {
        public readonly List<SegmentLayout> segments;
        public readonly List<SceneLayout> scenes;
        public Loaded(List<SegmentLayout> segments, List<SceneLayout> scenes) { this.segments = segments; this.scenes = scenes; }
        public List<int> normalScenes { get { var l = new List<int>(); for (int i = 0; i < scenes.Count; i++) if (!scenes[i].bonus) l.Add(i); return l; } }
        public List<int> bonusScenes { get { var l = new List<int>(); for (int i = 0; i < scenes.Count; i++) if (scenes[i].bonus) l.Add(i); return l; } }
    }

    public static string dataFolder => Path.Combine(AppContext.BaseDirectory, "content", "data");

    /// <summary>Reads segments.txt, then every segments.NAME.txt (one per scene family) in name order, and scenes.txt.</summary>
    public static Loaded Read(string? folder = null)
    {
        folder ??= dataFolder;
        string segPath = Path.Combine(folder, segmentsFile), scenePath = Path.Combine(folder, scenesFile);
        if (!File.Exists(segPath)) throw new ContentException(segPath, 0, "missing");
        if (!File.Exists(scenePath)) throw new ContentException(scenePath, 0, "missing");
        var files = new List<(string text, string name)> { (File.ReadAllText(segPath), segmentsFile) };
        var more = Directory.GetFiles(folder, "segments.*.txt");
        Array.Sort(more, StringComparer.Ordinal);
        foreach (var path in more) files.Add((File.ReadAllText(path), Path.GetFileName(path)));
        return Parse(files, File.ReadAllText(scenePath), scenesFile);
    }

    public static Loaded Parse(string segmentsText, string scenesText, string segName = segmentsFile, string sceneName = scenesFile) =>
        Parse(new[] { (segmentsText, segName) }, scenesText, sceneName);

    public static Loaded Parse(IEnumerable<(string text, string name)> segmentFiles, string scenesText, string sceneName = scenesFile)
    {
        var segments = new List<SegmentLayout>();
        foreach (var (text, name) in segmentFiles) segments.AddRange(ContentData.ParseSegments(text, name));
        var scenes = ContentData.ParseScenes(scenesText, sceneName);
        ContentData.Validate(segments, scenes, sceneName);
        foreach (var s in segments)
        {
            var problem = TrackFairness.Check(s);
            if (problem != null) throw new ContentException(s.file, problem.Value.line, $"segment {s.code}: {problem.Value.message}");
        }
        var byCode = new Dictionary<string, SegmentLayout>();
        foreach (var s in segments) byCode[s.code] = s;
        foreach (var scene in scenes)
            if (TrackFairness.CheckScene(scene, byCode) is { } stretch) throw new ContentException(stretch.file, stretch.line, stretch.message);
        return new Loaded(segments, scenes);
    }

    /// <summary>
    /// Builds the templates under a hidden "Templates" object and the pool object "PoolTerrains" with
    /// their lists filled; stores the pool in the record. Returns the pool.
    /// </summary>
    public static CreatePoolTerrains Install(Loaded content)
    {
        GameLayers.Define();
        var templates = new GameObject("Templates");
        var poolObject = new GameObject("PoolTerrains");
        var pool = poolObject.AddComponent<CreatePoolTerrains>();
        foreach (var s in content.segments)
            pool.listTypeTerrain.Add(SegmentBuilder.Build(s, templates.transform));
        templates.SetActive(false);
        foreach (var scene in content.scenes)
            pool.listSceneTerrain.Add(new ListCodeTerrain(new List<string>(scene.codes)));
        Modules.poolTerrains = poolObject;
        return pool;
    }

    /// <summary>Builds every instance at once (the loading page spreads this over physics steps).</summary>
    public static void BuildPoolNow(CreatePoolTerrains pool, World world)
    {
        pool.CallStart();
        int guard = pool.totalObject * 4 + 10;
        while (pool.GetPercent() < 1f && guard-- > 0) world.Step(Time.fixedDeltaTime);
    }
}
