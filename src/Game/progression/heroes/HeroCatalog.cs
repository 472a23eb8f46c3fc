/*
 * Holds the shop's hero and board data and turns it into template objects. Build makes a holder
 * with a hidden child, runs BoardTemplate for each board entry and HeroTemplate for each hero
 * entry, and collects the results in the ListCharacterUse on the holder. While making the boards
 * it also gathers their meshes by id; that one list goes to each hero, so the board on its back
 * can take the look of the board in use. The tables are static and read as they stand, so a new
 * row needs no other change here.
 */
using System.Numerics;
using Game.Content;
using Platform;
using static Game.Content.CharacterModels;

namespace Game;

/// <summary>
/// The heroes and boards on sale, in display order, and the templates made from them. Each hero is the
/// stock character with its own outfit, hair and hat; each board the stock board with its own colours,
/// pattern and size. Description indices follow the text tables (heroInfoHero, heroInfoHoverboard).
/// </summary>
public static class HeroCatalog
{
    /// <summary>
    /// Written both on each hero and into each board's attachment entry, so the two sides carry the
    /// same code.
    /// </summary>
    public const string codeBody = "N01";
    public const string skisName = "Skis";

    /// <summary>
    /// The note is the row of the description in the text table. The sale flag only adds the badge:
    /// the cost is passed on exactly as written, with no discount taken off.
    /// </summary>
    public sealed record HeroEntry(string id, int cost, int note, bool sale, Outfit outfit);
    public sealed record BoardEntry(string id, int cost, int note, bool sale, BoardLook look);

    static Color C(float r, float g, float b) => new(r, g, b);

    /// <summary>
    /// Eight colours in a row have the same type, so swapping two still compiles; the order is
    /// skin, top, trousers, shoes, hat, bag, hair, accent. The lenses take the dark colour in each
    /// look and matter only when glasses is true.
    /// </summary>
    static Outfit Look(string look, Color skin, Color top, Color trousers, Color shoes, Color hat, Color bag, Color hair,
        Color accent, HatStyle hatStyle, HairStyle hairStyle, bool glasses = false, bool feather = false) => new()
    {
        styled = true, look = look, skin = skin, top = top, trousers = trousers, shoes = shoes, hat = hat, bag = bag, hair = hair,
        accent = accent, hatStyle = hatStyle, hairStyle = hairStyle, hasGlasses = glasses, glasses = Palette.dark, feather = feather,
    };

