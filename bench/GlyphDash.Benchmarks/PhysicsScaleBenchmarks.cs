/*
 * Compares the engine's physics wrapper with a bare Jitter2 world as the number of floor boxes
 * grows. Setup builds the same course and runners twice from shared position and size helpers, and
 * the two benchmark methods then push, step and ray cast in the same order. The ratio between them
 * means something only while both sides match, so a change to a shape, force, limit or ray on one
 * side needs the same change on the other. Both keep their runners' state between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GlyphDash.Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using PhysicsApi = GlyphDash.Engine.Physics.Physics;

namespace GlyphDash.Benchmarks;

/// <summary>
/// One physics step and one downward ray per runner, five runners, over course length: through the
/// engine's wrapper (colliders, rigid bodies, queries) and on a bare Jitter2 world built alike.
/// </summary>
[MemoryDiagnoser]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "the world is disposed in the global clean-up, which the benchmark runner calls")]
public class PhysicsScaleBenchmarks
{
    private const int RunnerCount = 5;
    private const float Width = 8f;
    private const float Dt = 0.02f;

    private string _dataDir = "";
    private PhysicsSystem _physics = null!;
    private readonly List<Rigidbody> _wrapped = new();
    private World _world = null!;
    private readonly List<RigidBody> _bare = new();
    /// <summary>
    /// Ray filter for the bare world, built once in Setup so that no delegate is created inside the
    /// measured method.
    /// </summary>
    private DynamicTree.RayCastFilterPost _skipInside = null!;

    [Params(60, 600, 6000)]
    public int Boxes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = BenchRuntime.NewDataDir();
        BenchRuntime.Create(_dataDir);
        for (int i = 0; i < Boxes; i++)
        {
            var floor = new GameObject("floor" + i);
            floor.transform.position = BoxCentre(i);
            floor.AddComponent<BoxCollider>().size = BoxSize;
        }
        _wrapped.Clear();
        for (int i = 0; i < RunnerCount; i++)
        {
            var go = new GameObject("runner" + i);
            go.transform.position = RunnerStart(i);
            CapsuleCollider cap = go.AddComponent<CapsuleCollider>();
            cap.radius = 0.4f;
            cap.height = 1.6f;
            Rigidbody rb = go.AddComponent<Rigidbody>();
            rb.freezeRotation = true;
            _wrapped.Add(rb);
        }
        _physics = EngineRuntime.Current.GetSystem<PhysicsSystem>()!;
        _physics.Simulate(Dt);

        // The wrapper's system must exist by now: its substep count is copied so both worlds
        // divide a step alike.
        _world = new World { SubstepCount = _physics.SubstepCount };
        for (int i = 0; i < Boxes; i++)
        {
            RigidBody floor = _world.CreateRigidBody();
            floor.Position = ToJ(BoxCentre(i));
            floor.AddShape(new BoxShape(BoxSize.X, BoxSize.Y, BoxSize.Z));
            floor.MotionType = MotionType.Static;
        }
        _bare.Clear();
        for (int i = 0; i < RunnerCount; i++)
        {
            RigidBody body = _world.CreateRigidBody();
            body.Position = ToJ(RunnerStart(i));
            // Jitter2 takes the length of the cylinder without its round ends: 0.8 + 2 × 0.4 gives
            // the 1.6 height set on the wrapped capsule.
            body.AddShape(new CapsuleShape(0.4f, 0.8f));
            body.Damping = (0f, 0f);
            body.SetMassInertia(1f);
            // Leaves out the angular axes, the counterpart of freezeRotation on the wrapped
            // runners.
            body.AllowedMotion = MotionAxes.LinearX | MotionAxes.LinearY | MotionAxes.LinearZ;
            _bare.Add(body);
        }
        // Rejects a hit at distance zero with no normal, which is what a ray starting inside a
        // shape reports. The rays start at the capsules' centres, so without this each would stop
        // at its own runner and not reach the floor.
        _skipInside = static r => !(r.Lambda <= 0f && r.Normal.LengthSquared() < 1e-12f);
        _world.Step(Dt, multiThread: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineRuntime.Current.Dispose();
        _world.Dispose();
        BenchRuntime.DeleteDataDir(_dataDir);
    }

    private static Vector3 BoxSize => new(Width, 1f, 4f);

    /// <summary>
    /// Box i covers z from 4i to 4i + 4 with its top at y = 0, so even the shortest course, 60
    /// boxes, reaches z = 240.
    /// </summary>
    private static Vector3 BoxCentre(int i) => new(0, -0.5f, i * 4f + 2f);

    /// <summary>
    /// Five runners stand at x = -3, -1.5, 0, 1.5 and 3, inside the 8 wide floor. A height of 0.8
    /// is half a capsule, so they start resting on it.
    /// </summary>
    private static Vector3 RunnerStart(int i) => new(i * 1.5f - 3f, 0.8f, 1f);

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    [Benchmark]
    public int Wrapper()
    {
        int grounded = 0;
        foreach (Rigidbody rb in _wrapped)
        {
            // The turning point is the same for every box count, so the runners use the same first
            // stretch and only the number of boxes beyond it varies.
            if (rb.position.Z > 100f)
            {
                rb.position = new Vector3(rb.position.X, 0.8f, 1f);
            }
            if (rb.velocity.Z < 8f)
            {
                rb.AddForce(new Vector3(0, 0, 20f));
            }
        }
        _physics.Simulate(Dt);
        foreach (Rigidbody rb in _wrapped)
        {
            // Cast after the step, from the new positions. A resting runner's centre is about 0.8
            // above the floor, well within the ray's length of 2.
            if (PhysicsApi.Raycast(rb.position, -Vector3.UnitY, out _, 2f))
            {
                grounded++;
            }
        }
        // Returning the count gives BenchmarkDotNet a result to consume, so the ray casts cannot
        // be dropped as unused work.
        return grounded;
    }

    [Benchmark(Baseline = true)]
    public int BareJitter()
    {
        int grounded = 0;
        foreach (RigidBody body in _bare)
        {
            if (body.Position.Z > 100f)
            {
                body.Position = new JVector(body.Position.X, 0.8f, 1f);
            }
            if (body.Velocity.Z < 8f)
            {
                body.AddForce(new JVector(0, 0, 20f));
            }
        }
        _world.Step(Dt, multiThread: false);
        foreach (RigidBody body in _bare)
        {
            if (_world.DynamicTree.RayCast(body.Position, -JVector.UnitY, 2f, null, _skipInside, out _, out _, out _))
            {
                grounded++;
            }
        }
        return grounded;
    }
}
