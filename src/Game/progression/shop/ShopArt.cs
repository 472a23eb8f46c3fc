/*
 * Paints icons as textures at run time, without image files. Each property paints its sprite at
 * first use and keeps it in a static field. Its drawing code calls Painter.Fill once per layer,
 * passing a Distance function made by helpers such as Circle, Box or Rotated, and later layers
 * cover earlier ones. Paint then copies the finished pixels into a texture and wraps it in a
 * sprite. The rays take their own path through Rays, with no outline and a larger texture.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>The shop's and the box page's icons, painted in code from simple shapes, layer over layer.</summary>
public static class ShopArt
{
    /// <summary>
    /// Width and height of an icon in pixels. The shapes' coordinates are written for this square
    /// with y running down, so a new size would not scale them.
    /// </summary>
    const int size = 96;
    static readonly Color outline = new(0.12f, 0.12f, 0.2f);

    static Sprite? boardSprite, boxSprite, rocketSprite, boosterSprite, jetpackSprite, sneakerSprite,
        magnetSprite, bikeSprite, coinsSprite, keysSprite, raysSprite, houseSprite, trophySprite,
        podiumSprite, personSprite, cartSprite, shareSprite, inviteSprite, flagSprite, globeSprite, watchSprite, gearSprite;

    /// <summary>
    /// The four layers turn about the same centre by the same angle and so stay together. At -20
    /// degrees the right end is raised.
    /// </summary>
    public static Sprite hoverboard => boardSprite ??= Paint("hoverboard", p =>
    {
        p.Fill(Rotated(RoundBox(8, 38, 88, 58, 10), 48, 48, -20), new Color(0.98f, 0.4f, 0.55f));
        p.Fill(Rotated(Box(20, 45, 76, 51), 48, 48, -20), Color.white);
        p.Fill(Rotated(Circle(26, 66, 5), 48, 48, -20), new Color(0.3f, 0.9f, 1f));
        p.Fill(Rotated(Circle(70, 66, 5), 48, 48, -20), new Color(0.3f, 0.9f, 1f));
    });

    /// <summary>
    /// The lid reaches down to 44 and the body starts at 40, so the lid covers the body's top edge.
    /// The ribbon comes later because it crosses both.
    /// </summary>
    public static Sprite mysteryBox => boxSprite ??= Paint("mysteryBox", p =>
    {
        p.Fill(RoundBox(14, 40, 82, 88, 6), new Color(0.55f, 0.25f, 0.8f));
        p.Fill(RoundBox(8, 26, 88, 44, 5), new Color(0.68f, 0.36f, 0.95f));
        p.Fill(Box(42, 26, 54, 88), DialogKit.gold);
        p.Fill(Ring(38, 18, 9, 4), DialogKit.gold);
        p.Fill(Ring(58, 18, 9, 4), DialogKit.gold);
        p.Fill(Star(70, 62, 10, 4.5f), new Color(1f, 1f, 0.85f));
    });

    /// <summary>
    /// Fins and flame go first, so the hull hides their inner ends: the flame starts at 76, while
    /// the hull reaches down to 80.
    /// </summary>
    public static Sprite headStart => rocketSprite ??= Paint("headStart", p =>
    {
        p.Fill(Polygon((30, 60), (18, 82), (38, 72)), new Color(0.9f, 0.25f, 0.25f));
        p.Fill(Polygon((66, 60), (78, 82), (58, 72)), new Color(0.9f, 0.25f, 0.25f));
        p.Fill(Polygon((40, 76), (56, 76), (48, 94)), new Color(1f, 0.65f, 0.15f));
        p.Fill(Ellipse(48, 44, 17, 36), new Color(0.92f, 0.94f, 0.98f));
        p.Fill(Polygon((34, 26), (62, 26), (48, 6)), new Color(0.9f, 0.25f, 0.25f));
        p.Fill(Circle(48, 42, 8), new Color(0.3f, 0.7f, 1f));
    });

    public static Sprite scoreBooster => boosterSprite ??= Paint("scoreBooster", p =>
    {
        p.Fill(Circle(48, 48, 44), new Color(0.2f, 0.75f, 0.35f));
        p.Fill(Star(48, 50, 34, 14), DialogKit.gold);
        p.Fill(Polygon((48, 14), (66, 34), (30, 34)), Color.white);
    });

    public static Sprite jetpack => jetpackSprite ??= Paint("jetpack", p =>
    {
        p.Fill(Polygon((22, 72), (36, 72), (29, 92)), new Color(1f, 0.6f, 0.1f));
        p.Fill(Polygon((60, 72), (74, 72), (67, 92)), new Color(1f, 0.6f, 0.1f));
        p.Fill(RoundBox(14, 12, 44, 74, 14), new Color(0.85f, 0.2f, 0.2f));
        p.Fill(RoundBox(52, 12, 82, 74, 14), new Color(0.85f, 0.2f, 0.2f));
        p.Fill(Box(40, 30, 56, 56), new Color(0.6f, 0.6f, 0.65f));
        p.Fill(Box(18, 30, 40, 36), Color.white);
        p.Fill(Box(56, 30, 78, 36), Color.white);
    });

    /// <summary>
    /// The red strip is laid over the lower part of the white sole, from 74 to 80.
    /// </summary>
    public static Sprite sneaker => sneakerSprite ??= Paint("sneaker", p =>
    {
        p.Fill(RoundBox(8, 66, 90, 80, 6), Color.white);
        p.Fill(Polygon((10, 68), (14, 36), (40, 30), (54, 48), (86, 56), (90, 68)), new Color(0.2f, 0.55f, 1f));
        p.Fill(Polygon((40, 30), (54, 48), (48, 52), (36, 36)), new Color(0.95f, 0.9f, 0.2f));
        p.Fill(Box(12, 74, 88, 80), new Color(0.95f, 0.3f, 0.3f));
    });

    public static Sprite magnet => magnetSprite ??= Paint("magnet", p =>
    {
        // Just the lower half of the ring is kept, as the magnet's bend. It covers radii 14 to 38,
        // so at y 48 it spans x 10 to 34 and 62 to 86, the exact widths of the two arms added
        // next.
        p.Fill(Ring(48, 48, 26, 12), new Color(0.9f, 0.2f, 0.25f), clipBelowY: 48, keepAbove: false);
        p.Fill(Box(10, 16, 34, 48), new Color(0.9f, 0.2f, 0.25f));
        p.Fill(Box(62, 16, 86, 48), new Color(0.9f, 0.2f, 0.25f));
        p.Fill(Box(10, 8, 34, 22), new Color(0.92f, 0.92f, 0.95f));
        p.Fill(Box(62, 8, 86, 22), new Color(0.92f, 0.92f, 0.95f));
    });

    public static Sprite hoverbike => bikeSprite ??= Paint("hoverbike", p =>
    {
        p.Fill(Box(44, 22, 52, 66), new Color(0.6f, 0.6f, 0.68f));
        p.Fill(RoundBox(26, 14, 70, 24, 5), new Color(0.25f, 0.25f, 0.3f));
        p.Fill(RoundBox(6, 60, 90, 78, 9), new Color(0.2f, 0.7f, 0.9f));
        p.Fill(Box(14, 66, 82, 70), Color.white);
        p.Fill(Ellipse(48, 86, 30, 4), new Color(0.4f, 1f, 1f, 0.7f));
    });

    /// <summary>
    /// The coins overlap, and the upper one comes last to lie in front. Each is finished, rim, face
    /// and mark, before the next begins.
    /// </summary>
    public static Sprite coins => coinsSprite ??= Paint("coins", p =>
    {
        Color rim = new(0.9f, 0.66f, 0.08f), face = new(1f, 0.84f, 0.2f);
        foreach (var (x, y) in new[] { (30f, 64f), (66f, 64f), (48f, 40f) })
        {
            p.Fill(Circle(x, y, 24), rim);
            p.Fill(Circle(x, y, 17), face);
            p.Fill(Box(x - 3, y - 9, x + 3, y + 9), new Color(1f, 0.96f, 0.65f));
        }
    });

    /// <summary>
    /// Both keys use the same offsets from their y. The ring reaches x 41 and the shaft starts at
    /// 34, so they join without a gap.
    /// </summary>
    public static Sprite keys => keysSprite ??= Paint("keys", p =>
    {
        Color c = new(0.3f, 0.85f, 1f);
        foreach (float y in new[] { 34f, 62f })
        {
            p.Fill(Ring(24, y, 12, 5), c);
            p.Fill(Box(34, y - 4, 86, y + 4), c);
            p.Fill(Box(66, y, 72, y + 14), c);
            p.Fill(Box(78, y, 84, y + 16), c);
        }
    });

    public static Sprite house => houseSprite ??= Paint("house", p =>
    {
        p.Fill(Polygon((48, 12), (88, 48), (8, 48)), Color.white);
        p.Fill(Box(20, 44, 76, 86), Color.white);
        p.Fill(RoundBox(40, 58, 56, 86, 3), DialogKit.homeColor);
    });

    /// <summary>
    /// The handles are whole rings; the cup, painted afterwards, covers their inner parts.
    /// </summary>
    public static Sprite trophy => trophySprite ??= Paint("trophy", p =>
    {
        p.Fill(Ring(22, 34, 12, 4), DialogKit.gold);
        p.Fill(Ring(74, 34, 12, 4), DialogKit.gold);
        p.Fill(Polygon((22, 12), (74, 12), (66, 48), (56, 58), (40, 58), (30, 48)), DialogKit.gold);
        p.Fill(Box(42, 56, 54, 72), DialogKit.gold);
        p.Fill(RoundBox(28, 72, 68, 86, 3), new Color(0.9f, 0.6f, 0.15f));
    });

    // The main page's buttons: white shapes with a touch of colour, drawn over the button's own colour.

    public static Sprite podium => podiumSprite ??= Paint("podium", p =>
    {
        p.Fill(Box(34, 44, 62, 88), Color.white);
        p.Fill(Box(8, 60, 36, 88), new Color(0.88f, 0.9f, 0.96f));
        p.Fill(Box(60, 68, 88, 88), new Color(0.88f, 0.9f, 0.96f));
        p.Fill(Star(48, 22, 16, 7), DialogKit.gold);
        p.Fill(Box(44, 56, 52, 74), new Color(0.3f, 0.45f, 0.85f));
    });

    public static Sprite person => personSprite ??= Paint("person", p =>
    {
        p.Fill(RoundBox(20, 56, 76, 92, 18), Color.white);
        p.Fill(Circle(48, 34, 20), Color.white);
        p.Fill(RoundBox(26, 18, 70, 30, 6), new Color(0.95f, 0.3f, 0.4f));
    });

    /// <summary>
    /// Handle, basket and frame are one polygon, so no dark rim runs between them.
    /// </summary>
    public static Sprite cart => cartSprite ??= Paint("cart", p =>
    {
        p.Fill(Polygon((4, 16), (18, 16), (24, 26), (90, 26), (80, 62), (30, 62), (34, 70), (82, 70), (82, 76), (28, 76), (14, 22), (4, 22)), Color.white);
        p.Fill(Box(34, 34, 78, 38), new Color(0.95f, 0.55f, 0.15f));
        p.Fill(Box(38, 46, 74, 50), new Color(0.95f, 0.55f, 0.15f));
        p.Fill(Circle(36, 84, 7), Color.white);
        p.Fill(Circle(74, 84, 7), Color.white);
    });

    public static Sprite globe => globeSprite ??= Paint("globe", p =>
    {
        Color sea = new(0.25f, 0.6f, 1f), land = new(0.4f, 0.85f, 0.4f);
        p.Fill(Circle(48, 48, 40), sea);
        p.Fill(Ellipse(34, 36, 14, 10), land);
        p.Fill(Ellipse(62, 62, 12, 16), land);
        p.Fill(Ellipse(64, 28, 8, 6), land);
        p.Fill(Ring(48, 48, 40, 2), Color.white);
        p.Fill(Box(10, 47, 86, 49), new Color(1, 1, 1, 0.7f));
        // The meridian is a circle tested with x stretched by 2.2. Subtracting 57.6 keeps x = 48
        // in place (48 * 2.2 - 57.6 = 48), so the radius of 40 becomes a half-width of about 18
        // and the height stays the same.
        p.Fill((x, y) => MathF.Abs(Vector2.Distance(new(x * 2.2f - 57.6f, y), new(48, 48)) - 40) - 1.2f, new Color(1, 1, 1, 0.7f));
    });

    /// <summary>
    /// Both bars are turned about the centre, one each way; the discs follow so that they cover the
    /// bars' ends.
    /// </summary>
    public static Sprite share => shareSprite ??= Paint("share", p =>
    {
        p.Fill(Rotated(Box(26, 44, 70, 50), 48, 48, 28), Color.white);
        p.Fill(Rotated(Box(26, 44, 70, 50), 48, 48, -28), Color.white);
        p.Fill(Circle(70, 24, 14), Color.white);
        p.Fill(Circle(70, 72, 14), Color.white);
        p.Fill(Circle(26, 48, 14), Color.white);
    });

    public static Sprite invite => inviteSprite ??= Paint("invite", p =>
    {
        p.Fill(RoundBox(8, 58, 60, 90, 16), Color.white);
        p.Fill(Circle(34, 38, 17), Color.white);
        p.Fill(Box(60, 38, 92, 48), DialogKit.gold);
        p.Fill(Box(71, 27, 81, 59), DialogKit.gold);
    });

    /// <summary>A flag on its pole: the challenge of the day.</summary>
    public static Sprite flag => flagSprite ??= Paint("flag", p =>
    {
        p.Fill(Box(20, 8, 28, 90), Color.white);
        p.Fill(Polygon((28, 12), (86, 12), (72, 32), (86, 52), (28, 52)), Color.white);
        p.Fill(Star(52, 32, 12, 5), DialogKit.gold);
    });

    /// <summary>A play mark on a small screen: watch a sponsor's card.</summary>
    public static Sprite watch => watchSprite ??= Paint("watch", p =>
    {
        p.Fill(RoundBox(8, 18, 88, 74, 10), Color.white);
        p.Fill(Box(36, 74, 60, 84), Color.white);
        p.Fill(RoundBox(24, 82, 72, 88, 3), Color.white);
        p.Fill(Polygon((38, 30), (64, 46), (38, 62)), DialogKit.goColor);
    });

    public static Sprite gear => gearSprite ??= Paint("gear", p =>
    {
        // One outline round body and teeth together.
        var body = Circle(48, 48, 28);
        var teeth = new Distance[8];
        // Each tooth is the top one turned by a multiple of 45 degrees. It reaches down to y 30
        // while the body starts at 20, so it is rooted 10 pixels deep.
        for (int i = 0; i < teeth.Length; i++) teeth[i] = Rotated(RoundBox(40, 6, 56, 30, 3), 48, 48, i * 45f);
        // The smallest of several distances is the distance to their union.
        p.Fill((x, y) =>
        {
            float d = body(x, y);
            for (int i = 0; i < teeth.Length; i++) d = MathF.Min(d, teeth[i](x, y));
            return d;
        }, new Color(0.25f, 0.3f, 0.45f));
        p.Fill(Circle(48, 48, 11), Color.white);
    });

    /// <summary>Soft rays behind a prize.</summary>
    public static Sprite rays => raysSprite ??= Rays(192);

    /// <summary>
    /// Signed distance in pixels from a point to a shape's edge: negative inside, zero on the edge,
    /// positive outside. Fill relies on this sign and scale for smooth edges and rim width.
    /// </summary>
    delegate float Distance(float x, float y);

    sealed class Painter
    {
        public readonly Color[] pixels = new Color[size * size];

        /// <summary>Lays a shape over what is there, with a dark rim so icons read on any background.</summary>
        public void Fill(Distance d, Color color, float clipBelowY = -1, bool keepAbove = true)
        {
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float px = x + 0.5f, py = y + 0.5f;
                    // A negative clipBelowY turns clipping off. Otherwise keepAbove drops the rows
                    // below the line, and false drops those above it: with 48 and false, rows 0 to
                    // 47 are skipped.
                    if (clipBelowY >= 0 && (keepAbove ? py > clipBelowY : py < clipBelowY)) continue;
                    float dist = d(px, py);
                    // Coverage fades over one pixel: a distance of -0.5 gives 1, 0 gives 0.5 and
                    // 0.5 gives 0. The rim uses the same ramp moved 2.5 outwards, so it is full up
                    // to 2 and gone at 3.
                    float inner = MathUtil.Clamp01(0.5f - dist), rim = MathUtil.Clamp01(0.5f - (dist - 2.5f));
                    if (rim <= 0) continue;
                    var under = pixels[y * size + x];
                    // The dark colour goes under the whole shape, not just round it. A translucent
                    // fill therefore shows it through: alpha 0.7 on an empty pixel ends at 0.7 +
                    // 0.85 * 0.3 = 0.955.
                    var ring = Over(under, new Color(outline.r, outline.g, outline.b, 0.85f * rim));
                    pixels[y * size + x] = Over(ring, new Color(color.r, color.g, color.b, color.a * inner));
                }
        }

        /// <summary>
        /// Blends two colours whose channels are not premultiplied, hence the division by the
        /// resulting alpha. Half-opaque over half-opaque gives 0.75, with the top colour weighing
        /// two thirds. The zero test avoids dividing by zero where both are clear.
        /// </summary>
        static Color Over(Color under, Color top)
        {
            float a = top.a + under.a * (1 - top.a);
            if (a <= 0) return new Color(0, 0, 0, 0);
            return new Color((top.r * top.a + under.r * under.a * (1 - top.a)) / a,
                (top.g * top.a + under.g * under.a * (1 - top.a)) / a, (top.b * top.a + under.b * under.a * (1 - top.a)) / a, a);
        }
    }

    static Sprite Paint(string name, Action<Painter> draw)
    {
        var p = new Painter();
        draw(p);
        var tex = new Texture2D(size, size) { name = name };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) tex.SetPixel(x, y, p.pixels[y * size + x]);
        // Must follow the last SetPixel, since it is what puts the written pixels into effect.
        tex.Apply();
        return new Sprite(tex, name);
    }

    static Sprite Rays(int n)
    {
        var tex = new Texture2D(n, n) { name = "rays" };
        float c = n * 0.5f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Distance from the centre as a share of the half-width: 1 at the middle of a
                // side, about 1.41 in a corner.
                float dx = x + 0.5f - c, dy = y + 0.5f - c, r = MathF.Sqrt(dx * dx + dy * dy) / c;
                // Gives twelve beams, 30 degrees apart. The factor must be a whole number, or a
                // seam would show where Atan2 jumps from pi to -pi.
                float beam = 0.5f + 0.5f * MathF.Cos(MathF.Atan2(dy, dx) * 12f);
                // Alpha reaches 0 at r = 1, so the square's corners stay clear. At r = 0.5 it is
                // 0.5 * 1 * 0.7 = 0.35 on a beam and about 0.12 between beams.
                float a = MathUtil.Clamp01(1 - r) * (0.35f + 0.65f * beam) * MathUtil.Clamp01(1.2f - r);
                tex.SetPixel(x, y, new Color(1f, 0.95f, 0.6f, a));
            }
        tex.Apply();
        return new Sprite(tex, "rays");
    }

    static Distance Circle(float cx, float cy, float r) => (x, y) => Vector2.Distance(new(x, y), new(cx, cy)) - r;

    /// <summary>
    /// The last parameter is half the band's width: r 9 with half 4 covers radii 5 to 13.
    /// </summary>
    static Distance Ring(float cx, float cy, float r, float half) => (x, y) => MathF.Abs(Vector2.Distance(new(x, y), new(cx, cy)) - r) - half;

    /// <summary>
    /// An approximation, exact across the short axis but too small along the long one. With radii
    /// 17 and 36, a point 3.6 beyond the tip gives 1.7, so the dark rim is thicker at the long
    /// ends. Neither radius may be zero.
    /// </summary>
    static Distance Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        float nx = (x - cx) / rx, ny = (y - cy) / ry, k = MathF.Sqrt(nx * nx + ny * ny);
        return (k - 1) * MathF.Min(rx, ry);
    };

    static Distance Box(float x0, float y0, float x1, float y1) => RoundBox(x0, y0, x1, y1, 0);

    static Distance RoundBox(float x0, float y0, float x1, float y1, float r) => (x, y) => SignedDistance.RoundBox(x, y, x0, y0, x1, y1, r);

    /// <summary>
    /// Turns the sampled point backwards instead of the shape forwards; lengths are unchanged, so
    /// the distance stays valid. Positive degrees turn the shape clockwise on the icon.
    /// </summary>
    static Distance Rotated(Distance d, float cx, float cy, float degrees)
    {
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return d(cx + dx * cos + dy * sin, cy - dx * sin + dy * cos);
        };
    }

    static Distance Star(float cx, float cy, float outer, float inner) => PolygonOf(SignedDistance.StarPoints(cx, cy, outer, inner));

    /// <summary>
    /// The corners must follow the outline in order. They are converted once here, and the returned
    /// function reuses the array for every pixel.
    /// </summary>
    static Distance Polygon(params (float x, float y)[] corners)
    {
        var pts = new Vector2[corners.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(corners[i].x, corners[i].y);
        return PolygonOf(pts);
    }

    static Distance PolygonOf(Vector2[] pts) => (x, y) => SignedDistance.Polygon(pts, x, y);
}
