/*
 * Makes the page where heroes and boards are looked at and bought, as one tree of objects under a
 * root. Build creates the camera, light, scenery and canvas in turn, and fills the fields of
 * PageConstructHero and HeroStage, which sit together on the camera object, as each piece appears.
 * Panel runs once for heroes and once for boards and returns its pieces through out parameters, so
 * both halves share one layout. Each panel holds a hidden list button as a template, and
 * ListButtonWiring gives a copy its own click call. Frames, arrows, backdrop and podium are
 * computed in code.
 */
using System.Numerics;
using Game.Content;
using Platform;
using static Game.DialogKit;

namespace Game;

/// <summary>
/// Builds the hero page in code: a container (the record's containHeroConstruct) holding the page's camera
/// object "MainCamera" with <see cref="PageConstructHero"/>, a light, the 3D backdrop and podium, and the
/// interface: counters, the two tabs, the description card, the buy button, the list strips and the three
/// ways out. The 3D view is drawn under the interface, so the model's place and the strips stay open.
/// </summary>
public static class HeroPage
{
    /// <summary>Where the page's stage stands in the world: far above the track, so nothing of the run is in view.</summary>
    public static readonly Vector3 stageOrigin = new(0, 600, 0);

    static readonly Color card = new(0.06f, 0.08f, 0.2f, 0.9f), pill = new(0.05f, 0.07f, 0.18f, 0.9f);
    static readonly Color rankColor = new(0.3f, 0.5f, 0.95f);
    /// <summary>
    /// Width of one strip entry in canvas units. Buttons are pitch - 6 = 90 wide, which leaves a
    /// gap of 6, and the viewport is 4 * 96 = 384 wide. HeroStage is given the same two numbers, so
    /// scrolling and clipping agree.
    /// </summary>
    const float pitch = 96f;
    const int visible = 4;

    /// <summary>
    /// A null parent leaves the page at the top of the scene. The root is returned active, with the
    /// hero panel open and the board panel hidden.
    /// </summary>
    public static GameObject Build(Transform? parent = null)
    {
        InterfaceSystem.Install();
        GameLayers.Define();
        var root = new GameObject("ContainHeroConstruct");
        if (parent != null) root.transform.SetParent(parent, false);
        // Set after parenting and as a world position, so the stage stands at stageOrigin wherever
        // the parent is.
        root.transform.position = stageOrigin;

        var camObject = new GameObject("MainCamera") { tag = Camera.mainCameraTag };
        camObject.transform.SetParent(root.transform, false);
        var camera = camObject.AddComponent<Camera>();
        camera.fieldOfView = 40f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 80f;
        camera.clearFlags = CameraClearFlags.solidColor;
        camera.backgroundColor = new Color(0.16f, 0.2f, 0.45f);
        camObject.AddComponent<AudioSource>();
        var page = camObject.AddComponent<PageConstructHero>();
        var stage = camObject.AddComponent<HeroStage>();
        stage.stageCamera = camera;
        stage.pitch = pitch;
        stage.visibleCount = visible;
        page.stage = stage;

        var sun = new GameObject("Light");
        sun.transform.SetParent(root.transform, false);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.97f, 0.9f);
        light.intensity = 0.75f;
        light.direction = new Vector3(0.35f, -0.6f, 0.72f);
        Backdrop(root.transform);
        stage.podium = Podium(root.transform);

        page.scaleShowHero = new Vector3(0.85f);
        page.scaleShowSkis = new Vector3(0.8f);
        page.scaleShowThumHero = new Vector3(0.27f);
        page.scaleShowThumSkis = new Vector3(0.2f);
        // These are absolute world points, (0, 600, 11), taken from stageOrigin and not from the
        // root's transform. If the root is placed elsewhere, they must change with it.
        page.pointShowThumHero = page.pointShowThumSkis = stageOrigin + new Vector3(0, 0, 11);
        page.colorError = new Color(1f, 0.25f, 0.25f);

