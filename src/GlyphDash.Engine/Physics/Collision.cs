using System.Numerics;

namespace GlyphDash.Engine.Physics;

/// <summary>What a behaviour learns about a contact: the other collider, contact points and relative velocity.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity, IReadOnlyList<ContactPoint> contacts)
    {
        this.collider = collider;
        this.relativeVelocity = relativeVelocity;
        this.contacts = contacts;
    }

    public Collider collider { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 relativeVelocity { get; }
    public IReadOnlyList<ContactPoint> contacts { get; }
    public int contactCount => contacts.Count;
}
