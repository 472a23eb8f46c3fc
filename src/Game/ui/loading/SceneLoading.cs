using Platform;

namespace Game;

/// <summary>
/// Scenes by name. The engine keeps one world for the whole process, so loading a scene means taking the
/// current scene's root away and building the named one on the next frame; objects outside that root (the
/// segment pools) stay for the whole app.
/// </summary>
public static class SceneLoading
{
    static readonly Dictionary<string, Action> scenes = new();

    /// <summary>The last scene built, null before the first.</summary>
    public static string? loadedScene { get; private set; }

    public static void Register(string name, Action build)
    {
        scenes[name] = build;
        if (prepared == name) prepared = null;
    }

    public static bool IsRegistered(string name) => scenes.ContainsKey(name);

    static string? prepared;

    /// <summary>
    /// Builds <paramref name="name"/> now, under the current scene, so the change to it later only takes the current
    /// scene away; false when no such scene is known.
    /// </summary>
    public static bool Prepare(string name)
    {
        if (!scenes.TryGetValue(name, out var build)) return false;
        if (prepared == name) return true;
        prepared = name;
        build();
        return true;
    }

    /// <summary>Builds <paramref name="name"/> on the next frame, after taking <paramref name="unload"/> away; false when no such scene is known.</summary>
    public static bool LoadSceneAsync(string name, GameObject? unload)
    {
        if (!scenes.TryGetValue(name, out var build))
        {
            Log.Error($"scene loading: no scene called \"{name}\"; staying where we are");
            return false;
        }
        var step = new GameObject("Loading " + name).AddComponent<SceneLoadStep>();
        step.build = prepared == name ? null : build;
        prepared = null;
        step.sceneName = name;
        step.unload = unload;
        return true;
    }

    internal static void Loaded(string name) => loadedScene = name;
}

/// <summary>One scene change, run on the frame after it was asked for.</summary>
public sealed class SceneLoadStep : Component
{
    public Action? build;
    public string sceneName = "";
    public GameObject? unload;

    protected override void Update()
    {
        if (unload) Destroy(unload);
        var make = build;
        build = null;
        Destroy(gameObject);
        make?.Invoke();
        SceneLoading.Loaded(sceneName);
    }
}
