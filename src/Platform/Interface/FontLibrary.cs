using System.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Platform;

/// <summary>The script families that get a font each.</summary>
public static class FontScripts
{
    /// <summary>Latin with Cyrillic and Vietnamese.</summary>
    public const string latin = "latin";
    /// <summary>Arabic, drawn from presentation forms stored in display order.</summary>
    public const string arabic = "arabic";
    /// <summary>Japanese, Chinese and Korean.</summary>
    public const string cjk = "cjk";

    /// <summary>The script of a language index of the text tables (EN RU FR DE ES PT SA JP KR CN VN).</summary>
    public static string ForLanguage(int index) => index switch { 6 => arabic, 7 or 8 or 9 => cjk, _ => latin };
}

/// <summary>
/// One font per script, found among the system's fonts and loaded with just the code points the texts
/// use. Register the texts at start-up; the font loads on the first frame drawn in a window. A script
/// with no usable font falls back to the next candidate and finally to raylib's built-in font.
/// </summary>
public static class FontLibrary
{
    /// <summary>Pixel size the glyph atlas is made at; labels scale it (mipmapped) to their size.</summary>
    public const int loadSize = 48;
    /// <summary>The font files to try for a script, best first. Tests swap it.</summary>
    public static Func<string, IEnumerable<string>> candidateFiles = SystemFonts.Candidates;

    static readonly Dictionary<string, Font> fonts = new();
    static Font? builtIn;

    /// <summary>raylib's built-in font (ASCII only); the last fallback.</summary>
    public static Font builtInFont => builtIn ??= NewFont("built-in", null, null);

    /// <summary>The font of labels that name none: the Latin font when registered, else the built-in one.</summary>
    public static Font defaultFont => fonts.TryGetValue(FontScripts.latin, out var f) ? f : builtInFont;

    public static Font Get(string scriptId) => fonts.TryGetValue(scriptId, out var f) ? f : Register(scriptId, Array.Empty<string>());

    /// <summary>
    /// Adds the code points of <paramref name="texts"/> to the script's font, choosing the font file on
    /// the first call. Registering again adds code points; a loaded font is remade on the next frame.
    /// </summary>
    public static Font Register(string scriptId, IEnumerable<string> texts)
    {
        var points = new HashSet<int>();
        for (int c = 32; c < 127; c++) points.Add(c);
        foreach (var t in texts)
        {
            if (t == null) continue;
            for (int i = 0; i < t.Length; i++)
            {
                int cp = char.IsHighSurrogate(t[i]) && i + 1 < t.Length ? char.ConvertToUtf32(t[i], t[++i]) : t[i];
                if (cp >= 32) points.Add(cp);
            }
        }
        if (fonts.TryGetValue(scriptId, out var font))
        {
            var state = (FontState)font.backendData!;
            int before = state.codepoints.Count;
            state.codepoints.UnionWith(points);
            if (state.codepoints.Count != before) { state.dirty = true; generation++; }
            return font;
        }
        font = Choose(scriptId, points);
        fonts[scriptId] = font;
        generation++;
        return font;
    }

    static Font Choose(string scriptId, HashSet<int> points)
    {
        // Spread over the whole set, so every language sharing the script has a say in the file chosen.
        var beyondAscii = new List<int>();
        foreach (int cp in points) if (cp >= 127) beyondAscii.Add(cp);
        var sample = new List<int>();
        int step = Math.Max(1, beyondAscii.Count / 256);
        for (int i = 0; i < beyondAscii.Count; i += step) sample.Add(beyondAscii[i]);
        string? bestPath = null;
        byte[]? bestFace = null;
        int bestCovered = -1;
        var tried = new HashSet<string>();
        foreach (var path in candidateFiles(scriptId))
        {
            if (string.IsNullOrEmpty(path) || !tried.Add(path)) continue;
            var face = ReadFace(path);
            if (face == null) continue;
            int covered = 0;
            foreach (int cp in sample) if (TrueTypeCollection.HasGlyph(face, cp)) covered++;
            if (covered > bestCovered)
            {
                bestCovered = covered;
                bestPath = path;
                bestFace = face;
            }
            if (covered == sample.Count) break;
        }
        if (bestFace == null)
        {
            Log.Warning($"Fonts: no font file found for {scriptId}; its texts use the built-in font");
            return NewFont(scriptId, null, points);
        }
        if (bestCovered < sample.Count)
            Log.Warning($"Fonts: {Path.GetFileName(bestPath)} lacks {sample.Count - bestCovered} of the {scriptId} glyphs the texts use");
        var font = NewFont(scriptId, bestPath, points);
        ((FontState)font.backendData!).face = bestFace;
        return font;
    }

