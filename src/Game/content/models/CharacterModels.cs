/*
 * Assembles the characters and hoverboards from coloured boxes, spheres, cylinders and cones.
 * Character makes a root object and hangs limbs on it through Bone, which creates one scene object
 * per bone and takes its mesh from Part; the Board methods give a single object one mesh by the
 * same route, while the AddBoard methods write a board into a mesh the caller is building. The
 * shared state is the parts dictionary: the first call for a key builds the mesh and later calls
 * with that key get the same one. Colours go into the mesh itself, so a key has to tell apart
 * looks that differ in shape or colour.
 */
using System.Numerics;
using Platform;

namespace Game.Content;

/// <summary>
/// The hero, the chaser and the boards. Characters are a hierarchy of named bones (each a scene object with
/// its own mesh), so clips can turn limbs and power-up models can sit on a bone by name.
/// </summary>
public static class CharacterModels
{
    /// <summary>Bone names, as the attachment table and the clips name them.</summary>
    public const string hips = "Hips", spine = "Spine", head = "Head", back = "Back",
        armLeft = "ArmL", armRight = "ArmR", handLeft = "HandL", handRight = "HandR",
        legLeft = "LegL", legRight = "LegR", footLeft = "FootL", footRight = "FootR";

    /// <summary>An empty bone at the feet that carries a worn board (it stays along the run while the body turns).</summary>
    public const string skisBone = "BoneSkis";

    /// <summary>
    /// The bones that Character builds with a mesh. skisBone is left out, as are the root and the
    /// shadow. A bone added to Character needs its name added here too if it is to be found through
    /// this list.
    /// </summary>
    public static readonly string[] boneNames =
        { hips, spine, head, back, armLeft, armRight, handLeft, handRight, legLeft, legRight, footLeft, footRight };

    /// <summary>
    /// The cap, beanie and nemes turn the whole dome of the head to the hat colour; none and
    /// headband leave it in the hair colour. AddHead reads this only for a styled outfit.
    /// </summary>
    public enum HatStyle { none, cap, beanie, headband, nemes }

    /// <summary>
    /// Shapes added to the dome that AddHead draws in any case, so none still gives a close-cropped
    /// head rather than a bare one. The underscore in long_ is there because long is a C# keyword.
    /// </summary>
    public enum HairStyle { none, long_, ponytail, braids, mohawk, spiky, buns }

    /// <summary>
    /// Colours and choices for one character. A default value is unstyled, so AddHead then takes
    /// the simple branch and reads neither the styles nor the hair, accent and glasses colours.
    /// </summary>
    public struct Outfit
    {
        /// <summary>
        /// skin covers head, neck and hands, top the torso and both arms, trousers the hips and
        /// legs. hat also colours the headband's band and the nemes' cloth.
        /// </summary>
        public Color skin, top, trousers, shoes, hat, bag;
        /// <summary>
        /// Counts only while styled is false. It adds just the peak: without it the head still gets
        /// its dome in the hat colour.
        /// </summary>
        public bool cap;
        /// <summary>Set for every look but the two stock ones: then <see cref="hatStyle"/> wins over <see cref="cap"/>.</summary>
        public bool styled;
        public HatStyle hatStyle;
        public HairStyle hairStyle;
        /// <summary>
        /// accent colours the chest panel of a styled outfit (an unstyled one gets yellow) and the
        /// trim of beanie and nemes, as well as the feather.
        /// </summary>
        public Color hair, accent, glasses;
        /// <summary>Names the meshes: characters with the same name and different looks need different keys.</summary>
        public string look;
        /// <summary>
        /// Both need styled to be true. The feather is drawn only along with the headband; with
        /// another hat the flag changes nothing.
        /// </summary>
        public bool hasGlasses, feather;
    }

    /// <summary>A board's look: colours, a pattern on the deck and its size against the stock board.</summary>
    public enum BoardPattern { stripe, twinStripes, stars, lightning, checker, dots, guitar, wings, shell, flames }

