/*
 * Drives SnakeSpline, which turns a drawn stroke into spline nodes, a tiled mesh and the collider
 * of a rolling body. One test plays the LevelDraw scene; the others use a shape that Make builds
 * by hand. Strokes reach the component either through the static DrawLine.DrawEnd delegate or by a
 * direct call to UpdateSpline. Part of the work happens on later frames, so the checks stand on
 * both sides of _rt.Step. xUnit creates the class anew for each test, which gives each one its own
 * runtime.
 */
using GlyphDash.Core;
using GlyphDash.Engine.Physics;
using GlyphDash.Engine.Splines;
using GlyphDash.Snake;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Snake;

public sealed class SnakeSplineTests : IDisposable
{
    /// <summary>
    /// Not readonly because LoadAlone takes it by ref; Dispose frees whichever runtime the field
    /// holds at the end.
    /// </summary>
    private TestRuntime _rt = TestRuntime.Create();
    /// <summary>
    /// Set by the scene test alone; while it is null, Dispose has no directory to delete.
    /// </summary>
    private string? _assets;

    public SnakeSplineTests() => _rt.Clock.FrameSeconds = 0.02;

    public void Dispose()
    {
        // The runtime goes first, so that it has let go of the assets before their directory is
        // deleted.
        _rt.Dispose();
        if (_assets is not null)
        {
            Directory.Delete(_assets, recursive: true);
        }
    }

    [Fact]
    public void Drawn_shape_level_rolls_the_drawn_body_along_the_course_to_the_finish()
    {
        _assets = SnakeDemoTests.LoadAlone("LevelDraw", ref _rt);
        SnakeSpline snake = EngineObject.FindObjectOfType<SnakeSpline>()!;
        Rigidbody body = snake.GetComponent<Rigidbody>()!;
        _rt.Step();
        // A drawn circle of radius 48 becomes a ring of radius 480 standing in the shape's y-z plane (1.5 in the world).
        var circle = new List<Vector3>();
        // Both ends are included: i = 0 and i = 16 give the same point (0, 0) up to rounding, i =
        // 4 gives (48, 48) and i = 8 the top at (0, 96). The closing point keeps its own node,
        // hence 17.
        for (int i = 0; i <= 16; i++)
        {
            float a = MathF.PI * 2f * i / 16f;
            circle.Add(new Vector3(48f * MathF.Sin(a), 48f * (1f - MathF.Cos(a)), 1f));
        }
        DrawLine.DrawEnd!.Invoke(circle);
        Assert.Equal(17, snake._spline!.nodes.Count);
        GameManager.SetAppState(new GameState());
        // Kinematic alone would not prove a finish, because a new shape is also frozen for a
        // frame; a z beyond 50 shows that the body has travelled. The run may take at most 7200
        // frames.
        Assert.True(_rt.Runtime.RunUntil(() => body.isKinematic && snake.transform.position.Z > 50f, 60 * 120),
            $"shape at {snake.transform.position} kinematic {body.isKinematic} v {body.velocity} w {body.angularVelocity}");
        Assert.False(snake.GetComponent<MeshCollider>()!.enabled);
    }

    private sealed record Shape(SnakeSpline snake, Spline spline, Rigidbody body, MeshCollider collider);

    private static Shape Make()
    {
        var go = new GameObject("shape");
        // Kept inactive while it is put together, so that the spline, tiling and collider fields
        // are assigned before the component goes live.
        go.SetActive(false);
        go.transform.position = new Vector3(4, 0, 12);
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        MeshCollider collider = go.AddComponent<MeshCollider>();
        collider.convex = true;
        Spline spline = go.AddComponent<Spline>();
        MeshTiling tiling = go.AddComponent<MeshTiling>();
        tiling.mesh = SnakeBodyTests.Tube();
        tiling.rotation = new Vector3(0, 90, 0);
        tiling.meshCollider = collider;
        SnakeSpline snake = go.AddComponent<SnakeSpline>();
        snake._spline = spline;
        snake._meshTiling = tiling;
        snake._meshCollider = collider;
        go.SetActive(true);
        return new Shape(snake, spline, body, collider);
    }

