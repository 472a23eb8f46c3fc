using System.Numerics;

namespace Platform;

/// <summary>
/// What a camera can show this frame: its view, bent the way the world shader bends it, up to the fog's end.
/// A box that this volume rejects would draw no pixel (or only pixels already all fog colour), so the renderer
/// skips it. The test is conservative: the bend can only widen what passes.
/// </summary>
public struct ViewVolume
{
    Vector3 eye, forward, right, up;
    float near, far, tanX, tanY;
    Vector4 bend;
    float fogEnd;

    /// <param name="fogEnd">Distance beyond which a fogged mesh is all fog colour; infinity without fog.</param>
    /// <param name="bend">bendX, bendY, biasX, biasY as the shader gets them (zero when the bend is off).</param>
    public ViewVolume(in Matrix4x4 cameraWorld, float fieldOfView, float aspect, float near, float far, float fogEnd, Vector4 bend)
    {
        eye = cameraWorld.Translation;
        forward = Vector3.Normalize(new Vector3(cameraWorld.M31, cameraWorld.M32, cameraWorld.M33));
        right = Vector3.Normalize(new Vector3(cameraWorld.M11, cameraWorld.M12, cameraWorld.M13));
        up = Vector3.Normalize(new Vector3(cameraWorld.M21, cameraWorld.M22, cameraWorld.M23));
        this.near = near;
        this.far = far;
        tanY = MathF.Tan(fieldOfView * MathF.PI / 360f);
        tanX = tanY * aspect;
        this.fogEnd = fogEnd;
        this.bend = bend;
    }

    /// <summary>The world box of <paramref name="local"/> placed by <paramref name="world"/>.</summary>
    public static Bounds WorldBounds(in Bounds local, in Matrix4x4 world)
    {
        var c = Vector3.Transform(local.center, world);
        var e = local.extents;
        var ext = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        return new Bounds(c, ext * 2f);
    }

    /// <summary>True when some of <paramref name="box"/> may show; <paramref name="fogged"/>: its material takes the fog.</summary>
    public readonly bool MayShow(in Bounds box, bool fogged)
    {
        var d = box.center - eye;
        var e = box.extents;
        float depth = Vector3.Dot(d, forward), depthRadius = Radius(e, forward);
        float depthMax = depth + depthRadius;
        if (depthMax < near || depth - depthRadius > far) return false;
        if (fogged && Vector3.Distance(eye, box.ClosestPoint(eye)) > fogEnd) return false;

        // Sideways and up: the widest the view gets over the box's depth, with the bend's shift at its far end.
        float reach = MathF.Max(depthMax, 0f);
        float bx = bend.X * Square(MathF.Max(reach - bend.Z, 0f)), by = -bend.Y * Square(MathF.Max(reach - bend.W, 0f));
        float x = Vector3.Dot(d, right), xr = Radius(e, right);
        if (x - xr + MathF.Min(bx, 0f) > reach * tanX || x + xr + MathF.Max(bx, 0f) < -reach * tanX) return false;
        float y = Vector3.Dot(d, up), yr = Radius(e, up);
        if (y - yr + MathF.Min(by, 0f) > reach * tanY || y + yr + MathF.Max(by, 0f) < -reach * tanY) return false;
        return true;
    }

    static float Radius(Vector3 e, Vector3 axis) => MathF.Abs(e.X * axis.X) + MathF.Abs(e.Y * axis.Y) + MathF.Abs(e.Z * axis.Z);
    static float Square(float v) => v * v;
}
