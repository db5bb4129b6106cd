using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace GlyphDash.Engine.Physics;

/// <summary>Where a collider's transform sits inside its body, the collider's world scale, and whether the body moves under forces.</summary>
internal readonly record struct ShapeFrame(Vector3 position, Quaternion rotation, Vector3 scale, bool dynamicBody)
{
    public Vector3 AbsScale => Vector3.Abs(scale);

    /// <summary>Maps a point of the collider's own (unscaled) space into body space.</summary>
    public Vector3 PointToBody(Vector3 local) => position + Vector3.Transform(local * scale, rotation);

    /// <summary>Places a shape built around its own origin at a collider-space offset and rotation.</summary>
    public RigidBodyShape Place(RigidBodyShape shape, Vector3 localCenter, Quaternion localRotation)
    {
        Vector3 p = PointToBody(localCenter);
        Quaternion r = Quaternion.Normalize(rotation * localRotation);
        bool moved = p.LengthSquared() > 1e-12f;
        bool turned = MathF.Abs(MathF.Abs(r.W) - 1f) > 1e-7f;
        if (!moved && !turned)
        {
            return shape;
        }
        if (!turned)
        {
            return new TransformedShape(shape, p.ToJ());
        }
        return new TransformedShape(shape, p.ToJ(), JMatrix.CreateFromQuaternion(r.ToJ()));
    }
}