    /// <summary>
    /// The whole value goes into the mesh key in BoardMesh. A field added here has to be added to
    /// that key as well, or boards that differ only in it would share one mesh.
    /// </summary>
    public struct BoardLook
    {
        public Color deck, stripe, pads;
        public BoardPattern pattern;
        /// <summary>
        /// Factors on the stock size, not lengths in units. Zero or less counts as 1, so a look
        /// that leaves them unset gets the stock size.
        /// </summary>
        public float length, width;
    }

    /// <summary>
    /// Sets neither styled nor look, so the head is the simple one and the meshes are keyed by the
    /// character's name, for example "Hero/hips".
    /// </summary>
    public static readonly Outfit heroOutfit = new()
    {
        skin = new(0.96f, 0.76f, 0.6f), top = new(0.98f, 0.55f, 0.15f), trousers = new(0.2f, 0.32f, 0.62f),
        shoes = new(0.95f, 0.95f, 0.95f), hat = new(0.9f, 0.15f, 0.2f), bag = new(0.25f, 0.62f, 0.55f), cap = true,
    };

    public static readonly Outfit chaserOutfit = new()
    {
        skin = new(0.85f, 0.65f, 0.5f), top = new(0.15f, 0.25f, 0.5f), trousers = new(0.12f, 0.14f, 0.22f),
        shoes = new(0.1f, 0.1f, 0.1f), hat = new(0.12f, 0.18f, 0.4f), bag = new(0.9f, 0.75f, 0.2f), cap = true,
    };

    /// <summary>
    /// Finished meshes by key, shared by characters, torch, shadow and boards alike. Keys need
    /// distinct prefixes so that one kind of object can't pick up another's mesh.
    /// </summary>
    static readonly Dictionary<string, Mesh> parts = new();

