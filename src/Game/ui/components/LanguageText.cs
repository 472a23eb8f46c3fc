using Platform;

namespace Game;

/// <summary>
/// Keeps a label on one text of the table in the current language: written when the label is shown and again
/// whenever the language changes, so a fixed caption ("HOME", a tab name) never stays in the language it was built in.
/// </summary>
public class LanguageText : Component
{
    public List<string>? key;
    public Label? label;
    int shownLanguage = -1;

    /// <summary>Puts one on the label's object and writes the text at once.</summary>
    public static LanguageText Attach(Label label, List<string> key)
    {
        var t = label.gameObject.AddComponent<LanguageText>();
        t.key = key;
        t.label = label;
        t.Refresh();
        return t;
    }

    /// <summary>Every label under <paramref name="root"/> that reads one of the English captions takes that caption's text.</summary>
    public static void Captions(GameObject? root, params (string english, List<string> key)[] captions)
    {
        if (!root) return;
        foreach (var label in root!.GetComponentsInChildren<Label>(true))
            foreach (var (english, key) in captions)
                if (label.text == english) Attach(label, key);
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (shownLanguage != Modules.indexLanguage) Refresh();
    }

    public void Refresh()
    {
        if (key == null || !label) return;
        SceneCalls.ShowText(label, key);
        shownLanguage = Modules.indexLanguage;
    }
}
