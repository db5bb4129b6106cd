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

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        Vector3 s = Vector3.Abs(_size) * frame.AbsScale;
        const float min = 1e-4f;
        var box = new BoxShape(MathF.Max(s.X, min), MathF.Max(s.Y, min), MathF.Max(s.Z, min));
        into.Add(frame.Place(box, _center, Quaternion.Identity));
    }
}
