using System.Reflection;
using Game;
using Platform;

namespace Game.Tests.Walk;

/// <summary>
/// What every page and dialog must get right, looked at on the shown interface: glyphs from a font that has them,
/// texts in the chosen language, no overlapping buttons and texts, everything inside the canvas.
/// Faults are gathered (with the place they were seen) rather than thrown, so one walk reports them all.
/// </summary>
sealed class PageChecks
{
    public readonly SortedSet<string> faults = new(StringComparer.Ordinal);

    // English text -> the texts of the table that read so in English.
    static readonly Lazy<Dictionary<string, List<List<string>>>> byEnglish = new(() =>
    {
        var map = new Dictionary<string, List<List<string>>>();
        foreach (var f in typeof(AllLanguages).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var lists = f.GetValue(null) switch
            {
                List<string> one => new List<List<string>> { one },
                List<List<string>> many => many,
                _ => new List<List<string>>(),
            };
            foreach (var texts in lists)
            {
                if (texts.Count != AllLanguages.languageCount || f.Name == nameof(AllLanguages.listLanguage)) continue;
                string english = Plain(texts[0]);
                if (!map.TryGetValue(english, out var keys)) map[english] = keys = new();
                keys.Add(texts);
            }
        }
        return map;
    });

    static string Plain(string text) => System.Text.RegularExpressions.Regex.Replace(text.Replace("\\n", "\n"), "<[^>]*>", "").Trim();

    public void Check(string where)
    {
        int language = Modules.indexLanguage;
        var shown = InterfaceInspector.Shown();
        var boxes = new List<(ShownElement e, UiRect box, string what)>();
        // What lies under a dialog's shade (or a page's full backdrop) is not what the player looks at.
        int top = shown.FindLastIndex(CoversCanvas);
        for (int n = 0; n < shown.Count; n++)
        {
            var e = shown[n];
            var go = e.rect.gameObject;
            var label = go.GetComponent<Label>();
            var button = go.GetComponent<Button>();
            bool draws = go.GetComponent<Image>() is { enabled: true } || label is { enabled: true } && label.textLength > 0;
            var box = label is { enabled: true } && label.textLength > 0 ? InterfaceInspector.TextBounds(label, e.area) : e.visible;
            if (go.name.StartsWith("Icon", StringComparison.Ordinal) && go.GetComponent<Image>() is { enabled: true, sprite: null } && e.alpha > 0.1f && n >= top)
                faults.Add($"{where}: {Path(go)} is an icon with no picture (a blank square)");
            if (draws && e.visible.width > 0.5f && e.visible.height > 0.5f && !Inside(box))
                faults.Add($"{where}: {Path(go)} lies outside the canvas at {box}");
            if (n < top) continue;
            if (label is { enabled: true } && label.textLength > 0 && e.visible.width > 0 && e.visible.height > 0)
            {
                CheckGlyphs(where, label, go);
                CheckContrast(where, label, go, shown, n, box);
                CheckLanguage(where, label, go, language);
                boxes.Add((e, UiRect.Intersect(box, e.visible), "text"));
            }
            else if (button is { enabled: true } && button.acceptsPointer && button.keyboardFocusable && e.visible.width > 0)
                boxes.Add((e, e.visible, "button"));
        }
        CheckOverlaps(where, boxes);
    }

    static bool CoversCanvas(ShownElement e) =>
        e.rect.GetComponent<Image>() is { enabled: true, raycastTarget: true } && e.alpha > 0.3f
        && e.visible.x <= 0 && e.visible.y <= 0 && e.visible.xMax >= Screen.referenceWidth && e.visible.yMax >= Screen.referenceHeight;

    static bool Inside(UiRect r) => r.x >= -1f && r.y >= -1f && r.xMax <= Screen.referenceWidth + 1f && r.yMax <= Screen.referenceHeight + 1f;

    void CheckGlyphs(string where, Label label, GameObject go)
    {
        var rich = label.parsed;
        for (int i = 0; i < rich.count; i++)
        {
            int cp = rich.codepoints[i];
            if (cp > ' ' && !FontLibrary.CanDraw(label.drawnFont, cp))
            {
                faults.Add($"{where}: {Path(go)} \"{label.text}\" has U+{cp:X4} '{char.ConvertFromUtf32(cp)}' in no font that can draw it");
                return;
            }
        }
    }

