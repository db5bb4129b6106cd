/*
 * Rewrites contacts in place as they are found and keeps every one, since Filter returns true on
 * each path. Filter looks for a dynamic body against a non-dynamic one whose shape belongs to a
 * placed box collider, and passes the pair to Correct with the box first. Correct picks a face,
 * then changes the box's point, the normal and the depth together, or leaves all three alone.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace GlyphDash.Engine.Physics;

/// <summary>
/// Keeps bodies sliding over abutting boxes from catching on the hidden edge where two boxes meet: a contact
/// at a box edge gets the normal of the face the moving body is actually over, the face whose plane has the
/// body's centre farthest in front of it.
/// </summary>
internal sealed class SeamFilter(PhysicsSystem system) : INarrowPhaseFilter
{
    private const float FaceTolerance = 0.05f;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        RigidBody? ba = shapeA.RigidBody;
        RigidBody? bb = shapeB.RigidBody;
        if (ba is null || bb is null)
        {
            return true;
        }
        if (ba.MotionType != MotionType.Dynamic && bb.MotionType == MotionType.Dynamic && TryBox(shapeA, out BoxPlacement boxA))
        {
            Correct(boxA, ba, bb, ref pointA, ref pointB, ref normal, ref penetration, boxIsA: true);
        }
        else if (bb.MotionType != MotionType.Dynamic && ba.MotionType == MotionType.Dynamic && TryBox(shapeB, out BoxPlacement boxB))
        {
            // The points are swapped along with the bodies, so Correct writes the box's point back
            // into pointB.
            Correct(boxB, bb, ba, ref pointB, ref pointA, ref normal, ref penetration, boxIsA: false);
        }
        return true;
    }

    private bool TryBox(RigidBodyShape shape, out BoxPlacement box)
    {
        if (system.TryGetCollider(shape.ShapeId, out Collider c) && c is BoxCollider { placement: { } p })
        {
            box = p;
            return true;
        }
        box = default;
        return false;
    }

    private static void Correct(in BoxPlacement box, RigidBody boxBody, RigidBody other, ref JVector pointOnBox, ref JVector pointOnOther,
        ref JVector normal, ref float penetration, bool boxIsA)
    {
        Quaternion bodyRot = boxBody.Orientation.ToNumerics();
        Vector3 centre = boxBody.Position.ToNumerics() + Vector3.Transform(box.center, bodyRot);
        Quaternion rot = bodyRot * box.rotation;
        Vector3 toOther = other.Position.ToNumerics() - centre;
        Vector3 best = Vector3.Zero;
        float bestHalf = 0f;
        float bestDistance = float.NegativeInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            Vector3 a = Vector3.Transform(axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ, rot);
            float half = axis == 0 ? box.halfExtents.X : axis == 1 ? box.halfExtents.Y : box.halfExtents.Z;
            float along = Vector3.Dot(toOther, a);
            // Distance of the body's centre beyond this axis's faces, negative when it lies
            // between them. With half extents of 1 and an offset of (0.9, 1.5, 0) the distances
            // are -0.1, 0.5 and -1, so +Y wins.
            float d = MathF.Abs(along) - half;
            if (d > bestDistance)
            {
                bestDistance = d;
                best = along >= 0f ? a : -a;
                bestHalf = half;
            }
        }
        Vector3 onBox = pointOnBox.ToNumerics();
        // A contact point away from the chosen plane is not on that face or its edges, so the
        // contact stays as it was.
        if (MathF.Abs(Vector3.Dot(onBox - centre, best) - bestHalf) > FaceTolerance)
        {
            return;
        }
        // Negated when the box is B, so that it can be compared with a face normal pointing out of
        // the box.
        Vector3 outward = boxIsA ? normal.ToNumerics() : -normal.ToNumerics();
        // Within about 1.8 degrees of the face normal there is nothing worth correcting.
        if (Vector3.Dot(outward, best) > 0.9995f)
        {
            return;
        }
        Vector3 onOther = pointOnOther.ToNumerics();
        // Measured along the new normal: with the face at 1 and the other body's point at 0.98,
        // the depth is 0.02 and the box's point moves onto the face plane.
        float depth = bestHalf - Vector3.Dot(onOther - centre, best);
        pointOnBox = (onOther + best * depth).ToJ();
        normal = (boxIsA ? best : -best).ToJ();
        penetration = depth;
    }
}
