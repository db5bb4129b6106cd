/*
 * Checks how RigidbodyMove turns a drawn stroke into timed motion: one direction per pair of
 * points, followed at speed 5 for about a fifth of a second each. Make builds a mover without
 * gravity, a stroke reaches it through SetPath or the static DrawLine.DrawEnd, and stepping the
 * runtime moves the body. Frames last 0.02 seconds, so the expected frame counts rest on about 10
 * frames per segment.
 */
using GlyphDash.Engine.Physics;
using GlyphDash.Snake;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Snake;

public sealed class RigidbodyMoveTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();

    public RigidbodyMoveTests() => _rt.Clock.FrameSeconds = 0.02;

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The object stays inactive while it is put together, so gravity is off and isLoop is set
    /// before the mover becomes active.
    /// </summary>
    private static (RigidbodyMove mover, Rigidbody body) Make(bool loop = false)
    {
        var go = new GameObject("head");
        go.SetActive(false);
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        RigidbodyMove mover = go.AddComponent<RigidbodyMove>();
        mover.isLoop = loop;
        go.SetActive(true);
        return (mover, body);
    }

    /// <summary>
    /// The points share one z, so it cancels out in the direction between them.
    /// </summary>
    private static List<Vector3> Stroke(params (float x, float y)[] points) => points.Select(p => new Vector3(p.x, p.y, 1)).ToList();

    [Theory]
    [InlineData(10f, 0f, 0f, 0f, 1f)]
    [InlineData(-10f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 10f, 0f, 1f, 0f)]
    [InlineData(0f, -10f, 0f, -1f, 0f)]
    [InlineData(3f, 4f, 0f, 0.8f, 0.6f)]
    public void Stroke_direction_maps_drawn_x_to_world_z_and_drawn_y_to_world_y(float dx, float dy, float wx, float wy, float wz)
    {
        (RigidbodyMove mover, Rigidbody body) = Make();
        // For the drawn step (3, 4) the length is 5, giving a heading of y 4 / 5 = 0.8 and z 3 / 5
        // = 0.6. At speed 5 the velocity is (0, 4, 3).
        mover.SetPath(Stroke((0, 0), (dx, dy)));
        _rt.Step();
        var expected = new Vector3(wx, wy, wz);
        Assert.True(Vector3.Distance(expected, mover.Heading) < 1e-5f, $"heading {mover.Heading}");
        Assert.True(Vector3.Distance(expected * 5f, body.velocity) < 1e-3f, $"velocity {body.velocity}");
    }

    [Fact]
    public void Two_point_stroke_moves_at_speed_five_for_a_fifth_of_a_second_then_stops()
    {
        (RigidbodyMove mover, Rigidbody body) = Make();
        // Sent through the static event instead of SetPath, so the mover's own subscription is
        // tested as well. With no subscriber the call does nothing and the next assertion fails.
        DrawLine.DrawEnd?.Invoke(Stroke((0, 0), (10, 0)));
        Assert.Single(mover.Directions);
        int moving = 0;
        for (int frame = 0; frame < 30; frame++)
        {
            _rt.Step();
            if (body.velocity.Length() > 0.01f)
            {
                moving++;
            }
        }
        Assert.Equal(Vector3.Zero, body.velocity);
        // About a fifth of a second: the velocity set in the last frame of the segment still acts one step.
        Assert.InRange(moving, 9, 13);
        // Speed 5 for 0.2 seconds covers 1 unit, and one more frame adds 5 * 0.02 = 0.1.
        Assert.InRange(mover.transform.position.Z, 0.9f, 1.3f);
        Assert.Equal(0f, mover.transform.position.X, 4);
    }

    [Fact]
    public void A_new_stroke_restarts_from_its_own_first_segment_at_once()
    {
        (RigidbodyMove mover, Rigidbody body) = Make(loop: true);
        mover.SetPath(Stroke((0, 0), (10, 0), (10, 10)));
        _rt.Step(3);
        Assert.Equal(new Vector3(0, 0, 1), mover.Heading);
        // Only 0.06 seconds have passed, so the old path is still in its first segment. The new
        // stroke has to cut it short.
        mover.SetPath(Stroke((0, 0), (0, -10)));
        _rt.Step();
        Assert.Equal(new Vector3(0, -1, 0), mover.Heading);
        Assert.True(Vector3.Distance(new Vector3(0, -5, 0), body.velocity) < 1e-3f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Stroke_of_fewer_than_two_points_changes_nothing(int count)
    {
        (RigidbodyMove mover, Rigidbody body) = Make(loop: true);
        mover.SetPath(Stroke((0, 0), (10, 0)));
        _rt.Step(2);
        // Take leaves an empty list or a single point, neither of which gives a direction. The
        // earlier path must survive, and looping keeps it moving.
        mover.SetPath(Stroke((0, 0), (5, 5)).Take(count).ToList());
        _rt.Step(2);
        Assert.Single(mover.Directions);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), body.velocity) < 1e-3f);
    }

    [Fact]
    public void Head_callbacks_follow_the_motion()
    {
        (RigidbodyMove mover, _) = Make();
        int first = 0, added = 0, demoMoves = 0;
        // Plain assignment replaces any handler already held by these static callbacks, so the
        // calls reach only the counters.
        Contortionist.A_FirstPoint = _ => first++;
        Contortionist.A_AddPoint = _ => added++;
        SnakeDemo.Move = _ => demoMoves++;
        _rt.Step(5);
        Assert.Equal(0, first);

        // Three points make two segments, about 20 moving frames in all. That explains the range
        // of 19 to 23 below, and 40 frames leave time to come to rest.
        mover.SetPath(Stroke((0, 0), (10, 0), (10, 10)));
        for (int frame = 0; frame < 40; frame++)
        {
            _rt.Step();
        }
        // At rest the first segment raises no growth; the second one does.
        Assert.Equal(1, added);
        Assert.Equal(2, demoMoves);
        Assert.InRange(first, 19, 23);
        int afterStop = first;
        // Once the motion has ended, further frames must not raise the first-point callback again.
        _rt.Step(10);
        Assert.Equal(afterStop, first);
    }
}
