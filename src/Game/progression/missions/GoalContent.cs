/*
 * Builds the pictures and models for goals out of polygons, boxes, cones and letter grids. Fill is
 * the entry: it rebuilds three lists of a resource holder, wrapping each mesh with Model and
 * drawing the trophy, gem, gift and board icons with Paint. Paint asks a colour function about
 * points in a unit square, and the shape tests at the end answer it. List positions matter,
 * because goal texts and the reward code refer to missions and rewards by index.
 */
using System.Numerics;
using Game.Content;
using Platform;

namespace Game;

/// <summary>
/// The goal kinds the game ships with: three mission items (trophy, gem, gift), the letters A to Z as
/// block letters, and one icon per reward kind. The web service only sends kinds and letters from here.
/// </summary>
public static class GoalContent
{
    const int iconSize = 96;
    /// <summary>
    /// Painted on first use and then kept, so later reads of trophyIcon and repeated calls to Fill
    /// reuse one sprite.
    /// </summary>
    static Sprite? trophy;

    /// <summary>The trophy of the first mission kind, also the menu's missions button.</summary>
    public static Sprite trophyIcon => trophy ??= Trophy();

    // 5 x 5 block letters, top row first.
    static readonly string[] letters =
    {
        ".###.#...#######...##...#", "####.#...#####.#...#####.", ".#####....#....#.....####", "####.#...##...##...#####.",
        "######....####.#....#####", "######....####.#....#....", ".#####....#..###...#.###.", "#...##...#######...##...#",
        "#####..#....#....#..#####", "..###...#....#.#..#..##..", "#...##..#.###..#..#.#...#", "#....#....#....#....#####",
        "#...###.###.#.##...##...#", "#...###..##.#.##..###...#", ".###.#...##...##...#.###.", "####.#...#####.#....#....",
        ".###.#...##.#.##..#..##.#", "####.#...#####.#..#.#...#", ".#####.....###.....#####.", "#####..#....#....#....#..",
        "#...##...##...##...#.###.", "#...##...##...#.#.#...#..", "#...##...##.#.###.###...#", "#...#.#.#...#...#.#.#...#",
        "#...#.#.#...#....#....#..", "#####...#...#...#...#####",
    };

    /// <summary>Fills the resource holder's goal lists and reward icons; models are hidden templates under <paramref name="parent"/>.</summary>
    public static void Fill(ListResourcesGame holder, Transform parent)
    {
        // The models hang under one inactive object, which hides them together without switching
        // off each model itself.
        var templates = new GameObject("GoalModels");
        templates.transform.SetParent(parent, false);
        templates.SetActive(false);

        // Each list is emptied before filling, so a repeated call does not double its entries.
        // Order is a contract here: the third field of a mission text is an index into this list,
        // so 0 is the trophy, 1 the gem and 2 the gift.
        holder.listMissions.Clear();
        holder.listMissions.Add(new ListMissionsClass { icon = trophyIcon, model = Model(templates, "Trophy", PickupModels.Item(TypeItems.missions)!) });
        holder.listMissions.Add(new ListMissionsClass { icon = Gem(), model = Model(templates, "Gem", GemMesh()) });
        holder.listMissions.Add(new ListMissionsClass { icon = Gift(), model = Model(templates, "Gift", GiftMesh()) });

        holder.listChallenge.Clear();
        for (int i = 0; i < letters.Length; i++)
        {
            // A grid's position decides its letter: i = 2 yields "C", so the grids must stay in
            // alphabetical order. HasLetter compares against this one-character value.
            string value = ((char)('A' + i)).ToString();
            holder.listChallenge.Add(new ListChallengeClass { value = value, model = Model(templates, "Letter" + value, LetterMesh(letters[i])) });
        }

        // Same order as the cases in BonusMissionsChallenge: coins, keys, hoverboards, head
        // starts, score boosters. Reordering would show one reward and pay another.
        holder.listIconBonus.Clear();
        holder.listIconBonus.Add(Sprites.Coin(iconSize));
        holder.listIconBonus.Add(Sprites.Key(iconSize, new Color(0.35f, 0.65f, 1f)));
        holder.listIconBonus.Add(Board());
        holder.listIconBonus.Add(Sprites.Arrow(iconSize, new Color(1f, 0.55f, 0.15f)));
        holder.listIconBonus.Add(Sprites.Star(iconSize, new Color(0.4f, 0.9f, 0.35f)));
    }

