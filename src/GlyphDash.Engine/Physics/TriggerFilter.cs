/*
 * Decides which shape pairs go on to become contacts, and gathers trigger overlaps on the way.
 * Filter finds the collider behind each shape through the physics system, then either answers from
 * the bodies' motion types or, for a trigger, runs Overlap and records the pair. Overlaps keeps
 * growing until BeginStep empties it, so BeginStep has to come before the filtering of each step.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace GlyphDash.Engine.Physics;

/// <summary>
/// Sees every pair of shapes whose boxes overlap. Pairs with a trigger are tested for overlap and recorded,
/// and never become contacts; pairs in which nothing is dynamic are skipped.
/// </summary>
internal sealed class TriggerFilter(PhysicsSystem system) : IBroadPhaseFilter
{
    public HashSet<ColliderPair> Overlaps { get; } = new();

    public void BeginStep() => Overlaps.Clear();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb)
        {
            return true;
        }
        RigidBody? ba = sa.RigidBody;
        RigidBody? bb = sb.RigidBody;
        if (ba is null || bb is null || ReferenceEquals(ba, bb))
        {
            return false;
        }
        // A shape without a known collider can't be a trigger here, so its pair is let through.
        if (!system.TryGetCollider(sa.ShapeId, out Collider ca) || !system.TryGetCollider(sb.ShapeId, out Collider cb))
        {
            return true;
        }
        if (!ca.isTrigger && !cb.isTrigger)
        {
            return ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic;
        }
        // Checked before the costlier overlap test; a kinematic body still sets off a static
        // trigger.
        if (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static)
        {
            return false;
        }
        if (!ReferenceEquals(ca, cb) && Overlap(sa, ba, sb, bb))
        {
            Overlaps.Add(new ColliderPair(ca, cb));
        }
        return false;
    }

    private static bool Overlap(RigidBodyShape sa, RigidBody ba, RigidBodyShape sb, RigidBody bb)
    {
        Jitter2.LinearMath.JQuaternion oa = ba.Orientation;
        Jitter2.LinearMath.JQuaternion ob = bb.Orientation;
        Jitter2.LinearMath.JVector pa = ba.Position;
        Jitter2.LinearMath.JVector pb = bb.Position;
        return NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb);
    }
}
