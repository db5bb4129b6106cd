/*
 * Builds one capsule shape from a centre, a radius, a total height and an axis. The setters only
 * mark the shape dirty; BuildShapes later scales the dimensions, splits the height into caps and
 * cylinder, and turns the shape onto the chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace GlyphDash.Engine.Physics;

/// <summary>A capsule whose <see cref="height"/> includes both caps; <see cref="direction"/> 0, 1, 2 = X, Y, Z axis.</summary>
public sealed class CapsuleCollider : Collider
{
    [Serialized] private Vector3 _center;
    [Serialized] private float _radius = 0.5f;
    [Serialized] private float _height = 2f;
    [Serialized] private int _direction = 1;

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

    public float height
    {
        get => _height;
        set
        {
            _height = value;
            OnShapeChanged();
        }
    }

    public int direction
    {
        get => _direction;
        set
        {
            _direction = value;
            OnShapeChanged();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        Vector3 s = frame.AbsScale;
        // An axis outside 0 to 2 falls back to Y here, while the property keeps the stored value.
        int axis = _direction is >= 0 and <= 2 ? _direction : 1;
        (float along, float across) = axis switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        // The caps must stay round, so the radius takes the larger of the two cross-axis scales.
        float r = MathF.Max(MathF.Abs(_radius) * across, 1e-4f);
        // Scale (2, 3, 1) with the default fields gives r = 1 and a cylinder of 2 * 3 - 2 * 1 = 4;
        // a height shorter than both caps gives 0, a sphere.
        float cylinder = MathF.Max(MathF.Abs(_height) * along - 2f * r, 0f);
        // The package's capsule lies along its local Y axis.
        Quaternion turn = axis switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        into.Add(frame.Place(new CapsuleShape(r, cylinder), _center, turn));
    }
}
