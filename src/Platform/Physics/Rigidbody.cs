using System.Numerics;

namespace Platform;

/// <summary>A body the physics step moves: gravity, velocity, impulses, sleep; kinematic bodies are moved by code.</summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic;
    public bool useGravity = true;
    public Vector3 velocity;
    public bool interpolate;
    public float mass = 1f;
}
