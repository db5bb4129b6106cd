using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace GlyphDash.Engine.Physics;

/// <summary>
/// The simulation behind rigid bodies and colliders: one single-threaded world stepped in each fixed step,
/// then transforms updated and contact and trigger callbacks delivered.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<MeshCollider> _meshColliders = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<BodyEntry> _bodies = new();
    private readonly HashSet<BodyEntry> _statics = new();

    // Static bodies whose transforms moved since the last sync: only these are synced, so the cost of a
    // step or a ray cast does not grow with the number of static bodies.
    private readonly List<BodyEntry> _movedStatics = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly TriggerFilter _filter;
    private readonly ContactTracker _contacts;
    private bool _structureDirty;
    private bool _disposed;

    public PhysicsSystem()
    {
        _world = new World
        {
            SubstepCount = 4,
            Gravity = DefaultGravity.ToJ(),
        };
        WorldReserve.Apply(_world);
        _filter = new TriggerFilter(this);
        _world.BroadPhaseFilter = _filter;
        _world.NarrowPhaseFilter = new SeamFilter(this);
        _contacts = new ContactTracker(this);
        _rayPre = RayPre;
        _rayPost = RayPost;
        _rayPostAll = RayPostAll;
    }

    public Vector3 gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Solver substeps per fixed step (the package wants steps of at most 1/60 s).</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Whether ray casts report trigger colliders (on by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public DebugRayBuffer DebugRays { get; } = new(256);

    /// <summary>Number of simulated bodies, static ones included.</summary>
    public int BodyCount => _bodies.Count + _statics.Count;

    internal World World => _world;

    internal bool TryGetCollider(ulong shapeId, out Collider collider) => _shapeOwners.TryGetValue(shapeId, out collider!);

    internal List<BodyEntry> MovingBodies => _bodies;

    public override void OnFixedStep(float dt) => Simulate(dt);

    // What contact callbacks decided (a win, a loss): run once every callback of the step has been delivered.
    private List<Action> _consequences = new();
    private List<Action> _runningConsequences = new();
    private const int MaxConsequenceRounds = 8;

    /// <summary>
    /// Queues what a contact callback decided, to run after the physics step once every callback of the
    /// step has seen the same world. The same delegate queued twice in a step runs once.
    /// </summary>
    public void AfterContacts(Action consequence)
    {
        ArgumentNullException.ThrowIfNull(consequence);
        if (!_consequences.Contains(consequence))
        {
            _consequences.Add(consequence);
        }
    }

    /// <summary>Runs the queued consequences (and those they queue, a few rounds at most).</summary>
    public void RunContactConsequences()
    {
        for (int round = 0; round < MaxConsequenceRounds && _consequences.Count > 0; round++)
        {
            (_runningConsequences, _consequences) = (_consequences, _runningConsequences);
            foreach (Action consequence in _runningConsequences)
            {
                try
                {
                    consequence();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
            _runningConsequences.Clear();
        }
        if (_consequences.Count > 0)
        {
            Log.Warning($"contact consequences kept queueing more; {_consequences.Count} dropped");
            _consequences.Clear();
        }
    }

    /// <summary>Advances the simulation by one step and delivers its callbacks.</summary>
    public void Simulate(float dt)
    {
        if (_disposed || !(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }
        PrepareWorld();
        ApplyMotion(dt);
        _filter.BeginStep();
        _world.Step(dt, multiThread: false);
        ReadBack();
        _contacts.Update();
        _contacts.Dispatch();
    }

    public override void OnComponentAdded(Component component)
    {
        switch (component)
        {
            case Collider c when c.system is null:
                c.system = this;
                _colliders.Add(c);
                if (c is MeshCollider m)
                {
                    _meshColliders.Add(m);
                }
                _structureDirty = true;
                break;
            case Rigidbody rb when rb.system is null:
                rb.system = this;
                _rigidbodies.Add(rb);
                _structureDirty = true;
                break;
        }
    }

    public override void OnComponentRemoved(Component component)
    {
        switch (component)
        {
            case Collider c when ReferenceEquals(c.system, this):
                c.removed = true;
                _structureDirty = true;
                break;
            case Rigidbody rb when ReferenceEquals(rb.system, this):
                rb.removed = true;
                _structureDirty = true;
                break;
        }
    }

    public override void OnActiveChanged(GameObject go, bool active) => _structureDirty = true;

    public override void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            foreach (BodyEntry e in _statics)
            {
                e.MovedList = null;
                e.Transform.RemoveWatch(e);
            }
            _statics.Clear();
            _movedStatics.Clear();
            _world.Dispose();
        }
        base.Dispose();
    }

    internal void MarkStructureDirty() => _structureDirty = true;

    /// <summary>Brings the world up to date with the scene: added and removed parts, moved transforms.</summary>
    internal void PrepareWorld()
    {
        foreach (MeshCollider m in _meshColliders)
        {
            if (m.owner is not null && m.SourceChanged())
            {
                m.shapeDirty = true;
                _structureDirty = true;
            }
        }
        SyncPosesFromTransforms();
        if (_structureDirty)
        {
            Reconcile();
        }
    }

    private void SyncPosesFromTransforms()
    {
        // Indexed: a sync can mark a body's shapes dirty but never moves a transform, so the list is stable.
        for (int i = 0; i < _movedStatics.Count; i++)
        {
            BodyEntry e = _movedStatics[i];
            e.Queued = false;
            if (e.MovedList is not null)
            {
                SyncPose(e);
            }
        }
        _movedStatics.Clear();
        foreach (BodyEntry e in _bodies)
        {
            SyncPose(e);
        }
    }

    /// <summary>Game code moved the transform: the body jumps there.</summary>
    private void SyncPose(BodyEntry e)
    {
        Transform t = e.Transform;
        if (t.poseVersion == e.PoseVersion)
        {
            return;
        }
        e.PoseVersion = t.poseVersion;
        e.Body.Position = t.position.ToJ();
        e.Body.Orientation = t.rotation.ToJ();
        foreach (Collider c in e.Colliders)
        {
            if (c.builtScale != c.transform.lossyScale)
            {
                c.shapeDirty = true;
                _structureDirty = true;
            }
        }
    }

    internal void SyncPoseNow(Rigidbody rb)
    {
        if (rb.entry is { } e)
        {
            SyncPose(e);
        }
    }

    private void ReadBack()
    {
        foreach (BodyEntry e in _bodies)
        {
            RigidBody body = e.Body;
            if (e.KinematicMoved)
            {
                e.KinematicMoved = false;
                body.Velocity = Jitter2.LinearMath.JVector.Zero;
                body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            }
            else if (!body.IsActive)
            {
                continue;
            }
            e.Transform.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
            e.PoseVersion = e.Transform.poseVersion;
        }
    }

    private static void Detach(Collider c, Dictionary<ulong, Collider> owners)
    {
        BodyEntry? e = c.owner;
        if (e is null)
        {
            return;
        }
        foreach (RigidBodyShape s in c.shapes)
        {
            owners.Remove(s.ShapeId);
            if (s.RigidBody is not null)
            {
                e.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
        }
        c.shapes.Clear();
        e.Colliders.Remove(c);
        e.MassDirty = true;
        c.owner = null;
    }
}
