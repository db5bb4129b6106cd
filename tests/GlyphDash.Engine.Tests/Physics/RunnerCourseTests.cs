/*
 * Runs whole movement scenarios through the physics step and judges the recorded path. The course
 * test lets a pushed capsule run over 30 abutting boxes until it drops off the end, then checks
 * the height, sideways drift and speed that ForwardPush sampled on the way. The wall test fires a
 * small fast ball at a thin box and checks that it stays in front.
 */
using System.Numerics;
using GlyphDash.Engine.Physics;
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Physics;

[Collection("Runtime")]
public sealed class RunnerCourseTests
{
    private const int Segments = 30;
    private const float SegmentLength = 2f;
    /// <summary>
    /// 30 segments of 2 units put the end of the floor at z = 60.
    /// </summary>
    private const float CourseEnd = Segments * SegmentLength;

    [Fact]
    public void CapsuleRunnerCrossesAbuttingFloorBoxesSmoothlyAndFallsAtTheEnd()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.Course(Segments, SegmentLength);
        Rigidbody runner = PhysicsScene.Runner("runner", new Vector3(0, 0, 1));
        ForwardPush push = runner.GetComponent<ForwardPush>()!;

        // Stops as soon as the runner is well below the floor; the limit of 1200 turns a runner
        // that is stuck into a failure instead of an endless loop.
        Assert.True(rt.Runtime.RunUntil(() => runner.transform.position.Y < -5f, 60 * 20), "the runner should fall off the end");

        var onFloor = new List<(Vector3 pos, float speed)>();
        // Positions and speeds share one index. The window drops the first half unit after the
        // start at z = 1 and the last 0.6 before the edge, where the capsule of radius 0.5 begins
        // to roll off.
        for (int i = 0; i < push.positions.Count; i++)
        {
            Vector3 p = push.positions[i];
            if (p.Z > 1.5f && p.Z < CourseEnd - 0.6f)
            {
                onFloor.Add((p, push.speeds[i]));
            }
        }
        // Assert.All passes on an empty list, so this count keeps the checks below from succeeding
        // without samples.
        Assert.True(onFloor.Count > 200, $"only {onFloor.Count} samples on the floor");

        // No tunnelling, no hop at a seam, no jitter: the feet stay on the floor top.
        Assert.All(onFloor, s => Assert.InRange(s.pos.Y, 0.98f, 1.02f));
        float heightSpread = onFloor.Max(s => s.pos.Y) - onFloor.Min(s => s.pos.Y);
        Assert.True(heightSpread < 0.02f, $"height varied by {heightSpread}");
        // Straight along +z.
        Assert.All(onFloor, s => Assert.InRange(s.pos.X, -0.01f, 0.01f));

        // No snag: the speed never drops sharply between steps, and once at the cap it stays there.
        for (int i = 1; i < onFloor.Count; i++)
        {
            Assert.True(onFloor[i].speed > onFloor[i - 1].speed - 0.2f,
                $"speed fell from {onFloor[i - 1].speed} to {onFloor[i].speed} at z = {onFloor[i].pos.Z}");
        }
        // The first 11 units are left for speeding up; from there on the speed has to stay near
        // 10.
        var atCap = onFloor.Where(s => s.pos.Z > 12f).ToList();
        Assert.NotEmpty(atCap);
        Assert.All(atCap, s => Assert.InRange(s.speed, 9.8f, 10.3f));

        // It left the course at its end and went down.
        Vector3 last = runner.transform.position;
        Assert.True(last.Z > CourseEnd, $"fell at z = {last.Z}");
        Assert.True(runner.velocity.Y < -3f);
    }

    [Fact]
    public void FastRunnerDoesNotPassThroughThinWall()
    {
        using var rt = TestRuntime.Create();
        PhysicsScene.StaticBox("wall", new Vector3(0, 1, 6), new Vector3(4, 4, 0.1f));
        GameObject ball = PhysicsScene.Sphere("ball", new Vector3(0, 1, 0), 0.1f, gravity: false);
        // At 60 units a second, even a step of 0.01 s moves the ball 0.6, six times the wall
        // thickness, so testing for overlap only at the end of each step could miss the wall.
        ball.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, 60);

        rt.Step(60);

        Assert.True(ball.transform.position.Z < 6f, $"ball ended at z = {ball.transform.position.Z}");
    }
}