    /// <summary>
    /// Display order is not price order: 005 costs more than 006 and 007, which follow it. A row
    /// that is moved must keep its id and its note, or it would show another hero's description.
    /// </summary>
    public static readonly HeroEntry[] heroes =
    {
        new("001", 0, 0, false, Look("hero001", C(0.96f, 0.76f, 0.6f), C(0.98f, 0.55f, 0.15f), C(0.2f, 0.32f, 0.62f), C(0.95f, 0.95f, 0.95f),
            C(0.9f, 0.15f, 0.2f), C(0.25f, 0.62f, 0.55f), C(0.45f, 0.28f, 0.12f), Palette.yellow, HatStyle.cap, HairStyle.none)),
        new("002", 6000, 1, false, Look("hero002", C(0.85f, 0.62f, 0.45f), C(0.95f, 0.35f, 0.6f), C(0.45f, 0.2f, 0.55f), C(0.98f, 0.85f, 0.3f),
            C(0.98f, 0.85f, 0.3f), C(0.3f, 0.75f, 0.9f), C(0.22f, 0.12f, 0.06f), C(1f, 0.95f, 0.95f), HatStyle.headband, HairStyle.ponytail)),
        new("003", 9000, 2, false, Look("hero003", C(0.72f, 0.48f, 0.32f), C(0.2f, 0.66f, 0.62f), C(0.72f, 0.56f, 0.36f), C(0.5f, 0.3f, 0.16f),
            C(0.85f, 0.25f, 0.15f), C(0.9f, 0.7f, 0.35f), C(0.08f, 0.06f, 0.06f), C(1f, 1f, 0.95f), HatStyle.headband, HairStyle.braids, feather: true)),
        new("004", 12000, 3, false, Look("hero004", C(0.96f, 0.8f, 0.62f), C(0.97f, 0.97f, 0.95f), C(0.97f, 0.97f, 0.95f), C(0.15f, 0.15f, 0.18f),
            C(0.9f, 0.12f, 0.15f), C(0.15f, 0.15f, 0.2f), C(0.06f, 0.06f, 0.08f), C(0.1f, 0.1f, 0.12f), HatStyle.headband, HairStyle.spiky)),
        new("005", 25000, 4, true, Look("hero005", C(0.78f, 0.56f, 0.36f), C(0.96f, 0.94f, 0.86f), C(0.96f, 0.94f, 0.86f), C(0.95f, 0.75f, 0.2f),
            C(0.2f, 0.35f, 0.85f), C(0.95f, 0.75f, 0.2f), C(0.1f, 0.08f, 0.06f), C(1f, 0.8f, 0.15f), HatStyle.nemes, HairStyle.none)),
        new("006", 18000, 5, false, Look("hero006", C(0.95f, 0.78f, 0.64f), C(0.12f, 0.12f, 0.15f), C(0.35f, 0.45f, 0.7f), C(0.12f, 0.12f, 0.12f),
            C(0.9f, 0.1f, 0.25f), C(0.8f, 0.1f, 0.2f), C(0.92f, 0.12f, 0.3f), C(0.8f, 0.8f, 0.85f), HatStyle.none, HairStyle.mohawk, glasses: true)),
        new("007", 15000, 6, false, Look("hero007", C(0.6f, 0.4f, 0.28f), C(1f, 0.85f, 0.2f), C(0.2f, 0.75f, 0.7f), C(1f, 0.45f, 0.7f),
            C(1f, 0.45f, 0.7f), C(0.6f, 0.35f, 0.9f), C(1f, 0.45f, 0.75f), C(0.6f, 0.35f, 0.9f), HatStyle.none, HairStyle.buns, glasses: true)),
    };

    /// <summary>
    /// Length scales in proportion, while width takes only 45% of its difference from 24. A 75 by
    /// 24 board gives 1 and 1; 75 by 40 gives a width of 1 + 16/24 * 0.45 = 1.3; 65 by 20 gives
    /// about 0.87 and 0.925.
    /// </summary>
    static BoardLook Board(Color deck, Color stripe, Color pads, BoardPattern pattern, float lengthCm, float widthCm) => new()
    {
        deck = deck, stripe = stripe, pads = pads, pattern = pattern,
        // Sizes against the stock 75 × 24 cm board; wide boards grow less than their numbers, so they still fit a lane.
        length = lengthCm / 75f, width = 1f + (widthCm - 24f) / 24f * 0.45f,
    };

    /// <summary>
    /// Must stay above the boards table: static fields are set from top to bottom, so rows placed
    /// before it would read the colour before it has its value.
    /// </summary>
    static readonly Color glow = new(0.5f, 0.95f, 1f);

    /// <summary>
    /// The table must not be empty, since HeroTemplate takes the first row as the starting look of
    /// the board on the back. Ids must be unique, because ChangeMeshHoverboard stops at the first
    /// one that matches the board in use.
    /// </summary>
    public static readonly BoardEntry[] boards =
    {
        new("001", 0, 0, false, Board(C(0.93f, 0.27f, 0.22f), Palette.yellow, glow, BoardPattern.stripe, 75, 24)),
        new("002", 3000, 1, false, Board(C(0.16f, 0.12f, 0.32f), C(1f, 0.95f, 0.5f), C(0.7f, 0.4f, 1f), BoardPattern.stars, 70, 22)),
        new("003", 4000, 2, false, Board(C(0.2f, 0.5f, 0.95f), C(0.97f, 0.97f, 0.97f), glow, BoardPattern.twinStripes, 65, 20)),
        new("004", 5000, 3, false, Board(C(1f, 0.82f, 0.15f), C(0.12f, 0.12f, 0.15f), C(1f, 0.5f, 0.2f), BoardPattern.lightning, 80, 26)),
        new("005", 7000, 4, false, Board(C(0.25f, 0.6f, 0.3f), C(0.92f, 0.95f, 0.85f), glow, BoardPattern.checker, 82, 30)),
        new("006", 8000, 5, true, Board(C(1f, 0.6f, 0.78f), C(1f, 1f, 1f), C(1f, 0.85f, 0.95f), BoardPattern.dots, 78, 25)),
        new("007", 10000, 6, false, Board(C(0.85f, 0.42f, 0.12f), C(0.95f, 0.92f, 0.8f), C(1f, 0.3f, 0.2f), BoardPattern.guitar, 88, 23)),
        new("008", 20000, 7, true, Board(C(0.98f, 0.78f, 0.2f), C(0.15f, 0.3f, 0.8f), C(1f, 0.95f, 0.6f), BoardPattern.wings, 80, 28)),
        new("009", 12000, 8, false, Board(C(0.3f, 0.55f, 0.3f), C(0.6f, 0.8f, 0.35f), C(0.5f, 0.95f, 0.7f), BoardPattern.shell, 75, 40)),
        new("010", 15000, 9, false, Board(C(0.8f, 0.82f, 0.86f), C(0.95f, 0.25f, 0.15f), C(1f, 0.6f, 0.15f), BoardPattern.flames, 80, 50)),
    };

