using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The game's icon, painted in code like the rest of its pictures: three rails running to the horizon on a
/// dusk-blue tile, a gold star above them. Used for the window and the desktop entry.
/// </summary>
public static class GameIcon
{
    static readonly Color32 skyTop = new(24, 40, 110, 255), skyLow = new(70, 120, 210, 255);
    static readonly Color32 ground = new(120, 84, 60, 255), rail = new(235, 235, 245, 255), gold = new(255, 200, 40, 255);

    public static Texture2D Paint(int size)
    {
        var icon = new Texture2D(size, size) { name = "icon" };
        float s = size, edge = 1.5f / size;
        float horizon = 0.42f;
        var star = SignedDistance.StarPoints(0.5f, 0.22f, 0.15f, 0.065f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / s, v = (y + 0.5f) / s;
                float tile = SignedDistance.RoundBox(u, v, 0.03f, 0.03f, 0.97f, 0.97f, 0.2f);
                if (tile > edge) continue;
                var c = v < horizon ? Mix(skyTop, skyLow, v / horizon) : ground;
                if (v >= horizon)
                {
                    // Four rails (three lanes) meeting at the horizon's middle.
                    float depth = (v - horizon) / (0.97f - horizon);
                    for (int i = 0; i < 4; i++)
                    {
                        float bottom = 0.08f + i * 0.28f;
                        float at = 0.5f + (bottom - 0.5f) * depth;
                        float d = MathF.Abs(u - at) - (0.006f + 0.018f * depth);
                        c = Mix(c, rail, Cover(d, edge));
                    }
                }
                c = Mix(c, gold, Cover(SignedDistance.Polygon(star, u, v), edge));
                icon.SetPixel(x, y, new Color32(c.r, c.g, c.b, (byte)(255 * Cover(tile, edge))));
            }
        icon.Apply();
        return icon;
    }

    // How much of a pixel a shape at signed distance d covers.
    static float Cover(float d, float edge) => Math.Clamp(0.5f - d / (2 * edge), 0, 1);

    static Color32 Mix(Color32 a, Color32 b, float t) => new(
        (byte)(a.r + (b.r - a.r) * t), (byte)(a.g + (b.g - a.g) * t), (byte)(a.b + (b.b - a.b) * t), (byte)(a.a + (b.a - a.a) * t));
}