    /// <summary>A single face from a font file: the file itself, or the first face of a collection; null when unusable.</summary>
    public static byte[]? ReadFace(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var data = File.ReadAllBytes(path);
            if (TrueTypeCollection.IsSingleFace(data)) return data;
            return TrueTypeCollection.IsCollection(data) ? TrueTypeCollection.ExtractFace(data, 0) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static Font NewFont(string name, string? path, HashSet<int>? points)
    {
        var font = new Font(name, path);
        font.backendData = new FontState(points ?? new HashSet<int>());
        return font;
    }

    /// <summary>The state behind a font, made on demand for fonts built outside the library.</summary>
    internal static FontState StateOf(Font? font)
    {
        font ??= defaultFont;
        if (font.backendData is FontState s) return s;
        var state = new FontState(new HashSet<int>());
        if (font.path != null) state.face = ReadFace(font.path);
        font.backendData = state;
        return state;
    }

    /// <summary>Whether the font's atlas is made with this code point (else it draws as a question mark).</summary>
    public static bool HasCodepoint(Font? font, int codepoint) => StateOf(font).codepoints.Contains(codepoint);

    /// <summary>
    /// Whether a label in <paramref name="font"/> draws the character: its own face has the glyph, or another
    /// registered font does (a Latin name in an Arabic text), with the character in that font's atlas.
    /// </summary>
    public static bool CanDraw(Font? font, int codepoint)
    {
        var drawer = StateOf(font).DrawerOf(codepoint);
        return drawer.codepoints.Contains(codepoint) && drawer.FaceHas(codepoint);
    }

    /// <summary>A registered font other than <paramref name="except"/> whose face and atlas have the character.</summary>
    internal static FontState? StateWithGlyph(int codepoint, FontState except)
    {
        foreach (var f in fonts.Values)
        {
            var s = (FontState)f.backendData!;
            if (!ReferenceEquals(s, except) && s.codepoints.Contains(codepoint) && s.FaceHas(codepoint)) return s;
        }
        return null;
    }

    /// <summary>Bumped whenever a font is added or grows, so a label's choice of font is made again.</summary>
    public static int generation { get; private set; }

    /// <summary>
    /// The font to draw <paramref name="text"/> in: <paramref name="preferred"/> when it has every character,
    /// else the first script font that has them all (a Japanese name on a Latin label), else <paramref name="preferred"/>.
    /// </summary>
    public static Font? Covering(Font? preferred, ReadOnlySpan<char> text)
    {
        if (Covers(preferred, text)) return preferred;
        foreach (var f in fonts.Values)
            if (!ReferenceEquals(f, preferred) && Covers(f, text)) return f;
        return preferred;
    }

    static bool Covers(Font? font, ReadOnlySpan<char> text)
    {
        var points = StateOf(font).codepoints;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (cp > ' ' && !points.Contains(cp)) return false;
        }
        return true;
    }

    /// <summary>Makes the atlases of fonts registered or grown since the last frame, before anything is drawn.</summary>
    public static void LoadPending()
    {
        foreach (var f in fonts.Values) ((FontState)f.backendData!).EnsureLoaded();
    }

