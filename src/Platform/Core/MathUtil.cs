/*
 * Converts between Euler angles in degrees and quaternions, and offers clamped interpolation and
 * stepping towards a target. ToEuler brings its angles into one turn through Wrap.
 */
using System.Numerics;

namespace Platform;

public static class MathUtil
{
    public const float deg2Rad = MathF.PI / 180f;
    public const float rad2Deg = 180f / MathF.PI;

    /// <summary>Degrees to a rotation applied z, then x, then y.</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * deg2Rad, degrees.X * deg2Rad, degrees.Z * deg2Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>The inverse of <see cref="FromEuler(Vector3)"/>, each angle in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        // Close to ±90 degrees, rounding can push the sine past 1, where Asin returns NaN, so the
        // angle snaps to a quarter turn.
        float x = MathF.Abs(sinX) >= 0.99999f ? MathF.CopySign(MathF.PI / 2f, sinX) : MathF.Asin(sinX);
        float y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap(x * rad2Deg), Wrap(y * rad2Deg), Wrap(z * rad2Deg));
    }

    static float Wrap(float degrees)
    {
        degrees %= 360f;
        // The remainder keeps the sign of its input: -90 becomes 270.
        if (degrees < 0) degrees += 360f;
        // Catches tiny negative angles, which would otherwise read as almost 360.
        if (degrees >= 359.9995f) degrees = 0f;
        return degrees;
    }

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>
    /// Lands exactly on the target once within maxDelta, so it does not overshoot.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        // The zero check avoids dividing by zero when maxDelta is negative.
        return len <= maxDelta || len == 0 ? target : current + d / len * maxDelta;
    }
}
