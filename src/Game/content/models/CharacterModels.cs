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

    public static readonly string[] boneNames =
        { hips, spine, head, back, armLeft, armRight, handLeft, handRight, legLeft, legRight, footLeft, footRight };

    public struct Outfit
    {
        public Color skin, top, trousers, shoes, hat, bag;
        public bool cap;
    }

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

    static readonly Dictionary<string, Mesh> parts = new();

    /// <summary>Builds a character under <paramref name="parent"/>, feet at y = 0, facing +z, about <see cref="Sizes.heroHeight"/> tall.</summary>
    public static GameObject Character(string name, Outfit o, Transform? parent)
    {
        const float k = Sizes.heroHeight / 2.05f;
        var root = new GameObject(name);
        if (parent != null) root.transform.SetParent(parent, false);
        var hipsBone = Bone(hips, root.transform, new Vector3(0, 0.9f * k, 0), name + "/hips", b =>
            b.AddBox(new Vector3(0, 0, 0), new Vector3(0.6f * k, 0.25f * k, 0.34f * k), o.trousers));
        var spineBone = Bone(spine, hipsBone, new Vector3(0, 0.1f * k, 0), name + "/spine", b =>
        {
            b.AddBox(new Vector3(0, 0.35f * k, 0), new Vector3(0.62f * k, 0.72f * k, 0.36f * k), o.top);
            b.AddBox(new Vector3(0, 0.4f * k, 0.19f * k), new Vector3(0.3f * k, 0.3f * k, 0.04f * k), Palette.yellow);
        });
        Bone(head, spineBone, new Vector3(0, 0.82f * k, 0), name + "/head", b =>
        {
            b.AddBox(new Vector3(0, 0.04f * k, 0), new Vector3(0.16f * k, 0.12f * k, 0.16f * k), o.skin);
            b.AddSphere(new Vector3(0, 0.3f * k, 0), 0.27f * k, o.skin, 14, 10);
            b.AddBox(new Vector3(-0.09f * k, 0.33f * k, 0.25f * k), new Vector3(0.05f * k, 0.06f * k, 0.03f * k), Palette.dark);
            b.AddBox(new Vector3(0.09f * k, 0.33f * k, 0.25f * k), new Vector3(0.05f * k, 0.06f * k, 0.03f * k), Palette.dark);
            b.AddSphere(new Vector3(0, 0.4f * k, 0.0f), 0.285f * k, o.hat, 14, 10, MathUtil.FromEuler(0, 0, 0));
            if (o.cap) b.AddBox(new Vector3(0, 0.42f * k, 0.3f * k), new Vector3(0.36f * k, 0.05f * k, 0.26f * k), o.hat);
        });
        Bone(back, spineBone, new Vector3(0, 0.45f * k, -0.26f * k), name + "/back", b =>
        {
            b.AddBox(Vector3.Zero, new Vector3(0.44f * k, 0.5f * k, 0.18f * k), o.bag);
            b.AddBox(new Vector3(0, 0.15f * k, -0.1f * k), new Vector3(0.3f * k, 0.12f * k, 0.03f * k), Palette.yellow);
        });
        for (int side = -1; side <= 1; side += 2)
        {
            string sideName = side < 0 ? "L" : "R";
            var arm = Bone(side < 0 ? armLeft : armRight, spineBone, new Vector3(side * 0.4f * k, 0.65f * k, 0), name + "/arm",
                b => b.AddBox(new Vector3(0, -0.3f * k, 0), new Vector3(0.18f * k, 0.62f * k, 0.2f * k), o.top));
            arm.localEulerAngles = new Vector3(side * 25f, 0, -side * 8f);
            Bone(side < 0 ? handLeft : handRight, arm, new Vector3(0, -0.66f * k, 0), name + "/hand",
                b => b.AddSphere(Vector3.Zero, 0.1f * k, o.skin, 8, 6));
            var leg = Bone(side < 0 ? legLeft : legRight, hipsBone, new Vector3(side * 0.17f * k, -0.05f * k, 0), name + "/leg",
                b => b.AddBox(new Vector3(0, -0.4f * k, 0), new Vector3(0.24f * k, 0.8f * k, 0.26f * k), o.trousers));
            leg.localEulerAngles = new Vector3(-side * 18f, 0, 0);
            Bone(side < 0 ? footLeft : footRight, leg, new Vector3(0, -0.82f * k, 0.08f * k), name + "/foot" + sideName,
                b => b.AddBox(new Vector3(0, 0, 0.06f * k), new Vector3(0.26f * k, 0.16f * k, 0.4f * k), o.shoes));
        }
        // A soft round shadow so the character reads on the ground from the camera behind.
        var shadow = new GameObject("Shadow");
        shadow.transform.SetParent(root.transform, false);
        shadow.transform.localPosition = new Vector3(0, 0.05f, 0);
        var sr = shadow.AddComponent<MeshRenderer>();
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
        var hand = c.transform.FindDescendant(handRight);
        if (hand != null)
        {
            var torch = new GameObject("Torch");
            torch.transform.SetParent(hand, false);
            var r = torch.AddComponent<MeshRenderer>();
            r.mesh = Part("torch", b =>
            {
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
        string key = "board" + deck + stripe;
        r.mesh = Part(key, b => AddBoard(b, Vector3.Zero, 1f, deck, stripe, null));
        r.material = Palette.vertexColours;
        return go;
    }

    /// <summary>Adds a board's shape: a long deck with rounded ends, a stripe and glowing pads under it.</summary>
    public static void AddBoard(MeshBuilder b, Vector3 center, float scale, Color deck, Color stripe, Quaternion? rotation)
    {
        var r = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x, y, z) * scale, r);
        b.AddBox(P(0, 0.25f, 0), new Vector3(1.2f, 0.14f, 2.6f) * scale, deck, r);
        for (int end = -1; end <= 1; end += 2)
            b.AddCylinder(P(0, 0.25f, end * 1.3f), 0.6f * scale, 0.14f * scale, deck, 14, r);
        b.AddBox(P(0, 0.33f, 0), new Vector3(0.3f, 0.03f, 3.2f) * scale, stripe, r);
        for (int end = -1; end <= 1; end += 2)
            b.AddCylinder(P(0, 0.12f, end * 0.9f), 0.3f * scale, 0.1f * scale, new Color(0.5f, 0.95f, 1f), 10, r);
    }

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
