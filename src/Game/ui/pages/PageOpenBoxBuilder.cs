/*
 * Assembles the mystery-box page once per Build call and hands its pieces to PageOpenMysteryBox
 * through that component's fields. The live part is the background button, the counters, the
 * stage, the prize holder and the labels. The box, aura, burst and five prizes go under a
 * "Templates" object that is switched off. The box, the aura and the prize holder each carry a
 * state machine that goes to "Open" on the same trigger, so their clips are tuned as one scene.
 * Prize kinds are plain indexes that tie the icons to prizeAmounts.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Builds the mystery-box page on a canvas, hidden: the container (set as <see cref="Modules.containOpenBox"/>)
/// holds "MainCamera" with <see cref="PageOpenMysteryBox"/>; the run's end and the shop open it by that name.
/// </summary>
public static class PageOpenBoxBuilder
{
    // Amount bounds of the prizes, in the order of the prize kinds.
    static readonly Vector2[] prizeAmounts = { new(100, 1000), new(1, 3), new(1, 3), new(1, 2), new(1, 2) };
    /// <summary>
    /// Made by the first Build and kept, so a later Build reuses the same gradient.
    /// </summary>
    static Sprite? backSprite;

    /// <summary>
    /// The page component is added first because the later steps fill its fields and bind its
    /// TapScene. The returned root is inactive.
    /// </summary>
    public static GameObject Build(Transform canvas)
    {
        var root = DialogKit.Full("ContainOpenBox", canvas).gameObject;
        var camera = DialogKit.Full("MainCamera", root.transform);
        var page = camera.gameObject.AddComponent<PageOpenMysteryBox>();
        backSprite ??= Sprites.VerticalGradient(8, 128, new Color(0.32f, 0.12f, 0.5f), new Color(0.05f, 0.04f, 0.16f));
        var back = DialogKit.Full("Background", camera.transform);
        DialogKit.Picture(back, backSprite, Color.white);
        // The whole background is the button, so a tap nearly anywhere counts. That is why the
        // pictures laid over it turn raycastTarget off: left on, they would catch the tap
        // themselves.
        back.gameObject.AddComponent<Button>().onClick.Add(page.TapScene);

        var bar = DialogKit.Element("Header", camera.transform, new(0, -358), new(470, 70));
        DialogKit.Picture(bar, DialogKit.roundSprite, new Color(0, 0, 0, 0.3f)).raycastTarget = false;
        page.textCoin = Counter(bar.transform, "Coin", new(-150, 0), Sprites.Coin(64));
        page.textBox = Counter(bar.transform, "Box", new(0, 0), ShopArt.mysteryBox);
        page.textKey = Counter(bar.transform, "Key", new(150, 0), DialogKit.keySprite);

        // The stage and the prize holder below share the centre (0, -60), so the prize appears
        // where the box stood.
        var stage = DialogKit.Element("Stage", camera.transform, new(0, -60), new(240, 240));
        page.parentBox = stage.transform;
        // This parent is switched off once it is filled. The templates keep their own active flag,
        // since nothing here clears it, and are hidden just through the parent.
        var templates = DialogKit.Element("Templates", camera.transform, Vector2.Zero, Vector2.Zero);
        page.effectAura = Aura(templates.transform);
        page.mysteryBox = Box(templates.transform);
        page.effectExplosion = Burst(templates.transform);

        var prize = DialogKit.Element("ContainItemBonus", camera.transform, new(0, -60), new(180, 180));
        page.containItemBonus = prize.gameObject;
        PopIn(prize.gameObject);
        // The order here must match prizeAmounts: kind 1 shows the keys icon and gets the bounds 1
        // to 3. A sixth icon without a sixth pair of bounds would throw in Prize.
        Sprite[] icons = { ShopArt.coins, ShopArt.keys, ShopArt.hoverboard, ShopArt.headStart, ShopArt.scoreBooster };
        for (int kind = 0; kind < icons.Length; kind++) page.listItemBonus.Add(Prize(templates.transform, kind, icons[kind]));
        templates.gameObject.SetActive(false);

        page.textTitleItem = DialogKit.Text(DialogKit.Element("TextTitleItem", camera.transform, new(0, 130), new(440, 60)), "", 40, DialogKit.gold);
        page.textNoteItem = DialogKit.Text(DialogKit.Element("TextNoteItem", camera.transform, new(0, 190), new(400, 70)), "", 24, Color.white);
        var status = DialogKit.Element("Status", camera.transform, new(0, 320), new(360, 60));
        DialogKit.Picture(status, DialogKit.roundSprite, new Color(1, 1, 1, 0.14f)).raycastTarget = false;
        page.textStatus = DialogKit.Text(DialogKit.Full("TextStatus", status.transform), "", 28, Color.white);

        // A second Build replaces this reference, and the earlier container stays on its canvas.
        Modules.containOpenBox = root;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Builds a 140-wide pill. At x -150, 0 and 150 the three pills leave gaps of 10. The number is
    /// right-aligned, so longer values grow left towards the icon.
    /// </summary>
    static Label Counter(Transform parent, string name, Vector2 at, Sprite icon)
    {
        var pill = DialogKit.Element(name, parent, at, new(140, 44));
        DialogKit.Picture(pill, DialogKit.roundSprite, new Color(0.05f, 0.08f, 0.2f, 0.85f)).raycastTarget = false;
        DialogKit.Picture(DialogKit.Element("Icon", pill.transform, new(-48, 0), new(36, 36)), icon, Color.white).raycastTarget = false;
        var label = DialogKit.Text(DialogKit.Element("Text", pill.transform, new(14, 0), new(96, 36)), "0", 26, Color.white);
        label.alignment = TextAnchor.middleRight;
        return label;
    }

    /// <summary>The closed box: it sways while it waits, and on "TriOpen" swells and fades.</summary>
    static GameObject Box(Transform parent)
    {
        var rt = DialogKit.Element("MysteryBox", parent, Vector2.Zero, new(200, 200));
        DialogKit.Picture(rt, ShopArt.mysteryBox, Color.white).raycastTarget = false;
        var go = rt.gameObject;
        go.AddComponent<AlphaGroup>();
        go.AddComponent<RectFade>();
        var m = go.AddComponent<StateMachine>();
        // The value is dropped, so the line can matter just for what reading the property does.
        // Aura and PopIn also do this before adding their states.
        _ = m.clipPlayer;
        // Key times are fractions of the clip's length: 0.5 here is 0.6 s into 1.2 s. The last key
        // equals the first, so the loop repeats without a jump.
        m.AddState("Idle", new Clip("Wait", 1.2f, WrapMode.loop)
            .Keys("", TrackProperty.scale, (0f, Vector3.One), (0.5f, new Vector3(1.07f, 0.95f, 1)), (1f, Vector3.One)), loop: true);
        // Alpha holds at 1 for the first 0.2 s, so the squeeze is seen before the fade. No next
        // state is given: the box ends enlarged to 1.5 and invisible.
        m.AddState("Open", new Clip("Open", 0.4f)
            .Keys("", TrackProperty.scale, (0f, Vector3.One), (0.3f, new Vector3(0.85f, 1.15f, 1)), (1f, new Vector3(1.5f)))
            .Keys("", TrackProperty.alpha, (0f, 1f), (0.5f, 1f), (1f, 0f)));
        m.AddTransition(null, StateMachine.triOpen, "Open");
        return go;
    }

    /// <summary>The glow behind the box and the prize: faint while closed, full once "TriOpen" fires.</summary>
    static GameObject Aura(Transform parent)
    {
        var rt = DialogKit.Element("EffectAura", parent, Vector2.Zero, new(420, 420));
        DialogKit.Picture(rt, ShopArt.rays, Color.white).raycastTarget = false;
        var go = rt.gameObject;
        go.AddComponent<AlphaGroup>();
        go.AddComponent<RectFade>();
        var m = go.AddComponent<StateMachine>();
        _ = m.clipPlayer;
        // The scale is keyed to a steady 0.7, so just the alpha moves, between 0.35 and 0.55.
        m.AddState("Idle", new Clip("Faint", 2f, WrapMode.loop)
            .Keys("", TrackProperty.alpha, (0f, 0.35f), (0.5f, 0.55f), (1f, 0.35f))
            .Keys("", TrackProperty.scale, (0f, new Vector3(0.7f)), (1f, new Vector3(0.7f))), loop: true);
        // Ends at scale 1 and alpha 1, where "Shine" carries on. "Shine" keys scale alone, so full
        // brightness rests on this clip's last alpha key.
        m.AddState("Open", new Clip("Open", 0.5f)
            .Keys("", TrackProperty.alpha, (0f, 0.4f), (1f, 1f))
            .Keys("", TrackProperty.scale, (0f, new Vector3(0.6f)), (0.7f, new Vector3(1.1f)), (1f, Vector3.One)), next: "Shine");
        m.AddState("Shine", new Clip("Shine", 2.4f, WrapMode.loop)
            .Keys("", TrackProperty.scale, (0f, Vector3.One), (0.5f, new Vector3(1.08f)), (1f, Vector3.One)), loop: true);
        m.AddTransition(null, StateMachine.triOpen, "Open");
        return go;
    }

    /// <summary>
    /// Unlike the box and the aura, the burst has no state machine or trigger; its BurstFade
    /// component drives it. The white star takes its warm tint from the picture's colour.
    /// </summary>
    static GameObject Burst(Transform parent)
    {
        var rt = DialogKit.Element("EffectExplosion", parent, Vector2.Zero, new(200, 200));
        DialogKit.Picture(rt, Sprites.Star(128, Color.white), new Color(1f, 0.95f, 0.7f)).raycastTarget = false;
        rt.gameObject.AddComponent<BurstFade>();
        return rt.gameObject;
    }

    /// <summary>The prize holder pops in on "TriOpen".</summary>
    static void PopIn(GameObject go)
    {
        go.AddComponent<AlphaGroup>();
        go.AddComponent<RectFade>();
        var m = go.AddComponent<StateMachine>();
        _ = m.clipPlayer;
        // Has no clip, so the holder's scale and alpha are not animated before the trigger.
        m.AddState("Idle");
        // Overshoots to 1.15 at about 0.25 s and settles at 1; alpha is already full at 0.14 s.
        m.AddState("Open", new Clip("Open", 0.35f)
            .Keys("", TrackProperty.scale, (0f, new Vector3(0.2f)), (0.7f, new Vector3(1.15f)), (1f, Vector3.One))
            .Keys("", TrackProperty.alpha, (0f, 0f), (0.4f, 1f), (1f, 1f)));
        m.AddTransition(null, StateMachine.triOpen, "Open");
    }

    /// <summary>
    /// The kind serves as the item code, the info index and the index into prizeAmounts, so it must
    /// lie from 0 to 4.
    /// </summary>
    static GameObject Prize(Transform parent, int kind, Sprite icon)
    {
        var rt = DialogKit.Element("ItemBonus" + kind, parent, Vector2.Zero, new(180, 180));
        DialogKit.Picture(rt, icon, Color.white).raycastTarget = false;
        var info = rt.gameObject.AddComponent<ItemBonusInformation>();
        info.codeItem = kind;
        info.indexInfo = kind;
        // X is the lower bound of the amount and Y the upper.
        info.valueItem = prizeAmounts[kind];
        return rt.gameObject;
    }
}
