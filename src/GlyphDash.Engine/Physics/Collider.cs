using System.Numerics;
using Jitter2.Collision.Shapes;

namespace GlyphDash.Engine.Physics;

/// <summary>Base of every collider shape; without a rigid body on its object or a parent it is static.</summary>
public abstract class Collider : Component
{
    [Serialized] private bool _isTrigger;
    [Serialized] private bool _enabled = true;

    internal PhysicsSystem? system;
    internal bool removed;
    internal BodyEntry? owner;
    internal BodyEntry? staticEntry;
    internal bool shapeDirty = true;
    internal Vector3 builtScale;
    internal readonly List<RigidBodyShape> shapes = new();

    /// <summary>Reports overlaps through OnTriggerEnter/Exit and never pushes anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                OnShapeChanged();
            }
        }
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                OnShapeChanged();
            }
        }
    }

    /// <summary>The rigid body that carries this collider, or null while it is static or not simulated.</summary>
    public Rigidbody? attachedRigidbody => owner?.Rigidbody;

    /// <summary>World-space box around the simulated shapes (empty when the collider is not simulated).</summary>
    public Rendering.Bounds bounds
    {
        get
        {
            if (shapes.Count == 0)
            {
                return new Rendering.Bounds(transform.position, Vector3.Zero);
            }
            var b = new Rendering.Bounds(shapes[0].WorldBoundingBox.Min.ToNumerics(), Vector3.Zero);
            foreach (RigidBodyShape s in shapes)
            {
                b.Encapsulate(s.WorldBoundingBox.Min.ToNumerics());
                b.Encapsulate(s.WorldBoundingBox.Max.ToNumerics());
            }
            return b;
        }
    }

    /// <summary>Called when a property that affects the physics shape changed.</summary>
    protected virtual void OnShapeChanged()
    {
        shapeDirty = true;
        system?.MarkStructureDirty();
    }


    /// <summary>True when the collider's source data changed behind its back (a mesh edited in place).</summary>
    internal virtual bool SourceChanged() => false;

    /// <summary>Builds the physics shapes of this collider, placed in the frame of the body that carries it.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into);
}