    /// <summary>Builds a character under <paramref name="parent"/>, feet at y = 0, facing +z, about <see cref="Sizes.heroHeight"/> tall.</summary>
    public static GameObject Character(string name, Outfit o, Transform? parent)
    {
        // Multiplies bone offsets and mesh sizes alike, so the joints still meet when heroHeight
        // changes. A measure added without it would stay fixed while the body grows or shrinks
        // around it.
        const float k = Sizes.heroHeight / 2.05f;
        // The look takes the place of the name in the mesh keys. Two characters called "Hero" with
        // looks "a" and "b" get "a/head" and "b/head"; with no look, both would use "Hero/head"
        // and the second would wear the first one's colours.
        string meshName = string.IsNullOrEmpty(o.look) ? name : o.look;
        var root = new GameObject(name);
        if (parent != null) root.transform.SetParent(parent, false);
        // Hangs on the root and not on the hips, so turning the hips bone leaves it where it is.
        new GameObject(skisBone).transform.SetParent(root.transform, false);
        var hipsBone = Bone(hips, root.transform, new Vector3(0, 0.9f * k, 0), meshName + "/hips", b =>
            b.AddBox(new Vector3(0, 0, 0), new Vector3(0.6f * k, 0.25f * k, 0.34f * k), o.trousers));
        var spineBone = Bone(spine, hipsBone, new Vector3(0, 0.1f * k, 0), meshName + "/spine", b =>
        {
            b.AddBox(new Vector3(0, 0.35f * k, 0), new Vector3(0.62f * k, 0.72f * k, 0.36f * k), o.top);
            b.AddBox(new Vector3(0, 0.4f * k, 0.19f * k), new Vector3(0.3f * k, 0.3f * k, 0.04f * k), o.styled ? o.accent : Palette.yellow);
        });
        Bone(head, spineBone, new Vector3(0, 0.82f * k, 0), meshName + "/head", b => AddHead(b, o, k));
        Bone(back, spineBone, new Vector3(0, 0.45f * k, -0.26f * k), meshName + "/back", b =>
        {
            b.AddBox(Vector3.Zero, new Vector3(0.44f * k, 0.5f * k, 0.18f * k), o.bag);
            b.AddBox(new Vector3(0, 0.15f * k, -0.1f * k), new Vector3(0.3f * k, 0.12f * k, 0.03f * k), Palette.yellow);
        });
        // Runs for -1 (left) and 1 (right). Arm, hand and leg use one mesh key for both sides, so
        // their builders must not depend on side: the right limb gets the mesh built for the left
        // one. Only the bone's position and angles may differ.
        for (int side = -1; side <= 1; side += 2)
        {
            string sideName = side < 0 ? "L" : "R";
            // The box is centred 0.3k below the bone's origin, which puts the origin near the
            // shoulder end. Turning the bone therefore swings the arm from the shoulder instead of
            // spinning it about its middle; the leg is built the same way for the hip.
            var arm = Bone(side < 0 ? armLeft : armRight, spineBone, new Vector3(side * 0.4f * k, 0.65f * k, 0), meshName + "/arm",
                b => b.AddBox(new Vector3(0, -0.3f * k, 0), new Vector3(0.18f * k, 0.62f * k, 0.2f * k), o.top));
            // The x angles of arm and leg have opposite signs, which gives a walking stance: the
            // left arm (-25) and the right leg (-18) turn the same way, as do the right arm (25)
            // and the left leg (18).
            arm.localEulerAngles = new Vector3(side * 25f, 0, -side * 8f);
            Bone(side < 0 ? handLeft : handRight, arm, new Vector3(0, -0.66f * k, 0), meshName + "/hand",
                b => b.AddSphere(Vector3.Zero, 0.1f * k, o.skin, 8, 6));
            var leg = Bone(side < 0 ? legLeft : legRight, hipsBone, new Vector3(side * 0.17f * k, -0.05f * k, 0), meshName + "/leg",
                b => b.AddBox(new Vector3(0, -0.4f * k, 0), new Vector3(0.24f * k, 0.8f * k, 0.26f * k), o.trousers));
            leg.localEulerAngles = new Vector3(-side * 18f, 0, 0);
            Bone(side < 0 ? footLeft : footRight, leg, new Vector3(0, -0.82f * k, 0.08f * k), meshName + "/foot" + sideName,
                b => b.AddBox(new Vector3(0, 0, 0.06f * k), new Vector3(0.26f * k, 0.16f * k, 0.4f * k), o.shoes));
        }
        // A soft round shadow so the character reads on the ground from the camera behind.
        var shadow = new GameObject("Shadow");
        shadow.transform.SetParent(root.transform, false);
        // A little above the feet's level, so the disc doesn't lie in the same plane as ground at
        // y = 0. It hangs on the root, so bone movement doesn't tilt it.
        shadow.transform.localPosition = new Vector3(0, 0.05f, 0);
        var sr = shadow.AddComponent<MeshRenderer>();
        // One key serves all characters, since size and colour depend on nothing in the outfit.
        sr.mesh = Part("shadow", b => b.AddCylinder(Vector3.Zero, 0.75f * k, 0.02f, new Color(0.25f, 0.22f, 0.2f), 16));
        sr.material = Palette.vertexColours;
        return root;
    }

    /// <summary>The hero as the showcase and the run show it.</summary>
    public static GameObject Hero(Transform? parent = null) => Character("Hero", heroOutfit, parent);

    /// <summary>The guard who chases the hero, with a torch in his hand.</summary>
    public static GameObject Chaser(Transform? parent = null)
    {
        var c = Character("Chaser", chaserOutfit, parent);
        // Looked up by bone name, so renaming handRight keeps working only while Character uses
        // the same constant. If no such bone is found, the chaser is returned without a torch.
        var hand = c.transform.FindDescendant(handRight);
        if (hand != null)
        {
            var torch = new GameObject("Torch");
            torch.transform.SetParent(hand, false);
            var r = torch.AddComponent<MeshRenderer>();
            r.mesh = Part("torch", b =>
            {
                // Cylinders stand along y, so a quarter turn about x lays handle and lamp along
                // the hand's z. The handle is 0.6 long about z = 0.25 and ends at 0.55, just
                // inside the lamp, which starts at 0.54.
                b.AddCylinder(new Vector3(0, 0.1f, 0.25f), 0.08f, 0.6f, Palette.dark, 8, MathUtil.FromEuler(90, 0, 0));
                b.AddCylinder(new Vector3(0, 0.1f, 0.58f), 0.13f, 0.08f, Palette.lamp, 8, MathUtil.FromEuler(90, 0, 0));
            });
            r.material = Palette.vertexColours;
        }
        return c;
    }

