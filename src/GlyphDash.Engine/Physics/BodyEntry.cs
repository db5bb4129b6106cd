using System.Numerics;
using Jitter2.Dynamics;

namespace GlyphDash.Engine.Physics;

/// <summary>One simulated body: a rigid body component's, or a static collider's own.</summary>
internal sealed class BodyEntry
{
    public BodyEntry(RigidBody body, Transform transform, Rigidbody? rigidbody)
    {
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
        PoseVersion = transform.poseVersion;
    }

    public RigidBody Body { get; }
    public Transform Transform { get; }
    public Rigidbody? Rigidbody { get; }
    public List<Collider> Colliders { get; } = new();
    public int PoseVersion { get; set; }
    public bool MassDirty { get; set; } = true;
    public bool KinematicMoved { get; set; }
    public Vector3 VelocityBefore { get; set; }

    /// <summary>Smallest extent of the body's shapes; a step longer than a fraction of it calls for swept tests.</summary>
    public float MinExtent { get; set; } = float.PositiveInfinity;

    public bool IsStatic => Rigidbody is null;

    public bool IsDynamic => Rigidbody is { isKinematic: false };
}