    /// <summary>Where a worn board sits: on the feet bone, its pads on the ground (lower, it would be inside the track).</summary>
    public static readonly Vector3 skisPoint = new(0, 0f, 0);
    /// <summary>
    /// Applies to a worn board only; the one carried on the back has its own, smaller scale in
    /// HeroTemplate.
    /// </summary>
    public const float skisScale = 0.72f;

    static Sprite? saleBadge;
    /// <summary>
    /// Drawn on first use and then shared by the entries on sale.
    /// </summary>
    public static Sprite SaleBadge => saleBadge ??= Sprites.Star(64, new Color(1f, 0.25f, 0.3f));

    /// <summary>
    /// Makes the template holder with every hero and board under <paramref name="parent"/>. The templates sit
    /// under a hidden child, so they never run; copies are made from them.
    /// </summary>
    public static ListCharacterUse Build(Transform? parent = null)
    {
        var holder = new GameObject("ListCharacterUse");
        if (parent != null) holder.transform.SetParent(parent, false);
        var templates = new GameObject("Templates");
        templates.transform.SetParent(holder.transform, false);
        // Switched off before anything is put under it, so the components added later do not wake.
        // The list itself sits on the holder, outside this hidden branch.
        templates.SetActive(false);
        var list = holder.AddComponent<ListCharacterUse>();
        // Each hero template is handed this same list object, not a list of its own.
        var looks = new List<SetupMeshHoverboard>();
        foreach (var b in boards)
        {
            list.listSkisUse.Add(BoardTemplate(b, templates.transform));
            // The material is the same for each board, so the looks differ by mesh alone.
            looks.Add(new SetupMeshHoverboard { id = b.id, mesh = BoardMesh(b.look), material = Palette.vertexColours });
        }
        foreach (var h in heroes) list.listHeroUse.Add(HeroTemplate(h, templates.transform, looks));
        return list;
    }

    /// <summary>
    /// Makes one board: the model, its shop fields, the entry that says which bone it goes on and
    /// at what scale, its magnet and two spark effects. An entry not on sale leaves iconSale
    /// untouched.
    /// </summary>
    public static GameObject BoardTemplate(BoardEntry entry, Transform parent)
    {
        var go = CharacterModels.Board(parent, entry.look, "Skis" + entry.id);
        var skis = go.AddComponent<SkisController>();
        skis.idSkis = entry.id;
        skis.costSkis = entry.cost;
        skis.noteSkis = entry.note;
        if (entry.sale) skis.iconSale = SaleBadge;
        go.AddComponent<ItemAddHero>().setupItem.Add(new SetupItemBody
        {
            codeBody = codeBody, nameBoneAdd = skisBone, localPoint = skisPoint, localScale = new Vector3(skisScale),
        });
        go.AddComponent<MagnetController>().typeMagnet = TypeMagnet.hoverboard;
        // Sparks off the side that scrapes a wall during a wall ride.
        var sparks = go.AddComponent<PlaySparksSkis>();
        sparks.parLeft = Sparks(go.transform, -0.7f);
        sparks.parRight = Sparks(go.transform, 0.7f);
        return go;
    }