        var canvasObject = new GameObject("Canvas");
        canvasObject.transform.SetParent(root.transform, false);
        canvasObject.AddComponent<Canvas>().sortingOrder = 15;
        var ui = canvasObject.transform;

        // Counters.
        page.textCoin = Counter(ui, "Coin", new(-160, -372), Sprites.Coin(64));
        page.textKey = Counter(ui, "Key", new(-10, -372), keySprite);
        page.textHighScore = Counter(ui, "HighScore", new(150, -372), Sprites.Star(64, gold));
        page.textHighScore.gameObject.AddComponent<EffectUpScore>();

        // Tabs.
        var heroTab = TextButton("TabHero", ui, new(-106, -316), new(204, 52), Color.white, "CHARACTERS", out page.textCharactersA);
        heroTab.onClick.Add(page.ButtonBuyHeroClick);
        stage.tabHero = heroTab.GetComponent<Image>();
        var skisTab = TextButton("TabSkis", ui, new(106, -316), new(204, 52), Color.white, "HOVERBOARD", out page.textHoverboardA);
        skisTab.onClick.Add(page.ButtonBuySkisClick);
        stage.tabSkis = skisTab.GetComponent<Image>();
        page.textCharactersA.fontSize = page.textHoverboardA.fontSize = 22;

        // Where the large model stands: its feet on the bottom edge.
        stage.anchorHero = Element("AnchorHero", ui, new(-100, -40), new(200, 300));
        // The board lifts the hero and the podium sits under the board: stand higher, so the podium stays off the strip.
        stage.anchorSkis = Element("AnchorSkis", ui, new(-100, -100), new(200, 300));

        // Both panels share these two sprites; the chosen one has a thicker border, 6 against 4,
        // and a stronger fill.
        var frame = FrameSprite(96, 112, 18, 4, 0.1f);
        var frameChosen = FrameSprite(96, 112, 18, 6, 0.22f);
        page.panelBuyHero = Panel(ui, "PanelBuyHero", page, true, frame, frameChosen, stage, out page.textCharactersB, out page.textNoteHero,
            out page.textValueHero, out page.contentHero, out page.itemTempHero, out page.iconHeroSale, out stage.viewportHero);
        page.panelBuySkis = Panel(ui, "PanelBuySkis", page, false, frame, frameChosen, stage, out page.textHoverboardB, out page.textNoteSkis,
            out page.textValueSkis, out page.contentSkis, out page.itemTempSkis, out page.iconSkisSale, out stage.viewportSkis);
        page.panelBuySkis.SetActive(false);

        // Ways out.
        TextButton("Home", ui, new(-168, 348), new(112, 64), homeColor, "HOME", out var home).onClick.Add(page.ButtonGoHomeClick);
        LanguageText.Attach(home, AllLanguages.playGoHome);
        TextButton("Play", ui, new(0, 344), new(196, 76), goColor, "PLAY", out page.textPlay).onClick.Add(page.ButtonPlayClick);
        page.textPlay.fontSize = 34;
        var rank = TextButton("Rank", ui, new(168, 348), new(112, 64), rankColor, "", out _);
        rank.onClick.Add(page.ButtonRankClick);
        Picture(Element("Icon", rank.transform, Vector2.Zero, new(40, 40)), Sprites.Star(64, gold), Color.white);

