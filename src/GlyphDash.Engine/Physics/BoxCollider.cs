/*
 * Turns a centre and a size into one box shape for the body that carries the collider. Each
 * property change marks the shape for a rebuild, and the rebuild also refreshes the placement.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace GlyphDash.Engine.Physics;

public sealed class BoxCollider : Collider
{
    [Serialized] private Vector3 _center;
    [Serialized] private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            OnShapeChanged();
        }
    }

    /// <summary>Full extents in the object's own space.</summary>
    public Vector3 size
    {
        get => _size;
        set
        {
            _size = value;
            OnShapeChanged();
        }
    }

    /// <summary>The built box in its body's space, for contact corrections at seams.</summary>
    internal BoxPlacement? placement { get; private set; }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        // Negative sizes count as positive, and a side near zero is lifted to 0.0001, so a flat
        // box still has volume.
        Vector3 s = Vector3.Abs(_size) * frame.AbsScale;
        const float min = 1e-4f;
        s = Vector3.Max(s, new Vector3(min));
        var box = new BoxShape(s.X, s.Y, s.Z);
        into.Add(frame.Place(box, _center, Quaternion.Identity));
        placement = new BoxPlacement(frame.PointToBody(_center), frame.rotation, s * 0.5f);
    }
}
