/*
 * Checks when MeshBender recomputes its mesh as its spline changes, using Output.version to count
 * rebuilds and vertex positions to judge the result. The tests put a bender on a straight spline
 * along x, give it a TubeMesh source and call SetInterval. Pending work then runs in a step of the
 * runtime, or at once through Compute.
 */
using System.Numerics;
using GlyphDash.Engine.Splines;
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Splines;

public sealed class MeshBenderTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();

    public void Dispose() => _rt.Dispose();

    private sealed class SplineMover : MonoBehaviour
    {
        public Spline? spline;
        public int frames;

        // Moves the tail every physics step and in Update, so several changes land in one frame.
        public override void FixedUpdate() => Move();

        public override void Update() => Move();

        private void Move()
        {
            frames++;
            // Moving a node is followed by RefreshCurves, which rebuilds the curves and raises the
            // change the bender listens for.
            spline!.nodes[^1].position += new Vector3(0, 1, 0);
            spline.RefreshCurves();
        }
    }

    [Fact]
    public void Bender_rebends_once_per_frame_before_drawing_after_its_spline_changed()
    {
        Spline s = TubeMesh.Straight(Vector3.Zero, new Vector3(4, 0, 0), nodes: 3);
        var bender = s.gameObject.AddComponent<MeshBender>();
        bender.Source = TubeMesh.Create(length: 1f, rings: 3);
        bender.Mode = FillingMode.Once;
        bender.SetInterval(s, 0f);
        var mover = s.gameObject.AddComponent<SplineMover>();
        mover.spline = s;
        // The mover stays off for the first step, so the version and extent read below belong to
        // an undisturbed spline.
        mover.enabled = false;
        _rt.Step();
        Assert.False(bender.IsDirty);
        int version = bender.Output.version;
        Assert.Equal(4f, bender.Output.vertices.Max(v => v.X), 3);

        mover.enabled = true;
        // The frame has to be long enough for at least two physics steps, which with one Update
        // give the three or more moves asserted below.
        _rt.Clock.FrameSeconds = 0.05;
        _rt.Step();
        Assert.True(mover.frames >= 3);
        // However many moves landed in the frame, the mesh is rebuilt once.
        Assert.Equal(version + 1, bender.Output.version);
        Vector3 tail = s.nodes[^1].position;
        // Three rings of four vertices make 12, so 8 to 11 are the last ring and their average is
        // its centre.
        Vector3 lastRing = (bender.Output.vertices[8] + bender.Output.vertices[9] + bender.Output.vertices[10] + bender.Output.vertices[11]) / 4f;
        Assert.True(Vector3.Distance(tail, lastRing) < 1e-3f, $"tail {tail}, ring {lastRing}");
    }

    [Fact]
    public void Disabled_bender_stops_listening_and_catches_up_when_enabled()
    {
        Spline s = TubeMesh.Straight(Vector3.Zero, new Vector3(4, 0, 0), nodes: 3);
        var bender = s.gameObject.AddComponent<MeshBender>();
        bender.Source = TubeMesh.Create(length: 1f, rings: 3);
        bender.SetInterval(s, 0f);
        _rt.Step();
        int version = bender.Output.version;
        bender.enabled = false;
        s.nodes[^1].position = new Vector3(8, 0, 0);
        // The direction point moves along with the node and stays beyond it on x, so the spline
        // remains straight and its end is at x = 8.
        s.nodes[^1].direction = new Vector3(9, 0, 0);
        s.RefreshCurves();
        _rt.Step();
        Assert.Equal(version, bender.Output.version);
        bender.enabled = true;
        _rt.Step();
        // No refresh follows the enabling, so the bender itself must pick up the change it missed.
        Assert.Equal(8f, bender.Output.vertices.Max(v => v.X), 3);
    }

    [Fact]
    public void Bad_interval_is_logged_and_the_whole_spline_used()
    {
        Spline s = TubeMesh.Straight(Vector3.Zero, new Vector3(4, 0, 0), nodes: 2);
        var bender = s.gameObject.AddComponent<MeshBender>();
        bender.Source = TubeMesh.Create(length: 1f, rings: 2);
        bender.Mode = FillingMode.Once;
        // The end, 1, comes before the start, 3, so the interval is replaced by the whole spline,
        // from 0 to 4.
        bender.SetInterval(s, 3f, 1f);
        Assert.True(Log.Contains("bad interval"));
        bender.Compute();
        Assert.Equal(0f, bender.Output.vertices.Min(v => v.X), 3);
        Assert.Equal(4f, bender.Output.vertices.Max(v => v.X), 3);
    }
}
