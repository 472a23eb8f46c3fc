using System.Numerics;

namespace Platform;

/// <summary>A point where two colliders touch, in world space, with the normal pointing out of the other collider.</summary>
public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;
    public Collider thisCollider;
    public Collider otherCollider;
}

/// <summary>What a contact callback receives: the other object and where the two touch.</summary>
public sealed class Collision
{
    public Collider collider = null!;
    public Rigidbody? rigidbody;
    public Vector3 relativeVelocity;
    public ContactPoint[] contacts = Array.Empty<ContactPoint>();
    public int contactCount;

    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public ContactPoint GetContact(int index) => contacts[index];
}