    /// <summary>
    /// The sign of x picks the name, so the left side must be given a negative value.
    /// </summary>
    static GameObject Sparks(Transform board, float x)
    {
        var go = new GameObject(x < 0 ? "SparksLeft" : "SparksRight");
        go.transform.SetParent(board, false);
        go.transform.localPosition = new Vector3(x, 0.2f, 0);
        var fx = go.AddComponent<ParticleEffect>();
        fx.color = new Color(1f, 0.75f, 0.25f);
        fx.count = 30;
        fx.duration = 0.5f;
        fx.speed = 5f;
        fx.size = 0.12f;
        // Starts inactive, so no sparks show until the object is switched on.
        go.SetActive(false);
        return go;
    }

    /// <summary>A runner: body and collider for the run, the model with its clips, the shop fields and the board carried at rest.</summary>
    public static GameObject HeroTemplate(HeroEntry entry, Transform parent, List<SetupMeshHoverboard> boardLooks)
    {
        var go = new GameObject("Hero" + entry.id) { tag = GameLayers.hero };
        go.transform.SetParent(parent, false);
        // The tag and the layer are separate settings that both use the hero name; the layer has
        // to be looked up as a number.
        go.layer = Layers.NameToLayer(GameLayers.hero);
        // Physics can move the runner sideways and up or down, but cannot push it along z or tip
        // it over.
        go.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.freezePositionZ | RigidbodyConstraints.freezeRotation;
        // A child does not inherit its parent's layer, so it is copied here; otherwise the body
        // would collide as a member of the default layer.
        var collider = new GameObject("Collider") { layer = go.layer };
        collider.transform.SetParent(go.transform, false);
        // Centred at half the height and scaled to the full height, the box reaches from the
        // hero's origin up to heroHeight. It is only 70% of the hero's width.
        collider.transform.localPosition = new Vector3(0, Sizes.heroHeight * 0.5f, 0);
        collider.transform.localScale = new Vector3(Sizes.heroWidth * 0.7f, Sizes.heroHeight, 1f);
        collider.AddComponent<BoxCollider>();
        var ray = new GameObject("PointRay");
        ray.transform.SetParent(go.transform, false);
        // One unit above the hero's origin, and handed to the controller below as pointCheckRay.
        ray.transform.localPosition = new Vector3(0, 1f, 0);

        var model = Character("Model", entry.outfit, go.transform);
        var hero = go.AddComponent<HeroController>();
        hero.idHero = entry.id;
        hero.codeBody = codeBody;
        hero.costHero = entry.cost;
        hero.noteHero = entry.note;
        if (entry.sale) hero.iconSale = SaleBadge;
        hero.myCollider = collider;
        hero.pointCheckRay = ray;
        HeroClips.AttachTo(hero, model);

        // The board carried on the back while none is worn; it takes the look of the board in use.
        var back = model.transform.FindDescendant(CharacterModels.back);
        // The first board's look is only a start: ChangeMeshHoverboard replaces it when the
        // carried board is shown, and it remains if no id matches.
        var rest = CharacterModels.Board(back, boards[0].look, "SkisBack");
        // Position, tilt and scale are relative to the back bone, so the board follows the body's
        // animation.
        rest.transform.localPosition = new Vector3(0, 0.05f, -0.45f);
        rest.transform.localEulerAngles = new Vector3(-80, 0, 0);
        rest.transform.localScale = new Vector3(0.42f);
        var change = new GameObject("ChangeMesh");
        // Must be a direct child of the carried board: ChangeMeshHoverboard changes the renderer
        // of its parent, and its OnEnable runs again each time CheckUseSkis shows that board.
        change.transform.SetParent(rest.transform, false);
        change.AddComponent<ChangeMeshHoverboard>().listHoverboard = boardLooks;
        // Sits on the hero and not on the carried board: once it had hidden its own object it
        // would get no more updates and could not show it again.
        var check = go.AddComponent<CheckUseSkis>();
        // CheckUseSkis takes a bone without children to mean that no board is worn, so nothing
        // else may be parented to it. If the bone is not found, the carried board stays hidden.
        check.boneControllSkis = model.transform.Find(skisBone)?.gameObject;
        check.meshShowSkis = rest;
        hero.listObjectHide.Add(rest);
        return go;
    }
}
