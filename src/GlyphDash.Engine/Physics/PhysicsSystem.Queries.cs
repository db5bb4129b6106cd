/*
 * Casts rays against the world's dynamic tree and reports hits as collider, point, normal and
 * distance. Raycast and RaycastAll both start with BeginRay, which validates the input, brings the
 * world up to date with the scene and stores the ray in fields. The tree then calls RayPre to
 * filter proxies and a post filter to judge hits; these callbacks receive no ray settings, so they
 * read the stored fields. One instance therefore handles one cast at a time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace GlyphDash.Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Bound once in the constructor, so a cast creates no new delegates.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.RayCastFilterPost _rayPostAll;
    private readonly List<RaycastHit> _allHits = new();
    private int _rayMask;
    private bool _rayTriggers;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;
    private float _rayMax;

    internal HashSet<ColliderPair> TriggerOverlaps => _filter.Overlaps;

    /// <summary>Nearest hit along a ray; colliders that contain the origin are not reported.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool? hitTriggers = null)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask, hitTriggers))
        {
            return false;
        }
        bool found = _world.DynamicTree.RayCast(origin.ToJ(), _rayDirection.ToJ(), _rayMax, _rayPre, _rayPost,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        // A tree hit counts only if its shape maps to a collider; otherwise the cast is a miss and
        // hit stays default.
        if (found && proxy is RigidBodyShape shape && TryGetCollider(shape.ShapeId, out Collider c))
        {
            hit = MakeHit(c, lambda, normal);
        }
        else
        {
            found = false;
        }
        RecordRay(found ? hit.distance : maxDistance, found);
        return found;
    }

    /// <summary>Every hit along a ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool? hitTriggers = null)
    {
        if (!BeginRay(origin, direction, maxDistance, layerMask, hitTriggers))
        {
            return [];
        }
        _allHits.Clear();
        _world.DynamicTree.RayCast(origin.ToJ(), _rayDirection.ToJ(), _rayMax, _rayPre, _rayPostAll,
            out IDynamicTreeProxy? _, out JVector _, out float _);
        RaycastHit[] hits = _allHits.ToArray();
        _allHits.Clear();
        Array.Sort(hits, static (x, y) =>
        {
            // Equal distances fall back to instance ID, so ties do not depend on the order the
            // tree visited shapes.
            int d = x.distance.CompareTo(y.distance);
            return d != 0 ? d : x.collider.GetInstanceID().CompareTo(y.collider.GetInstanceID());
        });
        RecordRay(hits.Length > 0 ? hits[^1].distance : maxDistance, hits.Length > 0);
        return hits;
    }

    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool? hitTriggers)
    {
        float len = direction.Length();
        // The negated comparisons also reject NaN, since NaN > 0f is false. An infinite
        // maxDistance passes and is stored as float.MaxValue.
        if (_disposed || !(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance > 0f)
            || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
        {
            return false;
        }
        PrepareWorld();
        _rayOrigin = origin;
        // With a unit direction the tree's lambda is a world distance: (0, 0, 5) becomes (0, 0,
        // 1), so lambda 3 means 3 units away.
        _rayDirection = direction / len;
        _rayMax = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        _rayMask = layerMask;
        _rayTriggers = hitTriggers ?? QueriesHitTriggers;
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !TryGetCollider(shape.ShapeId, out Collider c))
        {
            return false;
        }
        int layer = c.gameObject.layer;
        // The range test must precede the shift: C# uses just the low five bits of the count, so
        // layer 33 would test bit 1.
        return layer is >= 0 and < 32 && (_rayMask & (1 << layer)) != 0 && (_rayTriggers || !c.isTrigger);
    }

    // A ray that starts inside a shape reports it at distance 0 with no normal: not a hit.
    private static bool StartsInside(in DynamicTree.RayCastResult r) => r.Lambda <= 0f && r.Normal.LengthSquared() < 1e-12f;

    private bool RayPost(DynamicTree.RayCastResult result) => !StartsInside(result);

    /// <summary>
    /// Collects hits as a side effect and rejects each one, which is why RaycastAll discards the
    /// tree's own result.
    /// </summary>
    private bool RayPostAll(DynamicTree.RayCastResult result)
    {
        if (!StartsInside(result) && result.Entity is RigidBodyShape shape && TryGetCollider(shape.ShapeId, out Collider c))
        {
            _allHits.Add(MakeHit(c, result.Lambda, result.Normal));
        }
        // Keep searching: every hit is wanted.
        return false;
    }

    private RaycastHit MakeHit(Collider c, float lambda, JVector normal)
        => new(_rayOrigin + _rayDirection * lambda, normal.ToNumerics(), lambda, c);

    private void RecordRay(float length, bool hit)
    {
        if (DebugRays.Enabled)
        {
            // A miss with infinite maxDistance arrives here as infinity; the cap bounds the drawn
            // end point.
            float shown = MathF.Min(length, DebugRayBuffer.MaxShownLength);
            DebugRays.Add(_rayOrigin, _rayOrigin + _rayDirection * shown, hit, Runtime.TimeState.frameCount);
        }
    }
}