        // The counts are read once, here, so both lists must be filled before Build; entries added
        // later get no scroll value. Index i matches the position in the list. An empty list still
        // gets one value, so ScrollFor is then called with a total of 0.
        int heroes = Modules.listHeroUse.Count, boards = Modules.listSkisUse.Count;
        for (int i = 0; i < Math.Max(heroes, 1); i++) page.valueScrollHero.Add(HeroStage.ScrollFor(i, heroes, visible, pitch));
        for (int i = 0; i < Math.Max(boards, 1); i++) page.valueScrollSkis.Add(HeroStage.ScrollFor(i, boards, visible, pitch));
        // Only the first page is recorded: while the field holds a reference, a second Build
        // returns its own root but leaves the record alone.
        Modules.containHeroConstruct ??= root;
        return root;
    }

    /// <summary>
    /// The icon covers x -65 to -35 of the pill and the label starts at -32. Left alignment keeps
    /// the first digit there as the number grows.
    /// </summary>
    static Label Counter(Transform ui, string name, Vector2 at, Sprite icon)
    {
        var box = Element(name, ui, at, new(140, 40));
        Picture(box, roundSprite, pill);
        Picture(Element("Icon", box.transform, new(-50, 0), new(30, 30)), icon, Color.white);
        var label = Text(Element("Value", box.transform, new(16, 0), new(96, 34)), "0", 24, Color.white);
        label.alignment = TextAnchor.middleLeft;
        return label;
    }

    /// <summary>
    /// The heroes flag picks the names, the title, the buy handler and the selection method; sizes
    /// and places are the same for both. The page and stage must exist already, because the
    /// handlers are bound to them here.
    /// </summary>
    static GameObject Panel(Transform ui, string name, PageConstructHero page, bool heroes, Sprite frame, Sprite frameChosen, HeroStage stage,
        out Label title, out Label note, out Label value, out GameObject content, out GameObject itemTemp, out Image sale, out RectTransform viewport)
    {
        var panel = Full(name, ui);
        var info = Element("Card", panel.transform, new(122, -92), new(212, 330));
        Picture(info, roundSprite, card);
        title = Text(Element("Title", info.transform, new(0, -140), new(190, 36)), heroes ? "CHARACTERS" : "HOVERBOARD", 22, gold);
        // The note starts at y -119, just under the title's lower edge at -122, and ends at 151,
        // inside the card's 165. Best fit is on because descriptions differ in length while this
        // space does not.
        note = Text(Element("Note", info.transform, new(0, 16), new(188, 270)), "", 18, Color.white);
        note.alignment = TextAnchor.upperLeft;
        note.bestFit = true;
        note.shadow = false;

        var buy = TextButton("Buy", panel.transform, new(122, 112), new(212, 62), goColor, "0", out value);
        buy.onClick.Add(heroes ? page.ButtonCoinHeroClick : page.ButtonCoinSkisClick);
        value.fontSize = 28;
        Picture(Element("Coin", buy.transform, new(-82, 0), new(30, 30)), Sprites.Coin(64), Color.white);
        // With no sprite and zero alpha the badge shows nothing as built; it needs both a sprite
        // and a colour to appear.
        sale = Picture(Element("Sale", panel.transform, new(-196, -240), new(60, 60)), null, new Color(1, 1, 1, 0));

        // The strip: a clipped row the arrows move by whole entries.
        var strip = Element("Strip", panel.transform, new(0, 232), new(480, 128));
        // Half the viewport is 192 and the arrow buttons begin 198 from the centre, so clipped
        // entries never run under them.
        viewport = Element("Viewport", strip.transform, Vector2.Zero, new(visible * pitch, 120));
        viewport.gameObject.AddComponent<Mask>();
        var contentRt = Element("Content", viewport.transform, Vector2.Zero, new(0, 120));
        // Anchors and pivot sit at the left middle, so an x of 0 puts the row's start on the
        // viewport's left edge, and added width extends it to the right only.
        contentRt.anchorMin = new(0, 0.5f); contentRt.anchorMax = new(0, 0.5f); contentRt.pivot = new(0, 0.5f);
        content = contentRt.gameObject;
        // A lambda cannot capture an out parameter, so the arrow handlers use this local copy.
        var list = content;
        var left = TextButton("Left", strip.transform, new(-218, 0), new(40, 84), plainColor, "", out _);
        // One press moves by visible - 1 = 3 entries, negative to the left, so one of the four
        // shown stays in view as a landmark.
        left.onClick.Add(() => { Modules.PlayAudioClipFree(Modules.audioButton, false); stage.Scroll(list, -visible + 1); });
        Picture(Element("Arrow", left.transform, Vector2.Zero, new(26, 26)), ArrowSprite(false), Color.white);
        var right = TextButton("Right", strip.transform, new(218, 0), new(40, 84), plainColor, "", out _);
        right.onClick.Add(() => { Modules.PlayAudioClipFree(Modules.audioButton, false); stage.Scroll(list, visible - 1); });
        Picture(Element("Arrow", right.transform, Vector2.Zero, new(26, 26)), ArrowSprite(true), Color.white);

        // The list button template: its first child is the sale badge; the model joins as the last child.
        var temp = Element(heroes ? "ItemTempHero" : "ItemTempSkis", panel.transform, Vector2.Zero, new(pitch - 6, 112));
        // Placed from its parent's left middle, as the content is, so an entry's x counts from the
        // start of the row.
        temp.anchorMin = temp.anchorMax = new(0, 0.5f);
        Picture(temp, frame, Color.white);
        var badge = Picture(Element("Sale", temp.transform, new(-30, -40), new(28, 28)), null, new Color(1, 1, 1, 0));
        // Keeps the badge from taking presses meant for the list button under it.
        badge.raycastTarget = false;
        temp.gameObject.AddComponent<Button>();
        var click = temp.gameObject.AddComponent<ChangeImageClick>();
        click.spriteOriginButton = frame;
        click.colorOriginButton = new Color(1, 1, 1, 0.75f);
        click.spriteFrontButton = frameChosen;
        click.colorFontButton = gold;
        // The method is passed on as a string; nameof makes a rename in PageConstructHero carry
        // through to it or fail to compile.
        temp.gameObject.AddComponent<ListButtonWiring>().nameFunction = heroes ? nameof(PageConstructHero.ButtonHeroClick) : nameof(PageConstructHero.ButtonSkisClick);
        temp.gameObject.SetActive(false);
        itemTemp = temp.gameObject;
        return panel.gameObject;
    }

    /// <summary>A rounded frame with a faint fill, so the model under it shows through.</summary>
    public static Sprite FrameSprite(int w, int h, float radius, float border, float fill)
    {
        var tex = new Texture2D(w, h) { name = "frame" };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // d is the distance from a rounded rectangle's edge, negative inside. For 96 by
                // 112 with radius 18, the pixel at x 0, y 56 has qx 18 and qy -37, so d is 0; the
                // corner pixel has 18 and 18, so d is about 7.5 and it stays clear.
                float qx = MathF.Abs(x + 0.5f - w * 0.5f) - (w * 0.5f - radius - 0.5f), qy = MathF.Abs(y + 0.5f - h * 0.5f) - (h * 0.5f - radius - 0.5f);
                float d = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length() + MathF.Min(MathF.Max(qx, qy), 0) - radius;
                // outside fades the shape over one pixel at its edge, and ring is 1 within the
                // border and 0 deeper in. With border 4 and fill 0.1, d = -1 gives alpha 1, d = -4
                // gives 0.1 + 0.9 * 0.5 = 0.55, and the centre gives 0.1.
                float outside = Math.Clamp(0.5f - d, 0, 1), ring = Math.Clamp(d + border + 0.5f, 0, 1);
                tex.SetPixel(x, y, new Color(1, 1, 1, outside * (fill + (1 - fill) * ring)));
            }
        tex.Apply();
        return new Sprite(tex, "frame");
    }

    static Sprite ArrowSprite(bool right)
    {
        const int s = 32;
        var tex = new Texture2D(s, s) { name = "chevron" };
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                // u runs from the base to the tip, so mirroring x is all that turns the arrow
                // left. Column 7 is the base, filled where v is below 10.5; column 26 keeps only
                // its two middle rows at alpha 0.5, and column 27 is empty.
                float u = right ? x : s - 1 - x, v = MathF.Abs(y + 0.5f - s * 0.5f);
                // A filled triangle pointing along x.
                float edge = (s - 4 - u) * 0.5f - v;
                tex.SetPixel(x, y, new Color(1, 1, 1, u > 6 && edge > 0 ? Math.Clamp(edge, 0, 1) : 0));
            }
        tex.Apply();
        return new Sprite(tex, "chevron");
    }

    /// <summary>
    /// Stacks 32 coloured boxes into a vertical gradient, then sets three discs of radius 7, 5 and
    /// 3 before it, each 0.1 nearer so that the smaller shows over the larger. Their softness is
    /// mixed into the colour, not made with alpha.
    /// </summary>
    static void Backdrop(Transform root)
    {
        var b = new MeshBuilder();
        Color top = new(0.13f, 0.16f, 0.42f), middle = new(0.36f, 0.42f, 0.86f), bottom = new(0.98f, 0.72f, 0.55f);
        const int bands = 32;
        const float height = 44f, width = 60f, depth = 40f;
        for (int i = 0; i < bands; i++)
        {
            // Band 0 is the top one. Bands 0 to 17 run from top to middle, as 17.5 / 32 = 0.547 is
            // still under 0.55; band 18, at 0.578, begins the second blend at 0.0625.
            float t = (i + 0.5f) / bands;
            var c = t < 0.55f ? Color.Lerp(top, middle, t / 0.55f) : Color.Lerp(middle, bottom, (t - 0.55f) / 0.45f);
            float y = height * 0.5f - (i + 0.5f) * height / bands;
            // Each band is 44 / 32 = 1.375 high; the extra 0.02 makes neighbours overlap, so no
            // gap shows between them.
            b.AddBox(new Vector3(0, y, depth), new Vector3(width, height / bands + 0.02f, 0.1f), c);
        }
        // Soft rings behind the model.
        for (int i = 0; i < 3; i++)
            b.AddCylinder(new Vector3(-4.5f, -1.5f, depth - 0.3f - i * 0.1f), 7f - i * 2f, 0.05f, new Color(1f, 1f, 1f, 1f) * 0.08f + Color.Lerp(middle, bottom, 0.3f + i * 0.2f) * 0.92f, 36,
                MathUtil.FromEuler(90, 0, 0));
        var go = new GameObject("Backdrop");
        go.transform.SetParent(root, false);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = b.ToMesh("hero page backdrop");
        var m = new Material(Color.white, "Backdrop");
        // Unlit and free of fog, so the gradient keeps its colours 40 units away, whatever the
        // page's light or the fog settings are.
        m.SetFloat(Material.unlitProperty, 1);
        m.SetFloat(Material.fogProperty, 0);
        r.material = m;
    }

    static GameObject Podium(Transform root)
    {
        // Three discs of radius 1.2, 1.35 and 1.6, wider the lower they sit, so each shows as a
        // step. The object is returned, as the backdrop is not, because HeroStage keeps hold of
        // it.
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0, -0.15f, 0), 1.35f, 0.3f, new Color(0.95f, 0.95f, 1f), 32);
        b.AddCylinder(new Vector3(0, -0.0f, 0), 1.2f, 0.05f, new Color(1f, 0.8f, 0.25f), 32);
        b.AddCylinder(new Vector3(0, -0.38f, 0), 1.6f, 0.18f, new Color(0.55f, 0.6f, 0.85f), 32);
        var go = new GameObject("Podium");
        go.transform.SetParent(root, false);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = b.ToMesh("hero page podium");
        r.material = Palette.vertexColours;
        return go;
    }
}

/// <summary>Wires a list button, made from its template, to its own selection call (a copy must not call the template's).</summary>
public class ListButtonWiring : Component
{
    public string nameFunction = "";

    /// <summary>
    /// Needs the Button and the ChangeImageClick on the same object; if either is missing, the
    /// button's click list stays as it was.
    /// </summary>
    protected override void Awake()
    {
        var button = GetComponent<Button>();
        var click = GetComponent<ChangeImageClick>();
        if (button == null || click == null) return;
        // The name is read once, here, so a change to nameFunction after Awake has no effect on
        // the click.
        string name = nameFunction;
        // The list is replaced, not added to: a handler carried over from the template would act
        // on the template's ChangeImageClick instead of this object's.
        button.onClick = new List<Action> { () => { click.ButtonClick(name); } };
    }
}
