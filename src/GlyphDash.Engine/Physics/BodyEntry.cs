using System.Numerics;
using Jitter2.Dynamics;

namespace GlyphDash.Engine.Physics;

/// <summary>One simulated body: a rigid body component's, or a static collider's own.</summary>
internal sealed class BodyEntry : PoseWatch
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

    /// <summary>Where a static body puts itself when its transform moves; null for moving bodies (synced every step).</summary>
    public List<BodyEntry>? MovedList { get; set; }

    /// <summary>Already waiting in <see cref="MovedList"/>.</summary>
    public bool Queued { get; set; }

    internal override void PoseChanged()
    {
        if (MovedList is { } list && !Queued)
        {
            Queued = true;
            list.Add(this);
        }
    }

    public bool IsDynamic => Rigidbody is { isKinematic: false };
}
