/*
 * Drives a MoveBase along the points of a MovePath and checks how the curve is built, how fast the
 * mover travels, how it ends or loops, and how it turns. Mover() assembles the object, StartMove
 * builds the curve, and stepping the runtime then advances it. A runtime must exist before Mover()
 * is called, so each test creates one first. Positions lie on the ground plane, with y at 0.
 */
using System.Numerics;
using GlyphDash.Engine;
using GlyphDash.Motion;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Motion;

[Collection("Runtime")]
public sealed class MoveBaseTests
{
    /// <summary>
    /// Sets the points before MoveBase is added and started. OnStart is called directly, so a test
    /// can call StartMove without stepping a frame first.
    /// </summary>
    private static (MoveBase mover, MovePath path) Mover(MoveBase.MoveType type, params Vector3[] points)
    {
        var go = new GameObject("mover");
        MovePath path = go.AddComponent<MovePath>();
        path.points = points;
        MoveBase mover = go.AddComponent<MoveBase>();
        mover.moveType = type;
        mover.OnStart();
        return (mover, path);
    }

    private static Vector3 P(float x, float z) => new(x, 0, z);

    /// <summary>
    /// A segment takes two further points, a control and an end, and shares its start with the
    /// segment before. That makes (points - 1) / 2 rounded down: 5 points give 2, and 4 give 1 with
    /// the last point left over. Homing by move adds one approach segment, so even a single point
    /// yields 1.
    /// </summary>
    [Theory]
    [InlineData(MovePath.HomingType.move, 3, 2)]
    [InlineData(MovePath.HomingType.move, 5, 3)]
    [InlineData(MovePath.HomingType.move, 4, 2)]
    [InlineData(MovePath.HomingType.move, 1, 1)]
    [InlineData(MovePath.HomingType.none, 4, 1)]
    [InlineData(MovePath.HomingType.none, 2, 0)]
    public void StartMoveBuildsOneSegmentPerPointPairPlusTheApproach(MovePath.HomingType mode, int points, int segments)
    {
        using TestRuntime rt = TestRuntime.Create();
        // The path begins at z = 10, away from the mover, so the approach and the jump to the
        // first point can be told apart.
        Vector3[] pts = Enumerable.Range(0, points).Select(i => P(i, 10 + i)).ToArray();
        (MoveBase mover, _) = Mover(MoveBase.MoveType.path, pts);
        mover.transform.position = new Vector3(-3, 0, 0);

        mover.StartMove(mode);

        Assert.True(mover.isMoving);
        Assert.Equal(segments, mover.Curve!.curves.Count);
        if (mode == MovePath.HomingType.move)
        {
            // The approach starts where the mover stands and leaves it there; without homing the
            // mover is put on the first point at once.
            Assert.Equal(new Vector3(-3, 0, 0), mover.Curve.curves[0].p0);
            Assert.Equal(pts[0], mover.Curve.curves[0].p2);
            Assert.Equal(new Vector3(-3, 0, 0), mover.transform.position);
        }
        else
        {
            Assert.Equal(pts[0], mover.transform.position);
        }
    }

    [Fact]
    public void NoPointsMeansNoMove()
    {
        using TestRuntime rt = TestRuntime.Create();
        (MoveBase mover, _) = Mover(MoveBase.MoveType.path);
        mover.StartMove(MovePath.HomingType.move);
        Assert.False(mover.isMoving);
        Assert.Null(mover.Curve);
        // Stepping with no curve must not throw.
        rt.Step(10);
    }

