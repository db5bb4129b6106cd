/*
 * Keeps the physics world in line with the scene and feeds motion into it. Reconcile creates and
 * removes bodies first, then gives each collider a carrier and rebuilds stale shapes, and applies
 * mass last. ApplySettings and ApplyVelocity copy a component's values to its body, both at
 * creation and on later changes. ApplyMotion turns pending pushes, drag and move targets into body
 * state before a step. A collider with no simulated rigid body above it gets a static body of its
 * own.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace GlyphDash.Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Shapes are collected here before any reaches the body, so a build that throws halfway adds
    /// nothing.
    /// </summary>
    private readonly List<RigidBodyShape> _shapeScratch = new();

    /// <summary>Matches bodies and shapes to the live, active, enabled components.</summary>
    private void Reconcile()
    {
        // Cleared before the work starts, so a change marked during the pass is kept for the next
        // one.
        _structureDirty = false;
        // Bodies come before colliders because FindBody only accepts rigid bodies that already
        // have an entry.
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            Rigidbody rb = _rigidbodies[i];
            bool want = !rb.removed && !rb.destroyed && rb.gameObject.activeInHierarchy;
            if (want && rb.entry is null)
            {
                rb.entry = CreateEntry(rb.transform, rb);
                _bodies.Add(rb.entry);
                ApplySettings(rb);
                ApplyVelocity(rb);
            }
            else if (!want && rb.entry is { } e)
            {
                // Saved so that a reactivated body goes on at its old speed; ApplyVelocity puts it
                // back when the entry is created again.
                if (!rb.isKinematic)
                {
                    rb.storedVelocity = e.Body.Velocity.ToNumerics();
                    rb.storedAngularVelocity = e.Body.AngularVelocity.ToNumerics();
                }
                // Counting down keeps the walk correct if a collider leaves the list on the way.
                // The collider loop below then looks for a new carrier.
                for (int k = e.Colliders.Count - 1; k >= 0; k--)
                {
                    Detach(e.Colliders[k], _shapeOwners);
                }
                _world.Remove(e.Body);
                _bodies.Remove(e);
                rb.entry = null;
            }
        }
        // Only now, after the loop above has taken down the bodies of removed components.
        _rigidbodies.RemoveAll(rb => rb.removed);

        foreach (Collider c in _colliders)
        {
            BodyEntry? target = null;
            if (!c.removed && !c.destroyed && c.enabled && c.gameObject.activeInHierarchy)
            {
                target = FindBody(c.transform)?.entry;
                if (target is null)
                {
                    if (c.staticEntry is null)
                    {
                        c.staticEntry = CreateEntry(c.transform, null);
                        // The moved list and the transform watch set up here are undone together
                        // when the static entry is dropped below.
                        c.staticEntry.MovedList = _movedStatics;
                        c.transform.AddWatch(c.staticEntry);
                        _statics.Add(c.staticEntry);
                    }
                    target = c.staticEntry;
                }
            }
            // Rebuilds on a new carrier, a marked shape or changed source data; anything else
            // keeps its shapes.
            if (!ReferenceEquals(c.owner, target) || c.shapeDirty || (target is not null && c.SourceChanged()))
            {
                Detach(c, _shapeOwners);
                if (target is not null)
                {
                    Attach(c, target);
                }
            }
            // The collider is now carried by a rigid body or no longer simulated. Its shapes were
            // detached above, so the static body can go.
            if (c.staticEntry is { } se && !ReferenceEquals(se, target))
            {
                _world.Remove(se.Body);
                se.MovedList = null;
                se.Transform.RemoveWatch(se);
                _statics.Remove(se);
                c.staticEntry = null;
            }
        }
        _colliders.RemoveAll(c => c.removed);
        _meshColliders.RemoveAll(c => c.removed);

        // Done once per body after all colliders are attached, so the mass is not worked out again
        // for each of them.
        foreach (BodyEntry e in _bodies)
        {
            if (e.MassDirty)
            {
                ApplyMass(e);
            }
        }
    }

    private static Rigidbody? FindBody(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.parent)
        {
            // Indexed: a foreach over the read-only view would box its enumerator for every collider.
            IReadOnlyList<Component> components = p.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                // A rigid body without an entry is passed over and the search goes on upwards, so
                // the nearest simulated one wins.
                if (components[i] is Rigidbody { entry: not null } rb)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    private BodyEntry CreateEntry(Transform t, Rigidbody? rb)
    {
        RigidBody body = _world.CreateRigidBody();
        ContactSetReserve.Apply(body);
        body.Position = t.position.ToJ();
        body.Orientation = t.rotation.ToJ();
        // Drag is applied by the engine itself so that it does not depend on the substep count.
        body.Damping = (0f, 0f);
        var e = new BodyEntry(body, t, rb);
        body.Tag = e;
        if (rb is null)
        {
            body.MotionType = MotionType.Static;
        }
        return e;
    }

    private void Attach(Collider c, BodyEntry e)
    {
        Transform ct = c.transform;
        Vector3 scale = ct.lossyScale;
        Vector3 relPos = Vector3.Zero;
        Quaternion relRot = Quaternion.Identity;
        // Expresses the collider's pose relative to the body. With the body at (10, 0, 0) turned
        // 90 degrees about Y and the collider at (10, 0, 2), relPos is (-2, 0, 0).
        if (!ReferenceEquals(ct, e.Transform))
        {
            Quaternion inv = Quaternion.Inverse(e.Transform.rotation);
            relPos = Vector3.Transform(ct.position - e.Transform.position, inv);
            relRot = Quaternion.Normalize(inv * ct.rotation);
        }
        _shapeScratch.Clear();
        try
        {
            c.BuildShapes(new ShapeFrame(relPos, relRot, scale, e.IsDynamic), _shapeScratch);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            // The collider is still attached below, without shapes and no longer dirty, so the
            // same failure is not repeated until something changes.
            Log.Warning($"{c.GetType().Name} on {c.name}: shape rejected ({ex.Message})");
            _shapeScratch.Clear();
        }
        foreach (RigidBodyShape s in _shapeScratch)
        {
            // Preserve leaves the mass alone for now; MassDirty makes ApplyMass set it later.
            e.Body.AddShape(s, MassInertiaUpdateMode.Preserve);
            _shapeOwners[s.ShapeId] = c;
            c.shapes.Add(s);
            JBoundingBox box = s.WorldBoundingBox;
            JVector size = box.Max - box.Min;
            // Tracks the thinnest side of the world boxes measured at attach time, which
            // ApplyMotion uses to decide on swept tests.
            e.MinExtent = MathF.Min(e.MinExtent, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        }
        _shapeScratch.Clear();
        c.owner = e;
        c.shapeDirty = false;
        c.builtScale = scale;
        e.Colliders.Add(c);
        e.MassDirty = true;
    }

    private static void ApplyMass(BodyEntry e)
    {
        // Can be cleared for a kinematic body too, since ApplySettings calls this method again
        // when the motion type changes.
        e.MassDirty = false;
        Rigidbody? rb = e.Rigidbody;
        if (rb is null || rb.isKinematic)
        {
            return;
        }
        // Inertia is derived from volume, and triangles have none. A body with only triangles, or
        // with no shapes, gets mass times identity instead, as does one whose shapes are refused.
        bool solid = false;
        foreach (RigidBodyShape s in e.Body.Shapes)
        {
            if (s is not TriangleShape)
            {
                solid = true;
            }
        }
        try
        {
            if (solid)
            {
                e.Body.SetMassInertia(rb.mass);
            }
            else
            {
                e.Body.SetMassInertia(JSymmetricMatrix.Identity * rb.mass, rb.mass);
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            e.Body.SetMassInertia(JSymmetricMatrix.Identity * rb.mass, rb.mass);
        }
    }

    internal void ApplySettings(Rigidbody rb)
    {
        // Without a body there is nothing to update; Reconcile applies the component's values when
        // it creates one.
        if (rb.entry is not { } e)
        {
            return;
        }
        RigidBody body = e.Body;
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = !rb.isKinematic && rb.useGravity;
        body.AllowedMotion = ToMotionAxes(rb.constraints);
        ApplyMass(e);
        body.SetActivationState(true);
    }

    internal void OnMotionTypeChanged(Rigidbody rb)
    {
        if (rb.entry is not { } e)
        {
            return;
        }
        // Forgets the stored speed, so a later switch back to dynamic does not revive it.
        if (rb.isKinematic)
        {
            rb.storedVelocity = Vector3.Zero;
            rb.storedAngularVelocity = Vector3.Zero;
        }
        // Only mesh shapes depend on it (a moving body needs convex ones); primitives stay as they are,
        // so runners that hop between kinematic and dynamic do not rebuild their shapes every hop.
        foreach (Collider c in e.Colliders)
        {
            if (c is MeshCollider)
            {
                c.shapeDirty = true;
                _structureDirty = true;
            }
        }
        ApplySettings(rb);
        ApplyVelocity(rb);
    }

    internal void ApplyVelocity(Rigidbody rb)
    {
        if (rb.entry is not { } e)
        {
            return;
        }
        if (rb.isKinematic)
        {
            e.Body.Velocity = JVector.Zero;
            e.Body.AngularVelocity = JVector.Zero;
            return;
        }
        e.Body.Velocity = rb.storedVelocity.ToJ();
        e.Body.AngularVelocity = rb.storedAngularVelocity.ToJ();
        e.Body.SetActivationState(true);
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        // Starts with all axes free and removes one per flag: freezing position X and rotation Y
        // leaves linear Y and Z and angular X and Z.
        MotionAxes axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Forces, drag, scripted moves and swept-test choice, right before the world steps.</summary>
    private void ApplyMotion(float dt)
    {
        foreach (BodyEntry e in _bodies)
        {
            RigidBody body = e.Body;
            // Never null here: static entries go to _statics, and _bodies only receives entries
            // made for a rigid body.
            Rigidbody rb = e.Rigidbody!;
            if (rb.isKinematic)
            {
                ApplyKinematicMove(e, rb, dt);
                // Forces have no effect on a kinematic body, and dropping them keeps them from
                // acting once it turns dynamic.
                rb.ClearPending();
                e.VelocityBefore = body.Velocity.ToNumerics();
                continue;
            }
            // On a dynamic body a move target sets the position at once, while a kinematic body
            // gets a velocity that takes it there.
            if (rb.moveTarget is { } p)
            {
                rb.moveTarget = null;
                body.Position = p.ToJ();
            }
            if (rb.rotateTarget is { } q)
            {
                rb.rotateTarget = null;
                body.Orientation = q.ToJ();
            }
            Vector3 v = body.Velocity.ToNumerics();
            Vector3 w = body.AngularVelocity.ToNumerics();
            bool pushed = rb.pendingAcceleration != Vector3.Zero || rb.pendingVelocityChange != Vector3.Zero
                || rb.pendingAngularAcceleration != Vector3.Zero || rb.pendingAngularVelocityChange != Vector3.Zero;
            // With dt 0.02, an acceleration of 10 and a velocity change of 1 add 0.2 + 1 = 1.2.
            v += rb.pendingAcceleration * dt + rb.pendingVelocityChange;
            w += rb.pendingAngularAcceleration * dt + rb.pendingAngularVelocityChange;
            rb.ClearPending();
            if (rb.drag > 0f)
            {
                // The floor at 0 stops strong drag from reversing the motion: drag 60 at dt 0.02
                // would give a factor of -0.2.
                v *= MathF.Max(0f, 1f - rb.drag * dt);
            }
            if (rb.angularDrag > 0f)
            {
                w *= MathF.Max(0f, 1f - rb.angularDrag * dt);
            }
            // A push must wake a sleeping body, so it goes through the setters, with drag already
            // included.
            if (pushed)
            {
                body.Velocity = v.ToJ();
                body.AngularVelocity = w.ToJ();
                body.SetActivationState(true);
            }
            else if (body.IsActive && (rb.drag > 0f || rb.angularDrag > 0f))
            {
                // Written straight into the body data: the property setters would keep it from falling asleep.
                ref RigidBodyData data = ref body.Data;
                data.Velocity = v.ToJ();
                data.AngularVelocity = w.ToJ();
            }
            float travel = v.Length() * dt;
            // Example: at dt 0.02 and a thinnest side of 0.4, the limit is 0.1 per step, so swept
            // tests start above speed 5.
            body.EnableCcd = rb.collisionDetectionMode == CollisionDetectionMode.Continuous || travel > 0.25f * e.MinExtent;
            // Kept for the contact tracker, which needs the speed from before the solver's
            // response.
            e.VelocityBefore = v;
        }
    }

    private static void ApplyKinematicMove(BodyEntry e, Rigidbody rb, float dt)
    {
        RigidBody body = e.Body;
        if (rb.moveTarget is { } p)
        {
            rb.moveTarget = null;
            // Covers the whole distance in one step, so the body sweeps through contacts instead
            // of jumping past them.
            body.Velocity = ((p - body.Position.ToNumerics()) / dt).ToJ();
            e.KinematicMoved = true;
        }
        if (rb.rotateTarget is { } q)
        {
            rb.rotateTarget = null;
            Quaternion current = body.Orientation.ToNumerics();
            Quaternion delta = Quaternion.Normalize(q * Quaternion.Inverse(current));
            // A quaternion and its negative are the same rotation; the one with positive W takes
            // the short way, so 350 degrees becomes 10 the other way.
            if (delta.W < 0f)
            {
                delta = Quaternion.Negate(delta);
            }
            // The clamp matters because rounding can lift W just above 1, where Acos returns NaN.
            float angle = 2f * MathF.Acos(MathF.Min(1f, delta.W));
            float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
            // For a tiny turn the axis is undefined and the division by s would blow up. Otherwise
            // 0.1 radians at dt 0.02 becomes 5 radians per second.
            if (angle > 1e-6f && s > 1e-6f)
            {
                var axis = new Vector3(delta.X, delta.Y, delta.Z) / s;
                body.AngularVelocity = (axis * (angle / dt)).ToJ();
                e.KinematicMoved = true;
            }
        }
        if (e.KinematicMoved)
        {
            body.SetActivationState(true);
        }
    }
}
