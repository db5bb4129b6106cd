/*
 * Checks the trail of nodes behind a moving head, first as a rule on plain lists and then as a
 * running component. The early tests call the static SnakeBody.Grow and look at order, object
 * identity, direction points and the length cap. The later ones build a Body with Make, move its
 * target, step the runtime and read the line, the growth timer and the bent mesh. The target has
 * to be placed before the step, since the head node takes its position during it.
 */
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.Splines;
using GlyphDash.Snake;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Snake;

public sealed class SnakeBodyTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The direction point sits one unit along z from the position, which makes an untouched node
    /// easy to tell from one that was aimed again.
    /// </summary>
    private static SplineNode Node(float x, float y = 0f) => new(new Vector3(x, y, 0), new Vector3(x, y, 1));

    private static List<Vector3> Positions(List<SplineNode> line) => line.Select(n => n.position).ToList();

    [Fact]
    public void Two_distinct_nodes_grow_in_front_without_touching_direction_points()
    {
        SplineNode a = Node(1), b = Node(2);
        var line = new List<SplineNode> { a, b };
        SnakeBody.Grow(line, new Vector3(0, 5, 0));
        Assert.Equal([new Vector3(0, 5, 0), a.position, b.position], Positions(line));
        Assert.Same(a, line[1]);
        Assert.Same(b, line[2]);
        SnakeBody.Grow(line, new Vector3(0, 6, 0));
        Assert.Equal([new Vector3(0, 6, 0), new Vector3(0, 5, 0), a.position, b.position], Positions(line));
        Assert.Equal(new Vector3(1, 0, 1), a.direction);
        Assert.Equal(new Vector3(2, 0, 1), b.direction);
        // The node added in front has its direction point at its own position.
        Assert.Equal(line[0].position, line[0].direction);
    }

    [Fact]
    public void Middle_nodes_aim_at_the_midpoint_of_their_new_neighbours()
    {
        // Positions (i, i * i) are unevenly spaced, so each midpoint is distinct. Node 1 at (1, 1)
        // and node 2 at (2, 4), for example, give node 1 the direction point (1.5, 2.5).
        List<SplineNode> old = Enumerable.Range(0, 6).Select(i => Node(i, i * i)).ToList();
        var line = new List<SplineNode>(old);
        var p = new Vector3(-1, 0, 0);
        SnakeBody.Grow(line, p);
        Assert.Equal(7, line.Count);
        Assert.Equal(p, line[0].position);
        for (int i = 0; i < 6; i++)
        {
            Assert.Same(old[i], line[i + 1]);
        }
        // N1, N2, N3 now sit in slots 2..4 and aim between themselves and the node behind.
        for (int k = 1; k <= 3; k++)
        {
            Assert.Equal((old[k].position + old[k + 1].position) / 2f, old[k].direction);
        }
        // N0 (slot 1) and N4, N5 (the last two slots) keep theirs.
        foreach (int k in new[] { 0, 4, 5 })
        {
            Assert.Equal(old[k].position + Vector3.UnitZ, old[k].direction);
        }
    }

    [Fact]
    public void Neighbours_at_one_position_are_not_shifted_past_each_other()
    {
        // The first two nodes share a position but are separate objects, so only the identity
        // checks below can tell which one was kept. After growth n1 fills two slots and n0 is
        // gone, yet the count still rises from 3 to 4.
        SplineNode n0 = Node(3), n1 = Node(3), n2 = Node(4);
        var line = new List<SplineNode> { n0, n1, n2 };
        var p = new Vector3(9, 9, 9);
        SnakeBody.Grow(line, p);
        Assert.Equal(4, line.Count);
        Assert.Equal(p, line[0].position);
        Assert.Same(n1, line[1]);
        Assert.Same(n1, line[2]);
        Assert.Same(n2, line[3]);
        Assert.DoesNotContain(n0, line);
    }

    /// <summary>
    /// Two nodes and 8 growths reach the cap of 10 exactly, and 20 growths stay there. A line laid
    /// out with 12 nodes is neither cut down to 10 nor made longer.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 3)]
    [InlineData(2, 8, 10)]
    [InlineData(2, 20, 10)]
    [InlineData(10, 1, 10)]
    [InlineData(12, 5, 12)]
    public void Trail_is_capped_at_ten_nodes_unless_laid_out_longer(int laidOut, int growths, int expected)
    {
        var line = Enumerable.Range(0, laidOut).Select(i => Node(i)).ToList();
        for (int g = 0; g < growths; g++)
        {
            SnakeBody.Grow(line, new Vector3(-g - 1, 0, 0));
            Assert.True(line.Count <= Math.Max(laidOut, 10));
        }
        Assert.Equal(expected, line.Count);
        // The head still moves when the count is capped: the last growth has g = growths - 1 and
        // so puts it at x = -growths.
        Assert.Equal(new Vector3(-growths, 0, 0), line[0].position);
    }

    /// <summary>
    /// Keeps the component together with the spline and target it works on, so that tests can reach
    /// all three.
    /// </summary>
    private sealed class Body
    {
        public required SnakeBody snake;
        public required Spline spline;
        public required Transform target;
    }

    /// <summary>
    /// Starts with two nodes one unit apart, which is why the tests count from 2. The object is
    /// activated only after spline, target, mesh and rotation are set, as the component needs them
    /// when it starts.
    /// </summary>
    private static Body Make()
    {
        var go = new GameObject("body");
        go.SetActive(false);
        Spline spline = go.AddComponent<Spline>();
        spline.nodes = [Node(0, 0), Node(0, -1)];
        SnakeBody snake = go.AddComponent<SnakeBody>();
        var target = new GameObject("head").transform;
        snake.target = target;
        snake.mesh = Tube();
        snake.rotation = new Vector3(0, 90, 0);
        go.SetActive(true);
        return new Body { snake = snake, spline = spline, target = target };
    }

    [Fact]
    public void Still_target_replaces_the_head_every_step_and_never_grows()
    {
        Body b = Make();
        b.target.position = new Vector3(0, 0, 0);
        _rt.Clock.FrameSeconds = 0.02;
        SplineNode? previousHead = null;
        for (int step = 1; step <= 25; step++)
        {
            _rt.Step();
            Assert.Equal(2, b.snake.Line.Count);
            // A fresh node object is expected at the head on each step, even though the target
            // stands still.
            Assert.NotSame(previousHead, b.snake.Line[0]);
            previousHead = b.snake.Line[0];
            // The timer gains 0.02 per step, reads 0.20 after step 10 and is back at 0 after step
            // 11. The 25 steps cover two such resets, at 11 and 22, and neither adds a node.
            Assert.Equal(step % 11 == 0 ? 0f : step % 11 * 0.02f, b.snake.GrowthTime, 4);
        }
        // The spline holds the same list object as the snake, so a change to the line is a change
        // to the spline's nodes.
        Assert.Same(b.snake.Line, b.spline.nodes);
    }

    [Fact]
    public void Moving_target_adds_a_node_on_every_eleventh_step_at_a_step_of_two_hundredths()
    {
        Body b = Make();
        _rt.Clock.FrameSeconds = 0.02;
        var counts = new List<int>();
        for (int step = 1; step <= 34; step++)
        {
            b.target.position = new Vector3(0, 0, step * 0.1f);
            _rt.Step();
            counts.Add(b.snake.Line.Count);
            // The head follows the target on each step, including the steps between growths.
            Assert.Equal(b.target.position, b.snake.Line[0].position);
        }
        // The list counts from zero, so index 10 is step 11. Growth on steps 11, 22 and 33 gives
        // 3, 4 and 5 nodes.
        Assert.Equal(2, counts[9]);
        Assert.Equal(3, counts[10]);
        Assert.Equal(3, counts[20]);
        Assert.Equal(4, counts[21]);
        Assert.Equal(5, counts[32]);
        Assert.Equal(10, counts.IndexOf(3));
    }

    [Fact]
    public void Enabling_again_reuses_the_generated_child_found_by_name()
    {
        Body b = Make();
        GameObject first = b.snake.generated!;
        Assert.Equal("generated by SnakeBody", first.name);
        Assert.Same(b.snake.transform, first.transform.parent);
        // Switching the component off and on again must find the existing child. A second child of
        // the same name would make the Single check fail.
        b.snake.enabled = false;
        b.snake.enabled = true;
        Assert.Same(first, b.snake.generated);
        Assert.Single(b.snake.transform.Children, c => c.gameObject.name == "generated by SnakeBody");
    }

    [Fact]
    public void Bent_body_follows_the_trail_before_the_next_frame_is_drawn()
    {
        Body b = Make();
        _rt.Clock.FrameSeconds = 0.02;
        for (int step = 1; step <= 12; step++)
        {
            b.target.position = new Vector3(0, 0, step * 0.1f);
            _rt.Step();
        }
        MeshBender bender = b.snake.generated!.GetComponent<MeshBender>()!;
        // Twelve steps include one growth, at step 11. The bend must already be worked out when
        // the step returns, with nothing left for the next frame.
        Assert.False(bender.IsDirty);
        Vector3[] bent = bender.Output.vertices;
        Assert.Equal(Tube().vertices.Length, bent.Length);
        // Turned from z onto x, the tube's first ring (z = 0) starts the bend at the head node.
        Vector3 headRing = (bent[0] + bent[1] + bent[2] + bent[3]) / 4f;
        Assert.True(Vector3.Distance(b.target.position, headRing) < 1e-3f, $"head {b.target.position}, ring {headRing}");
    }

    /// <summary>A square tube along z from 0 to 1, four rings of four vertices.</summary>
    internal static Mesh Tube()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int r = 0; r < 4; r++)
        {
            // The corners go round the square in order, so vertex r * 4 + k is corner k of ring r.
            // The rings lie at z 0, 1/3, 2/3 and 1.
            foreach ((float x, float y) in new[] { (-0.1f, -0.1f), (0.1f, -0.1f), (0.1f, 0.1f), (-0.1f, 0.1f) })
            {
                vertices.Add(new Vector3(x, y, r / 3f));
            }
        }
        for (int r = 0; r < 3; r++)
        {
            for (int k = 0; k < 4; k++)
            {
                // Here a is corner k and c the next corner of the same ring, with the remainder
                // taking corner 3 back to corner 0. Adding 4 gives the same corner one ring
                // further on. Each side becomes two triangles, 3 * 4 * 2 = 24 in all, and the ends
                // stay open.
                int a = r * 4 + k, c = r * 4 + (k + 1) % 4;
                triangles.AddRange([a, a + 4, c, c, a + 4, c + 4]);
            }
        }
        var mesh = new Mesh { vertices = vertices.ToArray(), triangles = triangles.ToArray() };
        return mesh;
    }
}
