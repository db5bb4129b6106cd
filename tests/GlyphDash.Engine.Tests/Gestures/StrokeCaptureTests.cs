/*
 * Follows a stroke capture from pointer input to reported gesture. A stroke is opened with
 * `BeginStroke`, fed by `AddPoint` and closed by `EndStroke` with its release time; the result
 * then reaches the callback at once, or the stroke stays pending for a possible second one. A
 * pending gesture is finished by that second stroke or by `Update` once `FinishDelay` has passed
 * since the release. Times are plain numbers passed in by the tests, so nothing here depends on a
 * real clock.
 */
using GlyphDash.Engine.Gestures;

namespace GlyphDash.Engine.Tests.Gestures;

public class StrokeCaptureTests
{
    /// <summary>
    /// Filled by the capture's callback, so its count tells how many gestures have been reported so
    /// far.
    /// </summary>
    private readonly List<RecognitionResult> _results = [];
    private readonly StrokeCapture _capture;

    public StrokeCaptureTests()
    {
        _capture = new StrokeCapture(GestureAssets.CreateRecognizer(), _results.Add);
    }

    public static TheoryData<string, string> OneStrokeShapes => new()
    {
        { "line", "horizontal" },
        { "vertical", "vertical" },
        { "circle", "Circle" },
        { "z", "Z" },
    };

    private static GesturePoint[] Stroke(string name) => name switch
    {
        "line" => TestStrokes.Line(0f),
        "vertical" => TestStrokes.Line(-90f),
        "circle" => TestStrokes.Circle(),
        "z" => TestStrokes.Z(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(OneStrokeShapes))]
    public void AOneStrokeShapeIsReportedOnRelease(string stroke, string expected)
    {
        Draw(Stroke(stroke), endTime: 1f);

        Assert.Equal(expected, Assert.Single(_results).Identifier);
        Assert.False(_capture.IsPending);
        // A later update must not report the same gesture again, and the points of the finished
        // gesture must be gone.
        _capture.Update(10f);
        Assert.Single(_results);
        Assert.Equal(0, _capture.Points.Length);
    }

    [Fact]
    public void HalfACircleWaitsForItsOtherHalfThenCountsAlone()
    {
        Draw(HalfCircle(first: true), endTime: 1f);
        Assert.Empty(_results);
        Assert.True(_capture.IsPending);

        _capture.Update(1f + (_capture.FinishDelay * 0.5f));
        Assert.Empty(_results);

        // The wait ends exactly at release time plus delay, inclusive. The half circle then counts
        // alone and matches nothing, so an empty result is reported rather than none.
        _capture.Update(1f + _capture.FinishDelay);
        Assert.True(Assert.Single(_results).IsEmpty);
        Assert.False(_capture.IsPending);
    }

    [Fact]
    public void TheSecondStrokeFinishesTheGestureAtOnce()
    {
        Draw(HalfCircle(first: true), endTime: 1f);
        // This update falls half a second after the release, so the test relies on `FinishDelay`
        // being longer than that.
        _capture.Update(1.5f);
        Draw(HalfCircle(first: false), endTime: 1.6f);

        Assert.Equal("Circle", Assert.Single(_results).Identifier);
    }

    [Fact]
    public void AStrokeAfterTheWaitStartsANewGesture()
    {
        Draw(HalfCircle(first: true), endTime: 1f);
        _capture.Update(1f + _capture.FinishDelay);
        Draw(TestStrokes.Line(0f), endTime: 3f);

        // The empty identifier is the half circle that ran out of time; the line is judged
        // separately and reported on its own release.
        Assert.Equal(["", "horizontal"], _results.Select(r => r.Identifier));
    }

    [Fact]
    public void AShortLineWaitsAndJoinsItsSecondHalf()
    {
        // Raised above the 150 px drawn here, so the first line counts as short and waits instead
        // of being reported on release.
        _capture.ShortLine = 200f;
        Draw(TestStrokes.Line(0f, length: 150f), endTime: 1f);
        Assert.Empty(_results);

        // The first half spans x 400 to 550 and the second 560 to 710, so together they form one
        // line with a 10 px gap.
        Draw([.. TestStrokes.Line(0f, length: 150f).Select(p => p with { X = p.X + 160f })], endTime: 1.4f);

        Assert.Equal("horizontal", Assert.Single(_results).Identifier);
    }

    [Fact]
    public void MaxStrokesOfOneReportsEvenAPossibleFirstStrokeOnRelease()
    {
        // With one stroke allowed there is nothing to wait for, so the half circle is judged on
        // release.
        _capture.MaxStrokes = 1;

        Draw(HalfCircle(first: true), endTime: 1f);

        Assert.True(Assert.Single(_results).IsEmpty);
    }

