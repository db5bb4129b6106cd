using System.Numerics;

namespace GlyphDash.Engine.Physics;

/// <summary>
/// What a behaviour learns about a contact: the other collider, contact points and relative velocity.
/// The physics system reuses these records: one passed to OnCollisionEnter or OnCollisionExit stays valid
/// until the next physics step; copy out what must be kept.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new(4);

    public Collision(Collider collider, Vector3 relativeVelocity, IEnumerable<ContactPoint> contacts)
    {
        this.collider = collider;
        this.relativeVelocity = relativeVelocity;
        _contacts.AddRange(contacts);
    }

    internal Collision(Collider collider)
    {
        this.collider = collider;
    }

    public Collider collider { get; private set; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 relativeVelocity { get; private set; }
    public ReadOnlyListView<ContactPoint> contacts => new(_contacts);
    public int contactCount => _contacts.Count;

    internal List<ContactPoint> ContactBuffer => _contacts;

    /// <summary>Makes a pooled record describe a new contact; the caller then fills <see cref="ContactBuffer"/>.</summary>
    internal void Reset(Collider other, Vector3 velocity)
    {
        collider = other;
        relativeVelocity = velocity;
        _contacts.Clear();
    }
}