    static GameObject Model(GameObject parent, string name, Mesh mesh)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        // Colours are given to the mesh builder shape by shape, so this one material serves
        // differently coloured meshes.
        r.material = Palette.vertexColours;
        return go;
    }

    static Mesh LetterMesh(string rows)
    {
        var b = new MeshBuilder();
        float s = Sizes.itemSize * 0.5f, cell = s * 0.26f;
        b.AddBox(Vector3.Zero, new Vector3(s * 1.55f, s * 1.55f, s * 0.25f), Palette.cream);
        // Row 0 is the top, so (2 - y) lifts it two cells and drops row 4 by two. Five cells span
        // 1.3 s, inside the 1.55 s tile, and their depth of 0.4 s against its 0.25 s makes the
        // letter stand out at front and back.
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 5; x++)
                if (rows[y * 5 + x] == '#')
                    b.AddBox(new Vector3((x - 2) * cell, (2 - y) * cell, 0), new Vector3(cell, cell, s * 0.4f), Palette.red);
        return b.ToMesh("Letter");
    }

    static Mesh GemMesh()
    {
        var b = new MeshBuilder();
        float s = Sizes.itemSize * 0.5f;
        var colour = new Color(0.35f, 0.8f, 1f);
        b.AddCone(new Vector3(0, s * 0.2f, 0), s * 0.75f, s * 0.45f, s * 0.35f, colour, 8);
        b.AddCone(new Vector3(0, -s * 0.33f, 0), s * 0.02f, s * 0.75f, s * 0.7f, colour * 0.8f, 8);
        return b.ToMesh("Gem");
    }

    static Mesh GiftMesh()
    {
        var b = new MeshBuilder();
        float s = Sizes.itemSize * 0.5f;
        b.AddBox(new Vector3(0, -s * 0.15f, 0), new Vector3(s * 1.2f, s * 1.1f, s * 1.2f), Palette.purple);
        // Both ribbon boxes are 0.04 s larger than the parcel in height and in their long
        // direction, so their faces lie just outside its faces instead of coinciding with them.
        b.AddBox(new Vector3(0, -s * 0.15f, 0), new Vector3(s * 0.25f, s * 1.14f, s * 1.24f), Palette.yellow);
        b.AddBox(new Vector3(0, -s * 0.15f, 0), new Vector3(s * 1.24f, s * 1.14f, s * 0.25f), Palette.yellow);
        b.AddSphere(new Vector3(-s * 0.2f, s * 0.5f, 0), s * 0.22f, Palette.yellow, 8, 6);
        b.AddSphere(new Vector3(s * 0.2f, s * 0.5f, 0), s * 0.22f, Palette.yellow, 8, 6);
        return b.ToMesh("Gift");
    }

    // Icons: filled polygons on a transparent square, smoothed by sampling each pixel 4 x 4 times.
    static Sprite Trophy() => Paint("trophy", (x, y) =>
        Inside(x, y, 0.2f, 0.12f, 0.8f, 0.16f) || InPolygon(x, y, cup) || Inside(x, y, 0.45f, 0.55f, 0.55f, 0.75f)
        || Inside(x, y, 0.3f, 0.75f, 0.7f, 0.88f) || Ring(x, y, 0.22f, 0.3f, 0.12f, 0.04f) || Ring(x, y, 0.78f, 0.3f, 0.12f, 0.04f)
        ? new Color(1f, 0.78f, 0.15f) : Color.clear);

    /// <summary>
    /// gemTop lies within gem, so it is tested first; the other way round the body colour would
    /// cover the lighter facet.
    /// </summary>
    static Sprite Gem() => Paint("gem", (x, y) =>
        InPolygon(x, y, gemTop) ? new Color(0.6f, 0.92f, 1f) : InPolygon(x, y, gem) ? new Color(0.25f, 0.7f, 1f) : Color.clear);

    /// <summary>
    /// The yellow ribbon and bows come before the purple box they overlap, so they win where both
    /// match.
    /// </summary>
    static Sprite Gift() => Paint("gift", (x, y) =>
        Inside(x, y, 0.44f, 0.25f, 0.56f, 0.9f) || Inside(x, y, 0.12f, 0.3f, 0.88f, 0.42f) || Ring(x, y, 0.36f, 0.2f, 0.09f, 0.04f)
        || Ring(x, y, 0.64f, 0.2f, 0.09f, 0.04f) ? new Color(1f, 0.84f, 0.2f)
        : Inside(x, y, 0.16f, 0.42f, 0.84f, 0.9f) || Inside(x, y, 0.12f, 0.3f, 0.88f, 0.42f) ? new Color(0.7f, 0.4f, 0.95f) : Color.clear);

    static Sprite Board() => Paint("board", (x, y) =>
    {
        // A deck seen from above, tilted, with a stripe.
        float u = (x - 0.5f) * 0.8f + (y - 0.5f) * 0.6f, v = -(x - 0.5f) * 0.6f + (y - 0.5f) * 0.8f;
        // u and v are the point's coordinates along and across the tilted deck. The fourth powers
        // give a rectangle with rounded corners: d is 0 at the centre and reaches 1 at u = 0.44, v
        // = 0, the tip of the deck.
        float d = MathF.Pow(MathF.Abs(u) / 0.44f, 4) + MathF.Pow(MathF.Abs(v) / 0.17f, 4);
        if (d > 1) return Color.clear;
        return MathF.Abs(v) < 0.04f ? Color.white : new Color(0.95f, 0.35f, 0.3f);
    });

    /// <summary>
    /// Points use the unit square with y growing downwards: the cup's rim is at 0.14 and its narrow
    /// end at 0.56.
    /// </summary>
    static readonly Vector2[] cup = { new(0.2f, 0.14f), new(0.8f, 0.14f), new(0.72f, 0.42f), new(0.55f, 0.56f), new(0.45f, 0.56f), new(0.28f, 0.42f) };
    static readonly Vector2[] gem = { new(0.28f, 0.2f), new(0.72f, 0.2f), new(0.9f, 0.4f), new(0.5f, 0.88f), new(0.1f, 0.4f) };
    static readonly Vector2[] gemTop = { new(0.32f, 0.25f), new(0.68f, 0.25f), new(0.8f, 0.38f), new(0.2f, 0.38f) };

    static Sprite Paint(string name, Func<float, float, Color> colourAt)
    {
        var tex = new Texture2D(iconSize, iconSize) { name = name };
        for (int py = 0; py < iconSize; py++)
            for (int px = 0; px < iconSize; px++)
            {
                Color sum = Color.clear;
                int filled = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        var c = colourAt((px + (sx + 0.5f) / 4f) / iconSize, (py + (sy + 0.5f) / 4f) / iconSize);
                        // Empty samples are left out of the sum, so an edge pixel keeps the
                        // shape's full colour and only its alpha drops. With 4 of 16 samples
                        // filled, the pixel has the average of those four and alpha 0.25.
                        if (c.a <= 0) continue;
                        sum += c;
                        filled++;
                    }
                var pixel = filled == 0 ? Color.clear : sum / filled;
                tex.SetPixel(px, py, new Color(pixel.r, pixel.g, pixel.b, filled / 16f));
            }
        tex.Apply();
        return new Sprite(tex, name);
    }

    static bool Inside(float x, float y, float x0, float y0, float x1, float y1) => x >= x0 && x <= x1 && y >= y0 && y <= y1;

    /// <summary>
    /// The width counts to either side of the radius: r = 0.12 with width 0.04 covers distances
    /// between 0.08 and 0.16.
    /// </summary>
    static bool Ring(float x, float y, float cx, float cy, float r, float width) =>
        MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) < width;

    /// <summary>
    /// Even-odd test: each edge crossed to the right of the point flips the result. For the cup at
    /// (0.5, 0.3) only the right side, at about x = 0.75, is crossed, so the point is inside.
    /// </summary>
    static bool InPolygon(float x, float y, Vector2[] pts)
    {
        bool inside = false;
        // j trails i and starts at the last point, which includes the closing edge.
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            Vector2 a = pts[j], b = pts[i];
            // The first condition also skips horizontal edges, so the division never sees equal Y
            // values.
            if ((a.Y > y) != (b.Y > y) && x < a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
        }
        return inside;
    }
}
