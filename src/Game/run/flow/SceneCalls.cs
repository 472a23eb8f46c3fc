using System.Reflection;
using Platform;

namespace Game;

/// <summary>
/// Ways out of the run flow into rooms that may not be in the scene: the advert platform, the recorder's
/// share button, and pages reached by the name of their component (the results, best-score and
/// mystery-box pages, the main page, the not-enough-keys box). A missing target does nothing.
/// </summary>
public static class SceneCalls
{
    /// <summary>Shows an interstitial advert when one is ready; the advert room sets it.</summary>
    public static Action? showInterstitial;

    /// <summary>Enables or disables a share-the-recording button from the recorder; the social room sets it.</summary>
    public static Action<GameObject?>? setStatusButShareVideo;

    /// <summary>
    /// Runs the parameterless <paramref name="operation"/> of every component named
    /// <paramref name="componentName"/> on <paramref name="target"/>; false when none was there.
    /// </summary>
    public static bool Send(GameObject? target, string componentName, string operation)
    {
        if (!target) return false;
        bool sent = false;
        var list = new List<Component>();
        target!.GetComponents(list);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.isDestroyed || c.GetType().Name != componentName) continue;
            var method = c.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
            if (method == null) { Log.Warning($"{componentName} on {target.name} has no {operation}"); continue; }
            method.Invoke(c, null);
            sent = true;
        }
        return sent;
    }

    /// <summary>Sets a public field of the component named <paramref name="componentName"/>, when it has one of that type.</summary>
    public static void SetField(GameObject? target, string componentName, string field, object value)
    {
        if (!target) return;
        var list = new List<Component>();
        target!.GetComponents(list);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.isDestroyed || c.GetType().Name != componentName) continue;
            var f = c.GetType().GetField(field, BindingFlags.Public | BindingFlags.Instance);
            if (f != null && f.FieldType.IsInstanceOfType(value)) f.SetValue(c, value);
        }
    }

    /// <summary>Shows a page container in place of the run's and starts the page on its "MainCamera" child.</summary>
    public static void OpenPage(GameObject? container, string pageComponent)
    {
        // A missing page must not hide the main game and leave the screen empty.
        if (!container)
        {
            Log.Info($"run flow: no {pageComponent} in the scene yet; the main page stays");
            return;
        }
        container!.SetActive(true);
        if (Modules.containMainGame) Modules.containMainGame!.SetActive(false);
        var camera = container.transform.Find("MainCamera");
        if (!Send(camera?.gameObject, pageComponent, "CallStart"))
            Log.Info($"run flow: no {pageComponent} in the scene yet; its page stays empty");
    }

    /// <summary>The language's first font on a label (its own font when the list lacks the language).</summary>
    public static void FirstFont(Label? label)
    {
        if (label == null) return;
        var fonts = AllLanguages.listFontLangA;
        int i = Modules.indexLanguage;
        if (i >= 0 && i < fonts.Count && fonts[i] != null) label.font = fonts[i];
    }

    /// <summary>A localized text in the language's first font.</summary>
    public static void ShowText(Label? label, List<string> key)
    {
        if (label == null) return;
        label.text = AllLanguages.Text(key);
        FirstFont(label);
    }
}