    /// <summary>A hoverboard object, flat on the ground along z.</summary>
    public static GameObject Board(Transform? parent, Color deck, Color stripe)
    {
        var go = new GameObject("Board");
        if (parent != null) go.transform.SetParent(parent, false);
        var r = go.AddComponent<MeshRenderer>();
        // Deck and stripe colour are all that varies in this shape, so they make up the key.
        string key = "board" + deck + stripe;
        r.mesh = Part(key, b => AddBoard(b, Vector3.Zero, 1f, deck, stripe, null));
        r.material = Palette.vertexColours;
        return go;
    }

    /// <summary>Adds a board's shape: a long deck with rounded ends, a stripe and glowing pads under it.</summary>
    public static void AddBoard(MeshBuilder b, Vector3 center, float scale, Color deck, Color stripe, Quaternion? rotation)
    {
        var r = rotation ?? Quaternion.Identity;
        // Takes a point of the unscaled board, scales it, turns it and then moves it. center is
        // therefore the point on the ground under the board: at scale 0.5 and no rotation the deck
        // lies 0.125 above it. Sizes are scaled separately, and each shape gets r too, so it turns
        // along with its position.
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x, y, z) * scale, r);
        b.AddBox(P(0, 0.25f, 0), new Vector3(1.2f, 0.14f, 2.6f) * scale, deck, r);
        for (int end = -1; end <= 1; end += 2)
            b.AddCylinder(P(0, 0.25f, end * 1.3f), 0.6f * scale, 0.14f * scale, deck, 14, r);
        b.AddBox(P(0, 0.33f, 0), new Vector3(0.3f, 0.03f, 3.2f) * scale, stripe, r);
        for (int end = -1; end <= 1; end += 2)
            b.AddCylinder(P(0, 0.12f, end * 0.9f), 0.3f * scale, 0.1f * scale, new Color(0.5f, 0.95f, 1f), 10, r);
    }

    static void AddHead(MeshBuilder b, Outfit o, float k)
    {
        b.AddBox(new Vector3(0, 0.04f * k, 0), new Vector3(0.16f * k, 0.12f * k, 0.16f * k), o.skin);
        b.AddSphere(new Vector3(0, 0.3f * k, 0), 0.27f * k, o.skin, 14, 10);
        b.AddBox(new Vector3(-0.09f * k, 0.33f * k, 0.25f * k), new Vector3(0.05f * k, 0.06f * k, 0.03f * k), Palette.dark);
        b.AddBox(new Vector3(0.09f * k, 0.33f * k, 0.25f * k), new Vector3(0.05f * k, 0.06f * k, 0.03f * k), Palette.dark);
        // The unstyled head ends here, so hair, hat style, feather and glasses below are reached
        // by styled outfits only.
        if (!o.styled)
        {
            b.AddSphere(new Vector3(0, 0.4f * k, 0.0f), 0.285f * k, o.hat, 14, 10);
            if (o.cap) b.AddBox(new Vector3(0, 0.42f * k, 0.3f * k), new Vector3(0.36f * k, 0.05f * k, 0.26f * k), o.hat);
            return;
        }
        // Hair under everything, so a hat sits on it.
        var dome = o.hatStyle is HatStyle.cap or HatStyle.beanie or HatStyle.nemes ? o.hat : o.hair;
        b.AddSphere(new Vector3(0, 0.4f * k, -0.02f * k), 0.285f * k, dome, 14, 10);
        switch (o.hairStyle)
        {
            case HairStyle.long_:
                b.AddBox(new Vector3(0, 0.2f * k, -0.2f * k), new Vector3(0.5f * k, 0.5f * k, 0.16f * k), o.hair);
                break;
            case HairStyle.ponytail:
                b.AddSphere(new Vector3(0, 0.45f * k, -0.3f * k), 0.12f * k, o.hair, 10, 8);
                b.AddCylinder(new Vector3(0, 0.22f * k, -0.36f * k), 0.08f * k, 0.4f * k, o.hair, 8);
                break;
            case HairStyle.braids:
                for (int s = -1; s <= 1; s += 2)
                    b.AddCylinder(new Vector3(s * 0.24f * k, 0.05f * k, 0.02f * k), 0.06f * k, 0.5f * k, o.hair, 8);
                break;
            case HairStyle.mohawk:
                // Five tufts along an arc: the middle one (i = 2) is highest at 0.66k, its
                // neighbours stand at 0.63k and the outer two at 0.60k. They run from z = 0.16k to
                // -0.20k while the tilt goes from -20 to 20 degrees.
                for (int i = 0; i < 5; i++)
                    b.AddBox(new Vector3(0, (0.66f - Math.Abs(i - 2) * 0.03f) * k, (0.16f - i * 0.09f) * k),
                        new Vector3(0.07f * k, 0.22f * k, 0.08f * k), o.hair, MathUtil.FromEuler(-20 + i * 10, 0, 0));
                break;
            case HairStyle.spiky:
                for (int i = 0; i < 6; i++)
                {
                    // Six spikes, 60 degrees apart on an oval. The tilt comes from the same angle:
                    // spike 0 turns 25 degrees about z, spike 3 opposite it turns -25.
                    float a = i * MathF.PI / 3f;
                    b.AddCone(new Vector3(MathF.Cos(a) * 0.14f * k, 0.62f * k, MathF.Sin(a) * 0.12f * k - 0.02f * k),
                        0.08f * k, 0f, 0.18f * k, o.hair, 6, MathUtil.FromEuler(MathF.Sin(a) * -25f, 0, MathF.Cos(a) * 25f));
                }
                break;
            case HairStyle.buns:
                for (int s = -1; s <= 1; s += 2)
                    b.AddSphere(new Vector3(s * 0.2f * k, 0.62f * k, -0.04f * k), 0.11f * k, o.hair, 10, 8);
                break;
        }
        switch (o.hatStyle)
        {
            case HatStyle.cap:
                b.AddBox(new Vector3(0, 0.42f * k, 0.3f * k), new Vector3(0.36f * k, 0.05f * k, 0.26f * k), o.hat);
                break;
            case HatStyle.beanie:
                // The radius is 0.01k more than the dome's 0.285k, so the band shows outside it
                // instead of being swallowed.
                b.AddCylinder(new Vector3(0, 0.4f * k, -0.02f * k), 0.295f * k, 0.08f * k, o.accent, 14);
                b.AddSphere(new Vector3(0, 0.7f * k, -0.02f * k), 0.08f * k, o.accent, 8, 6);
                break;
            case HatStyle.headband:
                b.AddCylinder(new Vector3(0, 0.43f * k, -0.01f * k), 0.29f * k, 0.06f * k, o.hat, 14);
                if (o.feather)
                    b.AddBox(new Vector3(0.05f * k, 0.68f * k, -0.27f * k), new Vector3(0.05f * k, 0.3f * k, 0.02f * k), o.accent, MathUtil.FromEuler(-15, 0, -12));
                break;
            case HatStyle.nemes:
                b.AddCylinder(new Vector3(0, 0.43f * k, -0.01f * k), 0.3f * k, 0.05f * k, o.accent, 14);
                for (int s = -1; s <= 1; s += 2)
                {
                    b.AddBox(new Vector3(s * 0.25f * k, 0.12f * k, 0.04f * k), new Vector3(0.1f * k, 0.5f * k, 0.16f * k), o.hat);
                    // The two bands are 0.01k wider and deeper than the cloth strip they cross,
                    // which keeps their faces clear of its faces.
                    b.AddBox(new Vector3(s * 0.25f * k, 0.2f * k, 0.04f * k), new Vector3(0.11f * k, 0.04f * k, 0.17f * k), o.accent);
                    b.AddBox(new Vector3(s * 0.25f * k, 0.04f * k, 0.04f * k), new Vector3(0.11f * k, 0.04f * k, 0.17f * k), o.accent);
                }
                b.AddBox(new Vector3(0, 0.15f * k, -0.24f * k), new Vector3(0.4f * k, 0.45f * k, 0.1f * k), o.hat);
                break;
        }
        // Level with the eyes and set 0.015k further forward, so the bar covers their front.
        if (o.hasGlasses)
            b.AddBox(new Vector3(0, 0.33f * k, 0.265f * k), new Vector3(0.36f * k, 0.09f * k, 0.03f * k), o.glasses);
    }

    /// <summary>A board with its own look, flat on the ground along z; meshes are shared by look.</summary>
    public static GameObject Board(Transform? parent, BoardLook look, string name = "Board")
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = BoardMesh(look);
        r.material = Palette.vertexColours;
        return go;
    }

    public static Mesh BoardMesh(BoardLook look)
    {
        // Holds each field of the look. Prefix and slashes also keep it apart from the keys of the
        // two-colour Board.
        string key = $"board/{look.pattern}/{look.deck}/{look.stripe}/{look.pads}/{look.length}/{look.width}";
        return Part(key, b => AddBoard(b, look));
    }

    /// <summary>The stock board's shape stretched to the look's size, with its pattern on top.</summary>
    public static void AddBoard(MeshBuilder b, BoardLook look)
    {
        float w = look.width <= 0 ? 1 : look.width, l = look.length <= 0 ? 1 : look.length;
        // Height of the pattern's middle. The deck's top is at 0.32, so a piece 0.03 thick reaches
        // from 0.31 to 0.34: sunk a little into the deck, with no shared plane, and visible above
        // it.
        float top = 0.325f;
        b.AddBox(new Vector3(0, 0.25f, 0), new Vector3(1.2f * w, 0.14f, 2.6f * l), look.deck);
        for (int end = -1; end <= 1; end += 2)
            b.AddBox(new Vector3(0, 0.25f, end * 1.3f * l), new Vector3(1.2f * w * 0.9f, 0.14f, 0.2f), look.deck);
        // Only the width scales the radius, so the ends stay round when a board is made longer;
        // the length just moves them apart. The boxes above fill in where the deck meets them.
        for (int end = -1; end <= 1; end += 2)
            b.AddCylinder(new Vector3(0, 0.25f, end * 1.35f * l), 0.6f * w, 0.14f, look.deck, 14);
        for (int end = -1; end <= 1; end += 2)
            b.AddCylinder(new Vector3(0, 0.12f, end * 0.9f * l), 0.3f * w, 0.1f, look.pads, 10);
        var s = look.stripe;
        switch (look.pattern)
        {
            case BoardPattern.stripe:
                b.AddBox(new Vector3(0, top, 0), new Vector3(0.3f * w, 0.03f, 3.2f * l), s);
                break;
            case BoardPattern.twinStripes:
                for (int side = -1; side <= 1; side += 2)
                    b.AddBox(new Vector3(side * 0.28f * w, top, 0), new Vector3(0.14f * w, 0.03f, 3.3f * l), s);
                break;
            case BoardPattern.stars:
                for (int i = 0; i < 9; i++)
                {
                    float x = ((i * 37) % 9 / 8f - 0.5f) * 0.9f * w, z = (i / 8f - 0.5f) * 2.9f * l;
                    b.AddCylinder(new Vector3(x, top, z), 0.07f + 0.04f * (i % 3), 0.03f, s, 5);
                }
                break;
            case BoardPattern.lightning:
                // Pieces sit 0.6l apart but are 0.75l long, so at stock size neighbours overlap
                // even when turned by 30 degrees, and the alternating sides join into one zigzag.
                for (int i = 0; i < 5; i++)
                    b.AddBox(new Vector3((i % 2 == 0 ? -0.15f : 0.15f) * w, top, (i - 2) * 0.6f * l), new Vector3(0.16f * w, 0.03f, 0.75f * l), s,
                        MathUtil.FromEuler(0, i % 2 == 0 ? 30 : -30, 0));
                break;
            case BoardPattern.checker:
                for (int row = 0; row < 6; row++)
                    for (int col = 0; col < 3; col++)
                        if ((row + col) % 2 == 0)
                            b.AddBox(new Vector3((col - 1) * 0.36f * w, top, (row - 2.5f) * 0.44f * l), new Vector3(0.36f * w, 0.03f, 0.44f * l), s);
                break;
            case BoardPattern.dots:
                for (int i = 0; i < 8; i++)
                    b.AddCylinder(new Vector3((i % 2 == 0 ? -0.28f : 0.28f) * w, top, (i / 7f - 0.5f) * 2.6f * l), 0.12f, 0.03f, s, 10);
                // Two long ears at the nose.
                for (int side = -1; side <= 1; side += 2)
                    b.AddBox(new Vector3(side * 0.22f * w, 0.45f, 1.45f * l), new Vector3(0.16f, 0.4f, 0.08f), s, MathUtil.FromEuler(-20, 0, side * 12));
                break;
            case BoardPattern.guitar:
                b.AddBox(new Vector3(0, top, 0.55f * l), new Vector3(0.3f * w, 0.03f, 2.3f * l), Palette.dark);
                // Three strings raised 0.02 above the neck's middle, so their upper part stands
                // clear of its top at 0.34.
                for (int i = -1; i <= 1; i++)
                    b.AddBox(new Vector3(i * 0.08f * w, top + 0.02f, 0.55f * l), new Vector3(0.025f, 0.02f, 2.3f * l), s);
                b.AddCylinder(new Vector3(0, top, -0.7f * l), 0.24f * w, 0.035f, Palette.dark, 14);
                break;
            case BoardPattern.wings:
                b.AddBox(new Vector3(0, top, 0), new Vector3(0.24f * w, 0.03f, 3.1f * l), s);
                for (int side = -1; side <= 1; side += 2)
                    for (int f = 0; f < 3; f++)
                        b.AddBox(new Vector3(side * (0.7f + f * 0.12f) * w, 0.26f, (-0.2f - f * 0.28f) * l), new Vector3(0.5f, 0.05f, 0.22f), f % 2 == 0 ? s : look.pads,
                            MathUtil.FromEuler(0, side * (35 + f * 10), 0));
                break;
            case BoardPattern.shell:
                b.AddSphere(new Vector3(0, 0.3f, 0), 0.8f * w, look.deck, 12, 6);
                // Plates 0 to 3 take the corners: i % 2 picks the side, and i < 2 the front pair.
                // The last factor zeroes x for plate 4, which goes in the middle, 0.1 higher.
                for (int i = 0; i < 5; i++)
                    b.AddCylinder(new Vector3(((i % 2) * 2 - 1) * 0.3f * w * (i == 4 ? 0 : 1), 0.62f + (i == 4 ? 0.1f : 0f), (i < 2 ? 0.3f : i < 4 ? -0.3f : 0f) * l),
                        0.22f, 0.05f, s, 6);
                break;
            case BoardPattern.flames:
                // The turn about x lays the cones along the board. Odd ones are 0.4 shorter, which
                // makes the tips uneven.
                for (int i = 0; i < 4; i++)
                    b.AddCone(new Vector3((i - 1.5f) * 0.26f * w, top, 0.4f * l), 0.13f * w, 0f, 1.4f * l - (i % 2) * 0.4f, s, 6,
                        MathUtil.FromEuler(-90, 0, 0));
                for (int side = -1; side <= 1; side += 2)
                    b.AddBox(new Vector3(side * 0.45f * w, 0.55f, -1.15f * l), new Vector3(0.08f, 0.5f, 0.5f), look.pads);
                break;
        }
    }

    /// <summary>
    /// Position is relative to the parent bone, and the mesh is built around the bone's own origin,
    /// which is the pivot when a clip turns it. Returns the transform so that child bones can be
    /// hung on it.
    /// </summary>
    static Transform Bone(string boneName, Transform parent, Vector3 at, string meshKey, Action<MeshBuilder> build)
    {
        var go = new GameObject(boneName);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Part(meshKey, build);
        r.material = Palette.vertexColours;
        return go.transform;
    }

    /// <summary>
    /// Runs build only when the key is new; otherwise the delegate is ignored, even if it would
    /// give another shape. The mesh is stored after it is finished, so a build that throws leaves
    /// no entry and the next call tries again.
    /// </summary>
    static Mesh Part(string key, Action<MeshBuilder> build)
    {
        if (!parts.TryGetValue(key, out var mesh))
        {
            var b = new MeshBuilder();
            build(b);
            parts[key] = mesh = b.ToMesh(key);
        }
        return mesh;
    }
}
