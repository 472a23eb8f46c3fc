using System.Numerics;

namespace Platform;

/// <summary>
/// Base of the colliders. World bounds are axis-aligned after the transform. The physics step keeps
/// its own copy of them, refreshed only when the transform or the shape changed.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    /// <summary>The world box, computed now from the transform.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The body this collider moves with: the nearest shown rigid body on this object or a parent.</summary>
    public Rigidbody? attachedRigidbody => owner != null && owner.IsRegistered(this) ? body : FindBody();

    // ---- bookkeeping of the physics world (reset on every registration, so copies start clean) ----
    internal PhysicsWorld? owner;
    internal int physicsIndex = -1;
    internal Rigidbody? body;
    internal Transform? attachedParent;
    internal Bounds worldBounds;
    internal int boundsVersion;
    internal bool boundsValid;

    internal Rigidbody? FindBody()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var list = t.gameObject.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && !rb.destroyed && rb.owner != null && rb.owner.IsRegistered(rb)) return rb;
        }
        return null;
    }

    /// <summary>Brings <see cref="worldBounds"/> up to date; cheap when nothing moved.</summary>
    internal void SyncBounds()
    {
        var t = transform;
        var m = t.localToWorldMatrix; // rebuilds a moved transform, which bumps its version
        if (boundsValid && t.version == boundsVersion && !ShapeChanged()) return;
        boundsVersion = t.version;
        boundsValid = true;
        worldBounds = ComputeBounds(m);
    }

    internal abstract bool ShapeChanged();
    internal abstract Bounds ComputeBounds(in Matrix4x4 m);

    /// <summary>The world box of a local box under <paramref name="m"/>: the absolute matrix applied to the half size.</summary>
    internal static Bounds TransformBox(Vector3 center, Vector3 size, in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        var h = size * 0.5f;
        var e = new Vector3(
            MathF.Abs(m.M11 * h.X) + MathF.Abs(m.M21 * h.Y) + MathF.Abs(m.M31 * h.Z),
            MathF.Abs(m.M12 * h.X) + MathF.Abs(m.M22 * h.Y) + MathF.Abs(m.M32 * h.Z),
            MathF.Abs(m.M13 * h.X) + MathF.Abs(m.M23 * h.Y) + MathF.Abs(m.M33 * h.Z));
        return new Bounds { center = c, extents = e };
    }
}

/// <summary>A box: <see cref="center"/> and <see cref="size"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
    Vector3 cachedCenter, cachedSize;

    public override Bounds bounds => TransformBox(center, size, transform.localToWorldMatrix);

    internal override bool ShapeChanged() => center != cachedCenter || size != cachedSize;

    internal override Bounds ComputeBounds(in Matrix4x4 m)
    {
        cachedCenter = center;
        cachedSize = size;
        return TransformBox(center, size, m);
    }
}

/// <summary>
/// A box whose top slopes: at its low end (local −z) the top stands <see cref="startHeight"/> above the
/// bottom, and it rises linearly to the full <see cref="size"/>.y at the high end (local +z). The slope
/// runs along world z (a half turn about y flips it); other turns keep only the box.
/// </summary>
public sealed class RampCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
    /// <summary>Height of the top above the bottom at the low end, in local units.</summary>
    public float startHeight;
    Vector3 cachedCenter, cachedSize;
    float cachedStart;
    // World shape: share of the height at the low end, and +1 when the top rises towards +z.
    internal float lowFraction;
    internal float rise = 1f;

    public override Bounds bounds => TransformBox(center, size, transform.localToWorldMatrix);

    internal override bool ShapeChanged() => center != cachedCenter || size != cachedSize || startHeight != cachedStart;

    internal override Bounds ComputeBounds(in Matrix4x4 m)
    {
        cachedCenter = center;
        cachedSize = size;
        cachedStart = startHeight;
        lowFraction = size.Y > 0 ? Math.Clamp(startHeight / size.Y, 0f, 1f) : 1f;
        rise = m.M33 < 0 ? -1f : 1f;
        return TransformBox(center, size, m);
    }

    /// <summary>Height of the top at world <paramref name="z"/>, from the cached world box.</summary>
    internal float TopAt(float z)
    {
        var b = worldBounds;
        float length = b.extents.Z * 2f;
        float u = length > 0 ? (rise > 0 ? z - b.min.Z : b.max.Z - z) / length : 1f;
        u = Math.Clamp(u, 0f, 1f);
        return b.min.Y + b.extents.Y * 2f * (lowFraction + (1f - lowFraction) * u);
    }

    /// <summary>The highest top under a box that spans <paramref name="other"/> along z.</summary>
    internal float TopUnder(in Bounds other) => TopAt(rise > 0 ? MathF.Min(other.max.Z, worldBounds.max.Z) : MathF.Max(other.min.Z, worldBounds.min.Z));

    /// <summary>The slope plane as n·p ≤ d with n = (0, 1, −k) (k the signed rise per unit of z).</summary>
    internal void SlopePlane(out float k, out float d)
    {
        var b = worldBounds;
        float length = b.extents.Z * 2f;
        float height = b.extents.Y * 2f;
        k = length > 0 ? rise * height * (1f - lowFraction) / length : 0f;
        float zLow = rise > 0 ? b.min.Z : b.max.Z;
        d = b.min.Y + height * lowFraction - k * zLow;
    }

    internal Vector3 SlopeNormal()
    {
        SlopePlane(out float k, out _);
        return Vector3.Normalize(new Vector3(0, 1, -k));
    }
}
