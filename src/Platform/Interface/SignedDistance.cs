using System.Numerics;

namespace Platform;

/// <summary>Signed distances (negative inside) to the simple shapes that pictures drawn in code are made of.</summary>
public static class SignedDistance
{
    /// <summary>A box from (x0, y0) to (x1, y1) with corners rounded by <paramref name="r"/>.</summary>
    public static float RoundBox(float x, float y, float x0, float y0, float x1, float y1, float r)
    {
        float hw = (x1 - x0) * 0.5f - r, hh = (y1 - y0) * 0.5f - r;
        float qx = MathF.Abs(x - (x0 + x1) * 0.5f) - hw, qy = MathF.Abs(y - (y0 + y1) * 0.5f) - hh;
        return new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length() + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>A simple polygon (even-odd inside test).</summary>
    public static float Polygon(Vector2[] pts, float x, float y)
    {
        var p = new Vector2(x, y);
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            Vector2 a = pts[j], b = pts[i], ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            if ((a.Y > y) != (b.Y > y) && x < a.X + (y - a.Y) / (b.Y - a.Y) * ab.X) inside = !inside;
        }
        return inside ? -best : best;
    }

    /// <summary>The ten corners of a five-pointed star, point up (y down).</summary>
    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI * i / 5f, r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Sin(a) * r, cy - MathF.Cos(a) * r);
        }
        return pts;
    }
}
