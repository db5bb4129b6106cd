/*
 * Adds one sphere to a body's shapes, and calls OnShapeChanged whenever the centre or radius is
 * set through its property.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace GlyphDash.Engine.Physics;

public sealed class SphereCollider : Collider
{
    [Serialized] private Vector3 _center;
    [Serialized] private float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            OnShapeChanged();
        }
    }

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            OnShapeChanged();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        Vector3 s = frame.AbsScale;
        // A sphere has one radius, so the largest scale axis decides: 0.5 at scale (1, 2, 3) gives
        // 1.5. The floor keeps a zero radius or scale positive.
        float r = MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-4f);
        into.Add(frame.Place(new SphereShape(r), _center, Quaternion.Identity));
    }
}