    [Theory]
    [InlineData("single point", 1, 100f)]
    [InlineData("tiny stroke", 10, 3f)]
    public void TapsAreIgnored(string why, int points, float length)
    {
        Draw(TestStrokes.Line(0f, length, points), endTime: 1f);
        _capture.Update(5f);

        Assert.Empty(_results);
        Assert.False(_capture.IsPending, why);
    }

    [Fact]
    public void ATapWhileAStrokeWaitsLeavesItWaitingFromItsOwnRelease()
    {
        Draw(HalfCircle(first: true), endTime: 1f);
        // A 2 px stroke counts as a tap. Had it restarted the wait, the deadline would be 1.5 plus
        // the delay and the update below would come too early to report anything.
        Draw(TestStrokes.Line(0f, 2f, 3), endTime: 1.5f);
        Assert.Empty(_results);

        _capture.Update(1f + _capture.FinishDelay);

        Assert.Single(_results);
    }

    [Fact]
    public void AStrokeThatIsNoShapeIsRefusedOnRelease()
    {
        // A zigzag that jumps about 120 px sideways and up to 180 px in height between points:
        // (200, 300), (323, 390), (206, 480), (329, 300) and so on.
        GesturePoint[] scribble = [.. Enumerable.Range(0, 24).Select(i => new GesturePoint(200f + (i % 2 * 120f) + (i * 3f), 300f + (i % 3 * 90f), 0))];

        Draw(scribble, endTime: 0f);

        Assert.True(Assert.Single(_results).IsEmpty);
    }

    [Fact]
    public void PointsOutsideAStrokeAndCancelledGesturesAreDropped()
    {
        // Without an open stroke, both the point and the release have to be ignored.
        _capture.AddPoint(1f, 2f);
        _capture.EndStroke(0f);
        Assert.Equal(0, _capture.Points.Length);

        Draw(HalfCircle(first: true), endTime: 1f);
        _capture.Cancel();
        _capture.Update(5f);

        Assert.Empty(_results);
    }

    [Fact]
    public void OpenStrokeIsVisibleAndNotFinishedByTime()
    {
        // Five points go in and three stay: the repeated (50, 0) and the one with NaN are dropped.
        // `Update` leaves the stroke alone however late it comes, because the wait only starts at
        // a release.
        _capture.BeginStroke(0f, 0f);
        _capture.AddPoint(50f, 0f);
        _capture.AddPoint(50f, 0f);
        _capture.AddPoint(float.NaN, 0f);
        _capture.AddPoint(100f, 0f);
        _capture.Update(100f);

        Assert.True(_capture.IsDrawing);
        Assert.Equal(3, _capture.Points.Length);
        Assert.Empty(_results);
    }

    [Fact]
    public void CallbackMayStartTheNextGesture()
    {
        // Declared before it is assigned because the callback refers to the capture itself; it
        // runs only at `EndStroke`, when the variable is set.
        StrokeCapture? capture = null;
        capture = new StrokeCapture(GestureAssets.CreateRecognizer(), result =>
        {
            _results.Add(result);
            capture!.BeginStroke(7f, 8f);
        });
        GesturePoint[] line = TestStrokes.Line(0f);
        capture.BeginStroke(line[0].X, line[0].Y);
        foreach (GesturePoint p in line.Skip(1))
        {
            capture.AddPoint(p.X, p.Y);
        }

        capture.EndStroke(1f);

        Assert.Equal("horizontal", Assert.Single(_results).Identifier);
        Assert.True(capture.IsDrawing);
        // Only the new stroke's first point may remain. Clearing the old gesture after the
        // callback, instead of before it, would wipe out the stroke the callback had just begun.
        GesturePoint started = Assert.Single(capture.Points.ToArray());
        Assert.Equal((7f, 8f), (started.X, started.Y));
    }

    private static GesturePoint[] HalfCircle(bool first)
    {
        // Both halves start at the same point and run in opposite directions, so drawing one after
        // the other closes the circle.
        GesturePoint[] circle = TestStrokes.Circle(twoHalves: true);
        return [.. circle.Where(p => p.StrokeId == (first ? 0 : 1)).Select(p => p with { StrokeId = 0 })];
    }

    private void Draw(GesturePoint[] points, float endTime)
    {
        // `BeginStroke` already takes the first point, so the loop skips it. `StrokeId` is not
        // passed on: each call draws one stroke, and the array needs at least one point.
        _capture.BeginStroke(points[0].X, points[0].Y);
        foreach (GesturePoint p in points.Skip(1))
        {
            _capture.AddPoint(p.X, p.Y);
        }

        _capture.EndStroke(endTime);
    }
}
