/*
 * Checks that UniformCurve moves by distance rather than by curve parameter over a chain of
 * quadratic Bezier segments. AddCurve appends a segment, Move walks a signed distance and returns
 * the new position, and MoveSteps advances by steps and returns the distance covered. The
 * parameter t spans the whole chain, one unit per segment, and carries over between calls, so the
 * order of moves within a test matters.
 */
using System.Numerics;
using GlyphDash.Motion;

namespace GlyphDash.Tests.Motion;

public sealed class UniformCurveTests
{
    /// <summary>
    /// The control point is the midpoint, so x is exactly 10t; the 150 steps are each 1/15 of a
    /// unit long.
    /// </summary>
    private static UniformCurve Straight()
    {
        var c = new UniformCurve();
        c.AddCurve(new Vector3(0, 0, 0), new Vector3(5, 0, 0), new Vector3(10, 0, 0));
        return c;
    }

    /// <summary>
    /// The length is measured over the control points, not the curve: (0, 0), (3, 4), (6, 0) gives
    /// 5 + 5 = 10 and so 150 steps. A length of 0.1 gives 1.5, which becomes 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0)]
    [InlineData(0f, 0f, 0f, 5f, 0f, 0f, 10f, 0f, 0f, 150)]
    [InlineData(0f, 0f, 0f, 0.1f, 0f, 0f, 0.1f, 0f, 0f, 2)]
    [InlineData(0f, 0f, 0f, 3f, 4f, 0f, 6f, 0f, 0f, 150)]
    public void StepsAreFifteenPerUnitOfControlPolygon(float ax, float ay, float az, float bx, float by, float bz, float cx, float cy, float cz, int steps)
        => Assert.Equal(steps, new UniformCurve.BezierData(new(ax, ay, az), new(bx, by, bz), new(cx, cy, cz)).step);

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    [InlineData(2.5f)]
    public void MoveCoversTheAskedDistanceOnAStraightSegment(float distance)
    {
        UniformCurve c = Straight();
        Vector3 p = c.Move(distance);
        Assert.Equal(distance, p.X, 2);
        // Allows 5 percent of one step, so the last step has to be taken in part; whole steps
        // alone could not land on 2.5, which is 37.5 steps.
        Assert.True(MathF.Abs(p.X - distance) < (1f / 15f) * 0.05f, $"moved {p.X} for {distance}");
        Assert.Equal(0f, p.Y);
    }

    [Fact]
    public void EqualDistancesCoverEqualArcOnACurvedChain()
    {
        var c = new UniformCurve();
        c.AddCurve(new Vector3(0, 0, 0), new Vector3(0, 0, 8), new Vector3(8, 0, 8));
        c.AddCurve(new Vector3(8, 0, 8), new Vector3(16, 0, 8), new Vector3(16, 0, 0));
        // Moving by zero at the start reads the first point without advancing.
        Vector3 last = c.Move(0f);
        var chords = new List<float>();
        while (!c.isArrivaled)
        {
            Vector3 p = c.Move(0.5f);
            chords.Add(Vector3.Distance(p, last));
            last = p;
        }
        // All but the final partial step are the same length: constant speed along the curve.
        List<float> full = chords.Take(chords.Count - 1).ToList();
        // Without enough samples the check below would prove little.
        Assert.True(full.Count > 20);
        // A chord is a little shorter than the arc it spans, which is why the lower bound is
        // looser.
        Assert.All(full, d => Assert.InRange(d, 0.49f, 0.5015f));
    }

    [Fact]
    public void MovesStopAtBothEnds()
    {
        UniformCurve c = Straight();
        // A curve that has not moved yet already counts as being at its start.
        Assert.True(c.isRetrogressed);
        Assert.Equal(new Vector3(10, 0, 0), c.Move(50f));
        Assert.True(c.isArrivaled);
        Assert.Equal(1f, c.t);
        Assert.Equal(new Vector3(10, 0, 0), c.Move(3f));
        Assert.Equal(1f, c.t);

        Assert.Equal(Vector3.Zero, c.Move(-100f));
        Assert.Equal(0f, c.t);
        Assert.True(c.isRetrogressed);
    }

