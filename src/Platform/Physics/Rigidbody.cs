using System.Numerics;

namespace Platform;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next step (mass matters).</summary>
    force,
    /// <summary>An acceleration, applied over the next step (mass ignored).</summary>
    acceleration,
    /// <summary>An instant push, momentum divided by mass.</summary>
    impulse,
    /// <summary>An instant change of velocity, mass ignored.</summary>
    velocityChange,
}

/// <summary>Axes the physics step may not move or turn a body along.</summary>
[Flags]
public enum RigidbodyConstraints
{
    none = 0,
    freezePositionX = 1 << 1,
    freezePositionY = 1 << 2,
    freezePositionZ = 1 << 3,
    freezeRotationX = 1 << 4,
    freezeRotationY = 1 << 5,
    freezeRotationZ = 1 << 6,
    freezePosition = freezePositionX | freezePositionY | freezePositionZ,
    freezeRotation = freezeRotationX | freezeRotationY | freezeRotationZ,
    freezeAll = freezePosition | freezeRotation,
}

/// <summary>
/// A body the physics step moves: gravity, velocity, forces, sleep. Kinematic bodies are moved by code and
/// push dynamic ones aside like any static collider. Rotation is never simulated.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic;
    public bool useGravity = true;
    /// <summary>Smooth drawing between steps; the headless step keeps it as a flag for the renderer.</summary>
    public bool interpolate;
    public float mass = 1f;
    /// <summary>Linear damping per second.</summary>
    public float drag;
    public Vector3 angularVelocity;
    public RigidbodyConstraints constraints;
    Vector3 velocityValue;
    internal Vector3 pendingAcceleration;
    internal bool sleeping;

    // ---- bookkeeping of the physics world (reset on every registration) ----
    internal PhysicsWorld? owner;
    internal int physicsIndex = -1;
    internal List<Collider> colliders = new(2);

    /// <summary>Setting a non-zero velocity wakes the body.</summary>
    public Vector3 velocity
    {
        get => velocityValue;
        set
        {
            velocityValue = value;
            if (value != Vector3.Zero) sleeping = false;
        }
    }

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    /// <summary>Moves a kinematic body (any body, in fact) to <paramref name="target"/> at once.</summary>
    public void MovePosition(Vector3 target) => transform.position = target;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.force)
    {
        if (isKinematic) return;
        sleeping = false;
        float inverseMass = mass > 0 ? 1f / mass : 0f;
        switch (mode)
        {
            case ForceMode.force: pendingAcceleration += force * inverseMass; break;
            case ForceMode.acceleration: pendingAcceleration += force; break;
            case ForceMode.impulse: velocityValue += force * inverseMass; break;
            case ForceMode.velocityChange: velocityValue += force; break;
        }
    }

    /// <summary>Stops the body until it is woken (by <see cref="WakeUp"/>, a force, a velocity or a push).</summary>
    public void Sleep()
    {
        sleeping = true;
        velocityValue = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        pendingAcceleration = Vector3.Zero;
    }

    public void WakeUp() => sleeping = false;
    public bool IsSleeping() => sleeping;

    internal bool Frozen(int axis) => ((int)constraints & (2 << axis)) != 0;

    /// <summary>Advances velocity and position by one step; returns the move.</summary>
    internal Vector3 Integrate(float dt, Vector3 gravity)
    {
        var v = velocityValue;
        if (useGravity) v += gravity * dt;
        v += pendingAcceleration * dt;
        pendingAcceleration = Vector3.Zero;
        if (drag > 0) v *= 1f / (1f + drag * dt);
        if (Frozen(0)) v.X = 0;
        if (Frozen(1)) v.Y = 0;
        if (Frozen(2)) v.Z = 0;
        velocityValue = v;
        return v * dt;
    }

    internal void CancelInto(int axis, float sign)
    {
        // Only the part of the velocity heading into the surface goes.
        var v = velocityValue;
        float along = axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
        if (along * sign >= 0) return;
        if (axis == 0) v.X = 0; else if (axis == 1) v.Y = 0; else v.Z = 0;
        velocityValue = v;
    }
}
