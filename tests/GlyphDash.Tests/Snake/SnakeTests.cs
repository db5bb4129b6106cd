/*
 * Checks how the Snake component turns a stroke into pushes on its body. SetPath stores one
 * direction per pair of neighbouring points in Directions, and Push holds the current one turned
 * into the horizontal plane. As frames pass, the component moves on through the route and starts
 * over at its end. Make builds the object without gravity, so motion seen here comes from the
 * pushes or from a velocity the test sets.
 */
using GlyphDash.Engine.Physics;
using GlyphDash.Testing;
using SnakeMover = GlyphDash.Snake.Snake;

namespace GlyphDash.Tests.Snake;

public sealed class SnakeTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();

    public SnakeTests() => _rt.Clock.FrameSeconds = 0.02;

    public void Dispose() => _rt.Dispose();

    private static (SnakeMover snake, Rigidbody body) Make()
    {
        var go = new GameObject("snake");
        // Both components are in place before the object goes live.
        go.SetActive(false);
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        SnakeMover snake = go.AddComponent<SnakeMover>();
        go.SetActive(true);
        return (snake, body);
    }

    private static List<Vector3> Stroke(params (float x, float y)[] points) => points.Select(p => new Vector3(p.x, p.y, 1)).ToList();

    [Theory]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, -10f, 1f, 0f)]
    [InlineData(10f, 0f, 0f, 1f)]
    [InlineData(-10f, 0f, 0f, -1f)]
    public void Drawn_up_pushes_towards_minus_x_and_drawn_right_towards_plus_z(float dx, float dy, float wx, float wz)
    {
        (SnakeMover snake, Rigidbody body) = Make();
        snake.SetPath(Stroke((0, 0), (dx, dy)));
        // Directions point from the later point back to the earlier one, and the push is
        // (direction y, 0, -direction x). Drawn up by 10 gives direction (0, -1, 0) and so push
        // (-1, 0, 0).
        Assert.Equal(new Vector3(wx, 0, wz), snake.Push);
        // Each turn's push lasts one physics step before the next turn cancels the horizontal velocity.
        _rt.Step(6);
        Vector3 p = snake.transform.position;
        // One of wx and wz is zero and its product can't be positive, so the test passes only if
        // the body moved the pushed way on the other axis.
        Assert.True(p.X * wx > 0f || p.Z * wz > 0f, $"position {p}");
        Assert.Equal(0f, p.Y, 4);
        Assert.Equal(0f, wx == 0f ? p.X : p.Z, 4);
    }

    [Fact]
    public void Route_pushes_along_each_direction_in_turn_and_repeats()
    {
        (SnakeMover snake, _) = Make();
        snake.SetPath(Stroke((0, 0), (0, 10), (10, 10)));
        Assert.Equal([new Vector3(0, -1, 0), new Vector3(-1, 0, 0)], snake.Directions);
        var pushes = new List<Vector3> { snake.Push };
        for (int frame = 0; frame < 12; frame++)
        {
            _rt.Step();
            // Records changes only, so a push that lasts several frames is listed once.
            if (pushes[^1] != snake.Push)
            {
                pushes.Add(snake.Push);
            }
        }
        Assert.True(pushes.Count >= 4, string.Join(" ", pushes));
        Assert.Equal(new Vector3(-1, 0, 0), pushes[0]);
        Assert.Equal(new Vector3(0, 0, 1), pushes[1]);
        // The route has two directions, so the third entry being the first again shows the
        // wrap-around.
        Assert.Equal(new Vector3(-1, 0, 0), pushes[2]);
        Assert.Equal(new Vector3(0, 0, 1), pushes[3]);
    }

    [Fact]
    public void Equal_points_push_nothing_but_still_cancel_horizontal_motion()
    {
        (SnakeMover snake, Rigidbody body) = Make();
        body.velocity = new Vector3(3, 2, 3);
        snake.SetPath(Stroke((5, 5), (5, 5)));
        // A segment of no length yields a zero vector, not the NaN that plain normalising would
        // give.
        Assert.Equal([Vector3.Zero], snake.Directions);
        // Checked before any step: SetPath itself cancels x and z and leaves the vertical speed of
        // 2.
        Assert.Equal(Vector3.Zero, body.velocity with { Y = 0 });
        Assert.Equal(2f, body.velocity.Y, 3);
        _rt.Step(3);
        Assert.Equal(0f, body.velocity.X, 3);
        Assert.Equal(0f, body.velocity.Z, 3);
    }

    [Fact]
    public void Single_point_stroke_keeps_the_current_route()
    {
        (SnakeMover snake, _) = Make();
        snake.SetPath(Stroke((0, 0), (10, 0)));
        // One point makes no segment, so the call logs a line and leaves Directions as it was.
        snake.SetPath(Stroke((3, 3)));
        Assert.Equal([new Vector3(-1, 0, 0)], snake.Directions);
        Assert.True(Log.Contains("stroke of 1 point(s) ignored"));
    }
}