    [Fact]
    public void StepsFromABoundaryStayInTheirOwnSegment()
    {
        var c = new UniformCurve();
        c.AddCurve(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0));
        c.AddCurve(new Vector3(2, 0, 0), new Vector3(6, 0, 0), new Vector3(10, 0, 0));
        c.Move(2f);
        Assert.Equal(1f, c.t, 3);
        // Settle exactly on the boundary by walking whole steps of the first segment.
        while (c.t < 1f)
        {
            // Move above lands only near the boundary, and the checks below need t to be exactly
            // 1.
            c.MoveSteps(1f);
        }
        Assert.Equal(1f, c.t);

        // At a boundary the direction picks the segment: forward uses the second one, 8 units in
        // 120 steps, and backward the first, 2 units in 30 steps.
        float forward = c.MoveSteps(1f);
        Assert.Equal(1f + 1f / 120f, c.t, 5);
        Assert.Equal(8f / 120f, forward, 3);

        c.MoveSteps(-1f);
        Assert.Equal(1f, c.t, 5);
        float back = c.MoveSteps(-1f);
        Assert.Equal(1f - 1f / 30f, c.t, 5);
        Assert.Equal(2f / 30f, back, 3);

        // A big step is clamped at the segment's end, not carried into the next one.
        c.MoveSteps(100f);
        Assert.Equal(1f, c.t);
    }

    [Fact]
    public void ZeroLengthSegmentIsCrossedInOneStep()
    {
        var c = new UniformCurve();
        c.AddCurve(Vector3.Zero, new Vector3(1, 0, 0), new Vector3(2, 0, 0));
        c.AddCurve(new Vector3(2, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 0, 0));
        c.AddCurve(new Vector3(2, 0, 0), new Vector3(3, 0, 0), new Vector3(4, 0, 0));
        // With no steps there is no step size to divide by, so Move must pass this segment without
        // t turning into NaN.
        Assert.Equal(0, c.curves[1].step);

        Vector3 p = c.Move(3f);
        Assert.Equal(3f, p.X, 2);
        // Two units use up the first segment and the empty one takes none, leaving one unit for
        // the third.
        Assert.True(c.t > 2f);
        Assert.False(float.IsNaN(c.t));

        p = c.Move(-2.5f);
        Assert.Equal(0.5f, p.X, 2);
    }

    [Fact]
    public void MoveZeroShiftsSlightlyBackExceptAtTheStart()
    {
        UniformCurve c = Straight();
        Assert.Equal(Vector3.Zero, c.Move(0f));
        Assert.Equal(0f, c.t);

        Vector3 p = c.Move(2f);
        Vector3 q = c.Move(0f);
        Assert.True(q.X <= p.X);
        // The backward shift stays below the length of one step.
        Assert.True(p.X - q.X < 1f / 15f);
    }

    [Fact]
    public void ResetStartsAgainFromTheNewFirstPoint()
    {
        UniformCurve c = Straight();
        c.Move(4f);
        c.Reset();
        Assert.Empty(c.curves);
        Assert.Equal(0f, c.t);
        c.AddCurve(new Vector3(0, 5, 0), new Vector3(0, 6, 0), new Vector3(0, 7, 0));
        // Both the old segments and the old t must be gone, or the move would not begin at the new
        // first point.
        Assert.Equal(new Vector3(0, 5, 0), c.Move(0f));
        Assert.Equal(5.5f, c.Move(0.5f).Y, 2);
    }

    [Fact]
    public void MoveAllocatesNothing()
    {
        UniformCurve c = Straight();
        // One move each way first, so that one-time costs of the first calls fall outside the
        // measurement.
        c.Move(0.1f);
        c.Move(-0.1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Alternating signs exercise both directions; each pair gains 0.05, about 2.5 units in
            // all, so the end at 10 is not reached.
            c.Move(i % 2 == 0 ? 0.15f : -0.1f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