    /// <summary>Frees the atlases (they are made again when next drawn).</summary>
    public static void UnloadAll()
    {
        foreach (var f in fonts.Values) ((FontState)f.backendData!).Unload();
        if (builtIn?.backendData is FontState b) b.Unload();
    }

    /// <summary>Forgets every font (tests; a window closing). Loaded atlases are released when a window is open.</summary>
    public static void Reset()
    {
        foreach (var f in fonts.Values) ((FontState)f.backendData!).Unload();
        builtIn = null;
        fonts.Clear();
        generation++;
    }
}

/// <summary>A font's code points, its face bytes, and once a window exists, its raylib atlas.</summary>
internal sealed class FontState : IGlyphMetrics
{
    public readonly HashSet<int> codepoints;
    public byte[]? face;
    public bool dirty = true;
    /// <summary>Changes whenever the metrics change, so labels lay out again.</summary>
    public int version;
    public Raylib_cs.Font font;
    /// <summary>raylib size per label size, so every face shows the same em (0.75 of the label size).</summary>
    public float drawScale = 1f;
    public bool loaded, usesBuiltIn, failed;
    readonly Dictionary<int, float> advances = new();
    float spacingEm;

    public FontState(HashSet<int> codepoints) => this.codepoints = codepoints;

    // Which font draws a character this face lacks, by character; made again when the fonts change.
    readonly Dictionary<int, FontState?> drawers = new();
    readonly Dictionary<int, bool> faceGlyphs = new();
    int drawersGeneration = -1;

    /// <summary>Whether this face has a glyph for the character (raylib's built-in font: printable ASCII).</summary>
    public bool FaceHas(int cp)
    {
        if (face == null || failed) return cp >= 32 && cp < 127;
        if (!faceGlyphs.TryGetValue(cp, out bool has)) faceGlyphs[cp] = has = TrueTypeCollection.HasGlyph(face, cp);
        return has;
    }

    /// <summary>The font that draws <paramref name="cp"/> for this one: itself, or another registered font that has it.</summary>
    public FontState DrawerOf(int cp)
    {
        if (cp <= ' ') return this;
        if (drawersGeneration != FontLibrary.generation)
        {
            drawers.Clear();
            drawersGeneration = FontLibrary.generation;
        }
        if (!drawers.TryGetValue(cp, out var drawer))
            drawers[cp] = drawer = FaceHas(cp) ? this : FontLibrary.StateWithGlyph(cp, this);
        return drawer ?? this;
    }

    /// <summary>Makes the atlas when a window is open; before that the estimate is used for layout.</summary>
    public void EnsureLoaded()
    {
        if (!dirty || !RL.IsWindowReady()) return;
        // Draws already queued must reach the GPU before a texture is made under them.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Unload();
        // After the unload, which marks the atlas for making again: cleared before it, every frame remade it.
        dirty = false;
        version++;
        if (face != null && !failed)
        {
            var cps = new int[codepoints.Count];
            codepoints.CopyTo(cps);
            string type = face.Length >= 4 && face[0] == 'O' && face[1] == 'T' && face[2] == 'T' && face[3] == 'O' ? ".otf" : ".ttf";
            var f = RL.LoadFontFromMemory(type, face, FontLibrary.loadSize, cps, cps.Length);
            if (f.GlyphCount > 0 && f.Texture.Id != 0 && f.Texture.Id != RL.GetFontDefault().Texture.Id)
            {
                font = f;
                loaded = true;
                usesBuiltIn = false;
                RL.GenTextureMipmaps(ref font.Texture);
                RL.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
                spacingEm = 0;
                drawScale = Math.Clamp(0.75f * TrueTypeCollection.LineHeightPerEm(face), 0.5f, 2.5f);
                FillAdvances();
                return;
            }
            failed = true;
            Log.Warning("Fonts: raylib could not load a font face; using the built-in font");
        }
        font = RL.GetFontDefault();
        usesBuiltIn = true;
        drawScale = 1f;
        loaded = true;
        spacingEm = 0.1f;
        FillAdvances();
    }