    [Fact]
    public void EmptyCurveStaysStill()
    {
        using TestRuntime rt = TestRuntime.Create();
        (MoveBase mover, _) = Mover(MoveBase.MoveType.loop, P(1, 1), P(2, 2));
        // Two points without an approach make no segment, so the curve exists but is empty, even
        // for a looping mover.
        mover.StartMove(MovePath.HomingType.none);
        rt.Step(30);
        Assert.Equal(P(1, 1), mover.transform.position);
        Assert.DoesNotContain(Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void PathMoverTravelsAtItsSpeedAndStopsAtTheEnd()
    {
        using TestRuntime rt = TestRuntime.Create();
        (MoveBase mover, _) = Mover(MoveBase.MoveType.path, P(0, 0), P(0, 5), P(0, 10));
        mover.StartMove(MovePath.HomingType.none);

        rt.Step(60);
        // One second of travel from z = 0 gives the speed, 7.5 units a second; the 10 units are
        // then used up before the next second ends.
        Assert.Equal(7.5f, mover.transform.position.Z, 1);
        rt.Step(60);
        Assert.Equal(P(0, 10), mover.transform.position);
        Assert.False(mover.isMoving);
        // Stopping a mover that has already arrived must leave it stopped.
        mover.StopMove();
        Assert.False(mover.isMoving);
    }

    [Fact]
    public void LoopMoverComesBackOnAStraightApproachAndRunsAgain()
    {
        using TestRuntime rt = TestRuntime.Create();
        (MoveBase mover, _) = Mover(MoveBase.MoveType.loop, P(0, 0), P(0, 3), P(0, 6));
        mover.StartMove(MovePath.HomingType.none);
        // Three points make one segment, so a count of 2 shows that the loop has rebuilt its curve
        // with an approach in front.
        Assert.True(rt.Runtime.RunUntil(() => mover.Curve!.curves.Count == 2, 200));

        // Restarted from the end: the approach runs from p2 back to p0.
        Assert.True(mover.isMoving);
        Assert.Equal(P(0, 6), mover.Curve!.curves[0].p0);
        Assert.Equal(P(0, 0), mover.Curve.curves[0].p2);
        rt.Step(30);
        Assert.True(mover.transform.position.Z < 6f);
        Assert.True(rt.Runtime.RunUntil(() => mover.transform.position.Z < 0.01f, 200));
        // The wait above ends near the start point; moving away from it again proves the path
        // follows the approach.
        rt.Step(20);
        Assert.True(mover.isMoving);
        Assert.True(mover.transform.position.Z > 0.5f, "it should run the path again");
    }

    [Fact]
    public void TurnTowardTheTravelIsLimitedToFiveDegreesPerStep()
    {
        using TestRuntime rt = TestRuntime.Create();
        // Heads along +x from the start: 90 degrees away from the initial forward (+z).
        (MoveBase mover, _) = Mover(MoveBase.MoveType.path, P(0, 0), P(10, 0), P(20, 0));
        mover.StartMove(MovePath.HomingType.none);
        var angles = new List<float>();
        for (int i = 0; i < 25; i++)
        {
            rt.Step();
            // Identity is the initial rotation, so this is the total turn so far, in degrees.
            angles.Add(Quat.Angle(Quaternion.Identity, mover.transform.rotation));
        }
        // At 60 frames per second a frame holds at most one 0.02 s physics step.
        float previous = 0f;
        foreach (float a in angles)
        {
            Assert.True(a - previous <= 5.01f, $"turned {a - previous} degrees in one frame");
            previous = a;
        }
        // 25 frames hold about 20 physics steps, and a quarter turn at 5 degrees each needs 18.
        Assert.Equal(90f, angles[^1], 1);
        // Six frames are 0.1 s, or five physics steps, so at most 25 degrees.
        Assert.True(angles[5] < 30f, "a sharp corner takes several steps");
        Assert.Equal(90f, Quat.Angle(Quaternion.Identity, Quat.FromToRotation(Vec3.Forward, Vector3.UnitX)), 2);
    }

    /// <summary>
    /// Has no behaviour of its own; the interface alone marks the child for detaching.
    /// </summary>
    private sealed class DetachMarker : MonoBehaviour, IDetachOnPathStart;

    [Fact]
    public void PathDetachesItsTriggerChildAtStart()
    {
        using TestRuntime rt = TestRuntime.Create();
        (MoveBase mover, _) = Mover(MoveBase.MoveType.path, P(0, 0), P(0, 5), P(0, 10));
        var child = new GameObject("trigger");
        child.transform.SetParent(mover.transform, false);
        child.transform.localPosition = new Vector3(0, 1, 0);
        child.AddComponent<DetachMarker>();

        rt.Step();
        mover.StartMove(MovePath.HomingType.none);
        rt.Step(30);

        Assert.Null(child.transform.parent);
        // The mover started at the origin, so the child's local offset equals its world position,
        // which must stay put while the mover travels on.
        Assert.Equal(new Vector3(0, 1, 0), child.transform.position);
        Assert.True(mover.transform.position.Z > 1f);
    }
}
