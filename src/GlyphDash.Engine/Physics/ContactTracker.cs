/*
 * Works in two phases. Update gathers the touching pairs of a step, first from the arbiters of
 * moving bodies and then from the trigger overlaps, queues an event for each pair that appeared or
 * ended, and swaps the two pair tables. Dispatch then drains the queue and calls the hooks of
 * behaviours on both colliders' objects and on the objects of their rigid bodies. Collision
 * records come from a pool that Update rewinds, which is why they are only valid for a limited
 * time.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace GlyphDash.Engine.Physics;

/// <summary>
/// Turns the world's contacts and the recorded trigger overlaps into enter and exit callbacks by comparing
/// each step's set of touching pairs with the previous step's.
/// </summary>
internal sealed class ContactTracker(PhysicsSystem system)
{
    /// <summary>
    /// Update swaps the two tables at its end, so between steps this one holds the latest pairs and
    /// the other is cleared for reuse.
    /// </summary>
    private Dictionary<ColliderPair, PairState> _previous = new();
    private Dictionary<ColliderPair, PairState> _current = new();
    /// <summary>
    /// Dispatch swaps this list with the one it walks, so a step run from a callback can queue
    /// events without changing a list under enumeration.
    /// </summary>
    private List<PendingEvent> _events = new();
    private List<PendingEvent> _dispatching = new();
    private readonly List<Behaviour> _receivers = new();
    // Collision records handed to callbacks, reused from one step to the next.
    private readonly List<Collision> _collisionPool = new();
    /// <summary>
    /// Index of the next free pool record; those below it are in use and must not be reset.
    /// </summary>
    private int _collisionsUsed;
    private bool _dispatchingNow;

    private enum EventKind
    {
        CollisionEnter,
        CollisionExit,
        TriggerEnter,
        TriggerExit,
    }

    /// <summary>
    /// The body objects are kept with the pair because an exit may be delivered after a collider
    /// has lost its owner, when they could no longer be looked up.
    /// </summary>
    private readonly record struct PairState(bool trigger, GameObject? bodyObjectA, GameObject? bodyObjectB);

    /// <summary>
    /// The record forA goes to the behaviours on A's side and so describes B. Both records are null
    /// for triggers and for exits.
    /// </summary>
    private readonly record struct PendingEvent(EventKind kind, ColliderPair pair, PairState state, Collision? forA, Collision? forB);

    public void Update()
    {
        if (!_dispatchingNow)
        {
            // Records handed out in the last step are free again (a step run from a callback keeps them).
            _collisionsUsed = 0;
        }
        _current.Clear();
        // A contact between two moving bodies can turn up under both of them; CollectContact drops
        // the repeat by its pair key.
        foreach (BodyEntry e in system.MovingBodies)
        {
            foreach (Arbiter arb in e.Body.Contacts)
            {
                CollectContact(arb);
            }
        }
        // Runs after the solid contacts, so a pair already entered as a collision keeps that state
        // and raises no trigger event.
        foreach (ColliderPair pair in system.TriggerOverlaps)
        {
            if (_current.ContainsKey(pair))
            {
                continue;
            }
            var state = new PairState(true, BodyObject(pair.A), BodyObject(pair.B));
            _current[pair] = state;
            if (!_previous.ContainsKey(pair))
            {
                _events.Add(new PendingEvent(EventKind.TriggerEnter, pair, state, null, null));
            }
        }
        foreach ((ColliderPair pair, PairState state) in _previous)
        {
            if (_current.ContainsKey(pair))
            {
                continue;
            }
            if (StillResting(pair))
            {
                // Sleeping bodies are not tested again; they still touch.
                _current[pair] = state;
                continue;
            }
            _events.Add(new PendingEvent(state.trigger ? EventKind.TriggerExit : EventKind.CollisionExit, pair, state, null, null));
        }
        (_previous, _current) = (_current, _previous);
    }

    private void CollectContact(Arbiter arb)
    {
        ref Jitter2.Dynamics.ContactData cd = ref arb.Handle.Data;
        // An arbiter can exist while none of its contact slots is in use; such a pair does not
        // count as touching.
        if ((cd.UsageMask & Jitter2.Dynamics.ContactData.MaskContactAll) == 0)
        {
            return;
        }
        if (!system.TryGetCollider(cd.Key.Key1, out Collider c1) || !system.TryGetCollider(cd.Key.Key2, out Collider c2))
        {
            return;
        }
        var pair = new ColliderPair(c1, c2);
        // A collider made of several shapes, such as mesh triangles, can have several arbiters
        // with the same partner. The first one with contacts supplies the points, the rest are
        // skipped.
        if (_current.ContainsKey(pair))
        {
            return;
        }
        var state = new PairState(false, BodyObject(pair.A), BodyObject(pair.B));
        _current[pair] = state;
        // The pair was touching before, so its state is refreshed above but no second enter event
        // is queued.
        if (_previous.ContainsKey(pair))
        {
            return;
        }
        // Which collider sits on the arbiter's first body decides the direction of its normals.
        Collider first = ReferenceEquals(c1.owner?.Body, arb.Body1) ? c1 : c2;
        Collider second = ReferenceEquals(first, c1) ? c2 : c1;
        // Velocities from before the step are used, since the solver has already changed the
        // current ones. With 5 and 2 along X, the first side gets +3 and the second -3.
        Vector3 vFirst = first.owner?.VelocityBefore ?? Vector3.Zero;
        Vector3 vSecond = second.owner?.VelocityBefore ?? Vector3.Zero;
        // Each side gets the other collider, its own velocity relative to the other, normals pointing at itself.
        Collision forFirst = RentCollision(second, vFirst - vSecond);
        Collision forSecond = RentCollision(first, vSecond - vFirst);
        List<ContactPoint> towardFirst = forFirst.ContactBuffer;
        List<ContactPoint> towardSecond = forSecond.ContactBuffer;
        Vector3 p1 = arb.Body1.Position.ToNumerics();
        Vector3 p2 = arb.Body2.Position.ToNumerics();
        AddContact(cd.UsageMask, Jitter2.Dynamics.ContactData.MaskContact0, cd.Contact0, p1, p2, towardSecond, towardFirst);
        AddContact(cd.UsageMask, Jitter2.Dynamics.ContactData.MaskContact1, cd.Contact1, p1, p2, towardSecond, towardFirst);
        AddContact(cd.UsageMask, Jitter2.Dynamics.ContactData.MaskContact2, cd.Contact2, p1, p2, towardSecond, towardFirst);
        AddContact(cd.UsageMask, Jitter2.Dynamics.ContactData.MaskContact3, cd.Contact3, p1, p2, towardSecond, towardFirst);
        // The pair is ordered by instance id and the arbiter by body, so the records have to be
        // matched to A and B here.
        bool firstIsA = ReferenceEquals(first, pair.A);
        _events.Add(new PendingEvent(EventKind.CollisionEnter, pair, state, firstIsA ? forFirst : forSecond, firstIsA ? forSecond : forFirst));
    }

    private Collision RentCollision(Collider other, Vector3 relativeVelocity)
    {
        if (_collisionsUsed == _collisionPool.Count)
        {
            _collisionPool.Add(new Collision(other));
        }
        Collision c = _collisionPool[_collisionsUsed++];
        c.Reset(other, relativeVelocity);
        return c;
    }

    private static void AddContact(uint usage, uint mask, in Jitter2.Dynamics.ContactData.Contact c, Vector3 body1, Vector3 body2,
        List<ContactPoint> towardSecond, List<ContactPoint> towardFirst)
    {
        if ((usage & mask) == 0)
        {
            return;
        }
        Vector3 onFirst = body1 + c.RelativePosition1.ToNumerics();
        Vector3 onSecond = body2 + c.RelativePosition2.ToNumerics();
        Vector3 n = c.Normal.ToNumerics();
        // Overlap comes out negative: with n = (0, 1, 0), onFirst at y = 1.02 and onSecond at y =
        // 1.00, the result is -0.02.
        float separation = -Vector3.Dot(onFirst - onSecond, n);
        Vector3 point = (onFirst + onSecond) * 0.5f;
        towardSecond.Add(new ContactPoint(point, n, separation));
        towardFirst.Add(new ContactPoint(point, -n, separation));
    }

    private static bool StillResting(ColliderPair pair)
    {
        Collider a = pair.A;
        Collider b = pair.B;
        // A collider that was removed or has no body can't be resting, so its pair ends with an
        // exit event.
        if (a.removed || b.removed || a.owner is null || b.owner is null)
        {
            return false;
        }
        // At least one side must be non-static; two static bodies are both inactive without being
        // asleep on each other.
        return !a.owner.Body.IsActive && !b.owner.Body.IsActive
            && (!a.owner.IsStatic || !b.owner.IsStatic);
    }

    private static GameObject? BodyObject(Collider c)
    {
        // Null when the collider sits on the body's own object, so the behaviours there are not
        // called twice.
        GameObject? go = c.owner?.Rigidbody?.gameObject;
        return go is not null && !ReferenceEquals(go, c.gameObject) ? go : null;
    }

    /// <summary>Calls the behaviours; runs after all bookkeeping so callbacks may change the scene freely.</summary>
    public void Dispatch()
    {
        if (_events.Count == 0)
        {
            return;
        }
        if (_dispatchingNow)
        {
            // A step run from inside a callback: the dispatch already running delivers its events next.
            return;
        }
        _dispatchingNow = true;
        try
        {
            // Repeats until a pass leaves nothing new, because callbacks can run a step that
            // queues more events.
            while (_events.Count > 0)
            {
                (_dispatching, _events) = (_events, _dispatching);
                foreach (PendingEvent ev in _dispatching)
                {
                    DispatchOne(ev);
                }
                _dispatching.Clear();
            }
        }
        finally
        {
            _dispatchingNow = false;
        }
    }

    private void DispatchOne(in PendingEvent ev)
    {
        ColliderPair p = ev.pair;
        switch (ev.kind)
        {
            case EventKind.TriggerEnter:
            case EventKind.TriggerExit:
                Deliver(p.A, ev.state.bodyObjectA, ev.kind, p.B, null);
                Deliver(p.B, ev.state.bodyObjectB, ev.kind, p.A, null);
                break;
            default:
                // Exit events carry no record, so one is rented now, with zero velocity and no
                // contact points.
                Deliver(p.A, ev.state.bodyObjectA, ev.kind, p.B, ev.forA ?? RentCollision(p.B, Vector3.Zero));
                Deliver(p.B, ev.state.bodyObjectB, ev.kind, p.A, ev.forB ?? RentCollision(p.A, Vector3.Zero));
                break;
        }
    }

    private void Deliver(Collider self, GameObject? bodyObject, EventKind kind, Collider other, Collision? collision)
    {
        // This list is shared by all deliveries. That works because a nested Dispatch returns
        // early, so no callback can refill it during the loop below.
        _receivers.Clear();
        AddReceivers(self.gameObject, kind);
        if (bodyObject is not null)
        {
            AddReceivers(bodyObject, kind);
        }
        foreach (Behaviour b in _receivers)
        {
            // Checked again here, as an earlier receiver in the list may have disabled this one.
            if (!b.isActiveAndEnabled)
            {
                continue;
            }
            system.Runtime.Tracer.Begin();
            try
            {
                switch (kind)
                {
                    case EventKind.CollisionEnter:
                        b.OnCollisionEnter(collision!);
                        break;
                    case EventKind.CollisionExit:
                        b.OnCollisionExit(collision!);
                        break;
                    case EventKind.TriggerEnter:
                        b.OnTriggerEnter(other);
                        break;
                    case EventKind.TriggerExit:
                        b.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                // One failing behaviour is logged and the remaining receivers still get their
                // call.
                Log.Exception(e);
            }
            system.Runtime.Tracer.EndNested(AllocationPhases.ContactCallback, b.GetType());
        }
        _receivers.Clear();
    }

    private void AddReceivers(GameObject go, EventKind kind)
    {
        if (go.destroyed)
        {
            return;
        }
        // Behaviours whose hooks lack the wanted kind are filtered out before any call is made.
        BehaviourHooks wanted = kind is EventKind.TriggerEnter or EventKind.TriggerExit ? BehaviourHooks.Trigger : BehaviourHooks.Collision;
        // Indexed: a foreach over the read-only view would box its enumerator on every contact.
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && (b.hooks & wanted) != 0 && b.isActiveAndEnabled)
            {
                _receivers.Add(b);
            }
        }
    }
}