    /// <summary>At least 4.5 : 1 against what the interface paints under the text; over the 3D view, an outline.</summary>
    void CheckContrast(string where, Label label, GameObject go, List<ShownElement> shown, int index, UiRect box)
    {
        if (box.width <= 0 || label.color.a * shown[index].alpha < 0.5f) return;
        var behind = InterfaceInspector.ColorBehind(shown, index, box.center);
        if (behind == null)
        {
            if (!label.outline) faults.Add($"{where}: {Path(go)} \"{label.text}\" lies on the 3D view without an outline");
            return;
        }
        float ratio = InterfaceInspector.Contrast(InterfaceInspector.TextColor(label), behind.Value);
        if (ratio < 4.5f) faults.Add($"{where}: {Path(go)} \"{label.text}\" has contrast {ratio:0.0} : 1 against {behind.Value}");
    }

    // Texts that stay in Latin letters in every language: the game's name, the language codes and names.
    static readonly HashSet<string> everywhere = new(AllLanguages.listLangShort.Concat(AllLanguages.listLanguage)) { "Quillmere Rush", "VS" };

    // Every text of the table as it reads in each language.
    static readonly Lazy<HashSet<string>[]> tableTexts = new(() =>
    {
        var sets = new HashSet<string>[AllLanguages.languageCount];
        for (int i = 0; i < sets.Length; i++) sets[i] = new HashSet<string>();
        foreach (var keys in byEnglish.Value.Values)
            foreach (var k in keys)
                for (int i = 0; i < sets.Length; i++) sets[i].Add(Plain(k[i]));
        return sets;
    });

    void CheckLanguage(string where, Label label, GameObject go, int language)
    {
        if (language == 0) return;
        string text = Plain(label.text);
        // In a language written in another script, an English word the table does not give for it is a text left untranslated.
        if (language is 1 or 6 or 7 or 8 or 9 && System.Text.RegularExpressions.Regex.IsMatch(text, "[A-Za-z]{3,}")
            && !everywhere.Contains(text) && !tableTexts.Value[language].Contains(text) && !IsPlayerName(text))
            faults.Add($"{where}: {Path(go)} shows \"{text}\" in Latin letters, with no text of the language for it");
        if (text.Length < 2 || !text.Any(char.IsLetter) || !byEnglish.Value.TryGetValue(text, out var keys)) return;
        // The English text of a table entry, where the chosen language has its own.
        if (keys.Any(k => Plain(k[language]) == text)) return;
        faults.Add($"{where}: {Path(go)} shows the English \"{text}\" where the language has \"{Plain(keys[0][language])}\"");
    }

    static bool IsPlayerName(string text) => text == Modules.fbName || text == Modules.fbName.ToUpperInvariant() || text == Modules.namePlayOnline;

    void CheckOverlaps(string where, List<(ShownElement e, UiRect box, string what)> boxes)
    {
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, ra, wa) = boxes[i];
                var (b, rb, wb) = boxes[j];
                var ta = a.rect.transform; var tb = b.rect.transform;
                // One inside the other is meant to lie on it (a caption on its button, a badge on a card), and so is a
                // text on a button's face: a tap on the text presses that button.
                if (IsUnder(ta, tb) || IsUnder(tb, ta) || OnFace(a, ra, b) || OnFace(b, rb, a)) continue;
                var o = UiRect.Intersect(ra, rb);
                float smaller = MathF.Min(ra.width * ra.height, rb.width * rb.height);
                if (o.width <= 2f || o.height <= 2f || o.width * o.height <= 0.04f * smaller) continue;
                faults.Add($"{where}: {wa} {Path(a.rect.gameObject)} overlaps {wb} {Path(b.rect.gameObject)}");
            }
    }

    static bool OnFace(ShownElement text, UiRect box, ShownElement button) =>
        text.rect.GetComponent<Label>() != null && button.rect.GetComponent<Button>() is { } b
        && InterfaceInput.ButtonAt(box.center) == b && UiRect.Intersect(box, button.visible).Equals(box);

    static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.parent; p != null; p = p.parent) if (p == ancestor) return true;
        return false;
    }

    public static string Path(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t != null && names.Count < 4; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