    unsafe void FillAdvances()
    {
        advances.Clear();
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            advances[g.Value] = adv / font.BaseSize;
        }
    }

    public float Advance(int cp, float size)
    {
        var drawer = DrawerOf(cp);
        if (!ReferenceEquals(drawer, this)) return drawer.Advance(cp, size);
        if (!loaded) return EstimatedMetrics.instance.Advance(cp, size);
        if (!advances.TryGetValue(cp, out float em) && !advances.TryGetValue('?', out em)) em = 0.5f;
        return (em * drawScale + spacingEm) * size;
    }

    public void Unload()
    {
        if (loaded && !usesBuiltIn && RL.IsWindowReady()) RL.UnloadFont(font);
        loaded = false;
        usesBuiltIn = false;
        dirty = true;
    }
}

/// <summary>Where the operating system keeps fonts for each script.</summary>
public static class SystemFonts
{
    public static IEnumerable<string> Candidates(string scriptId)
    {
        var list = new List<string>();
        if (OperatingSystem.IsWindows())
        {
            var dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            string[] names = scriptId switch
            {
                FontScripts.arabic => new[] { "segoeui.ttf", "arial.ttf", "tahoma.ttf" },
                FontScripts.cjk => new[] { "malgun.ttf", "msyh.ttc", "YuGothM.ttc", "meiryo.ttc", "simsun.ttc" },
                _ => new[] { "segoeui.ttf", "arial.ttf", "tahoma.ttf" },
            };
            foreach (var n in names) list.Add(Path.Combine(dir, n));
        }
        else if (OperatingSystem.IsMacOS())
        {
            string[] names = scriptId switch
            {
                FontScripts.arabic => new[] { "/System/Library/Fonts/GeezaPro.ttc", "/System/Library/Fonts/Supplemental/Arial Unicode.ttf" },
                FontScripts.cjk => new[] { "/System/Library/Fonts/Supplemental/Arial Unicode.ttf", "/Library/Fonts/Arial Unicode.ttf",
                    "/System/Library/Fonts/PingFang.ttc", "/System/Library/Fonts/Hiragino Sans GB.ttc", "/System/Library/Fonts/AppleSDGothicNeo.ttc" },
                _ => new[] { "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf", "/System/Library/Fonts/Helvetica.ttc" },
            };
            list.AddRange(names);
        }
        else
        {
            string[] patterns = scriptId switch
            {
                FontScripts.arabic => new[] { "Noto Sans Arabic:lang=ar", "Noto Naskh Arabic:lang=ar", "DejaVu Sans:lang=ar" },
                FontScripts.cjk => new[] { "Noto Sans CJK JP:lang=ja", "Noto Sans CJK SC:lang=zh-cn", "Noto Sans CJK KR:lang=ko",
                    "Droid Sans Fallback:lang=ja", "WenQuanYi Zen Hei:lang=zh-cn" },
                _ => new[] { "Noto Sans:lang=vi", "DejaVu Sans:lang=ru" },
            };
            foreach (var p in patterns)
                if (FcMatch(p) is { } file) list.Add(file);
            string[] known = scriptId switch
            {
                FontScripts.arabic => new[] { "/usr/share/fonts/truetype/noto/NotoSansArabic-Regular.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" },
                FontScripts.cjk => new[] { "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf" },
                _ => new[] { "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" },
            };
            list.AddRange(known);
        }
        return list;
    }

    /// <summary>The file fontconfig picks for a pattern, or null without fontconfig.</summary>
    public static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(5000);
            return output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Every font collection (.ttc) in the usual font folders, for checks that need one.</summary>
    public static List<string> Collections()
    {
        var list = new List<string>();
        foreach (var dir in new[] { "/usr/share/fonts", "/usr/local/share/fonts", "/System/Library/Fonts",
                     Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts") })
        {
            if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) continue;
            try { list.AddRange(Directory.EnumerateFiles(dir, "*.ttc", SearchOption.AllDirectories)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
