using System.Numerics;

namespace Platform;

/// <summary>A point where two colliders touch, in world space, with the normal pointing out of the other collider.</summary>
public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;
    public Collider thisCollider;
    public Collider otherCollider;
    /// <summary>Negative while the two overlap (by that depth, before the push-out).</summary>
    public float separation;
}

/// <summary>
/// What a contact callback receives: the other object and where the two touch. The physics world reuses
/// these objects, so keep the values you need rather than the object.
/// </summary>
public sealed class Collision
{
    public Collider collider = null!;
    public Rigidbody? rigidbody;
    /// <summary>The other side's velocity minus this side's, when the contact was found.</summary>
    public Vector3 relativeVelocity;
    public ContactPoint[] contacts = Array.Empty<ContactPoint>();
    public int contactCount;
    internal readonly ContactPoint[] ownContacts = new ContactPoint[1];

    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public ContactPoint GetContact(int index) => contacts[index];
}

/// <summary>What a ray hit: where, the surface normal there, how far along the ray, and the collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;

    public readonly Transform transform => collider.transform;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}
