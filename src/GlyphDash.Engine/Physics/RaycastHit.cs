/*
 * Carries one ray cast result as an immutable value; the default value, which a missed Raycast
 * hands out, has no collider.
 */
using System.Numerics;

namespace GlyphDash.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    private readonly Collider? _collider;

    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        _collider = collider;
    }

    public Vector3 point { get; }
    public Vector3 normal { get; }
    public float distance { get; }
    /// <summary>
    /// Throws on a default hit, as do transform and gameObject, which go through it; rigidbody
    /// reads the field and gives null.
    /// </summary>
    public Collider collider => _collider ?? throw new InvalidOperationException("empty ray cast hit");
    public Transform transform => collider.transform;
    public GameObject gameObject => collider.gameObject;
    public Rigidbody? rigidbody => _collider?.attachedRigidbody;
}