    private static List<Vector3> Stroke(params (float x, float y)[] points) => points.Select(p => new Vector3(p.x, p.y, 1)).ToList();

    [Fact]
    public void Stroke_is_laid_in_the_local_y_z_plane_ten_times_larger_from_its_first_point()
    {
        Shape s = Make();
        // Offsets from the first point are (0, 0), (10, 0) and (10, 30). Times ten, with drawn x
        // going to z and drawn y staying y, they give the nodes below; the stroke's own z of 1
        // does not show up. The legs of 100 and 300 add up to the length of 400.
        s.snake.UpdateSpline(Stroke((100, 200), (110, 200), (110, 230)));
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(0, 0, 100), new Vector3(0, 300, 100)], s.spline.nodes.Select(n => n.position));
        Assert.All(s.spline.nodes, n => Assert.Equal(n.position, n.direction));
        Assert.Equal(400f, s.spline.Length, 1);
    }

    [Fact]
    public void New_shape_lifts_and_freezes_the_body_for_one_frame_then_releases_it()
    {
        Shape s = Make();
        _rt.Step();
        // A moving body makes the zero velocity checked below meaningful.
        s.body.velocity = new Vector3(1, 1, 1);
        // Two legs of 0.2 become 2 units each, which is where the 4 units of tiled tube come from.
        DrawLine.DrawEnd!.Invoke(Stroke((0, 0), (0, 0.2f), (0.2f, 0.2f)));
        // From the start at (4, 0, 12), x goes to the middle of the course, y ends at 3 and z is
        // kept.
        Assert.Equal(new Vector3(0, 3, 12), s.snake.transform.position);
        Assert.True(s.body.isKinematic);
        Assert.False(s.collider.enabled);
        Assert.False(s.collider.convex);
        Assert.Equal(Vector3.Zero, s.body.velocity);

        _rt.Step();
        Assert.True(s.collider.convex);
        Assert.True(s.collider.enabled);
        Assert.False(s.body.isKinematic);
        // The collider was given the mesh tiled along the new spline: four copies of the unit tube over 4 units.
        Assert.NotNull(s.collider.sharedMesh);
        Assert.Equal(4 * SnakeBodyTests.Tube().vertices.Length, s.collider.sharedMesh!.vertices.Length);
    }

    [Fact]
    public void Stroke_of_one_point_leaves_the_shape_alone()
    {
        Shape s = Make();
        s.snake.UpdateSpline(Stroke((0, 0), (0, 1)));
        List<SplineNode> nodes = s.spline.nodes;
        s.snake.UpdateSpline(Stroke((5, 5)));
        // Compares references: even an equal but newly built list would fail, so the one-point
        // stroke must be dropped before the nodes are replaced.
        Assert.Same(nodes, s.spline.nodes);
    }

    [Fact]
    public void Spin_progress_and_finish_only_act_in_the_game_state()
    {
        Shape s = Make();
        var progress = new List<(int, float)>();
        ActionTool.SpeedProgress += (tag, pct) => progress.Add((tag, pct));
        var finish = new GameObject("finish") { tag = "Finish" };
        BoxCollider trigger = finish.AddComponent<BoxCollider>();

        _rt.Step(2);
        // The callback is called by hand, so no real contact is needed; the collider's object
        // carries the Finish tag.
        s.snake.OnTriggerEnter(trigger);
        Assert.Empty(progress);
        Assert.Equal(Vector3.Zero, s.body.angularVelocity);
        Assert.False(s.body.isKinematic);

        var game = new GameState();
        GameManager.SetAppState(game);
        _rt.Step(2);
        Assert.True(progress.Count >= 2);
        Assert.All(progress, p => Assert.Equal(0, p.Item1));
        Assert.Equal(1f, s.body.angularVelocity.X, 2);

        s.snake.OnTriggerEnter(trigger);
        // The finish acts after the physics step, not inside the contact callback.
        Assert.False(s.body.isKinematic);
        _rt.Step(2);
        Assert.True(s.body.isKinematic);
        Assert.False(s.collider.enabled);
        Assert.False(s.collider.convex);
    }
}
