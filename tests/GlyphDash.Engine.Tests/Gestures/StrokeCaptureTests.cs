using GlyphDash.Engine.Gestures;

namespace GlyphDash.Engine.Tests.Gestures;

public class StrokeCaptureTests
{
    private readonly List<RecognitionResult> _results = [];
    private readonly StrokeCapture _capture;

    public StrokeCaptureTests()
    {
        _capture = new StrokeCapture(GestureAssets.CreateRecognizer(), _results.Add);
    }

    [Fact]
    public void SingleStrokeIsReportedOnceAfterThePause()
    {
        Draw(TestStrokes.Line(0f), endTime: 1f);

        _capture.Update(1f + _capture.FinishDelay * 0.5f);
        Assert.Empty(_results);
        Assert.True(_capture.IsPending);

        _capture.Update(1f + _capture.FinishDelay);
        RecognitionResult result = Assert.Single(_results);
        Assert.Equal("horizontal", result.Identifier);

        _capture.Update(10f);
        Assert.Single(_results);
        Assert.False(_capture.IsPending);
        Assert.Equal(0, _capture.Points.Length);
    }

    [Fact]
    public void SecondStrokeFinishesTheGestureAtOnce()
    {
        GesturePoint[] circle = TestStrokes.Circle(twoHalves: true);
        Draw([.. circle.Where(p => p.StrokeId == 0)], endTime: 1f);
        _capture.Update(1.1f);
        Draw([.. circle.Where(p => p.StrokeId == 1)], endTime: 1.2f);

        Assert.Equal("Circle", Assert.Single(_results).Identifier);
    }

    [Fact]
    public void StrokeAfterThePauseStartsANewGesture()
    {
        Draw(TestStrokes.Line(90f), endTime: 1f);
        _capture.Update(2f);
        Draw(TestStrokes.Line(0f), endTime: 3f);
        _capture.Update(4f);

        Assert.Equal(["vertical", "horizontal"], _results.Select(r => r.Identifier));
    }

    [Fact]
    public void MaxStrokesOfOneReportsEachStrokeOnRelease()
    {
        _capture.MaxStrokes = 1;

        Draw(TestStrokes.Z(), endTime: 1f);

        Assert.Equal("Z", Assert.Single(_results).Identifier);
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
    public void TapAfterAStrokeLeavesTheStrokeToBeRecognized()
    {
        Draw(TestStrokes.Line(90f), endTime: 1f);
        Draw(TestStrokes.Line(0f, 2f, 3), endTime: 1.1f);
        Assert.Empty(_results);

        _capture.Update(2f);

        Assert.Equal("vertical", Assert.Single(_results).Identifier);
    }

    [Fact]
    public void UnrecognizedGestureReportsTheEmptyResult()
    {
        Draw([.. TestStrokes.Circle().Take(14)], endTime: 0f);
        _capture.Update(1f);

        Assert.True(Assert.Single(_results).IsEmpty);
    }

    [Fact]
    public void PointsOutsideAStrokeAndCancelledGesturesAreDropped()
    {
        _capture.AddPoint(1f, 2f);
        _capture.EndStroke(0f);
        Assert.Equal(0, _capture.Points.Length);

        Draw(TestStrokes.Line(0f), endTime: 1f);
        _capture.Cancel();
        _capture.Update(5f);

        Assert.Empty(_results);
    }

    [Fact]
    public void OpenStrokeIsVisibleAndNotFinishedByTime()
    {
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
        StrokeCapture? capture = null;
        capture = new StrokeCapture(GestureAssets.CreateRecognizer(), result =>
        {
            _results.Add(result);
            capture!.BeginStroke(7f, 8f);
        })
        {
            MaxStrokes = 1,
        };
        GesturePoint[] line = TestStrokes.Line(0f);
        capture.BeginStroke(line[0].X, line[0].Y);
        foreach (GesturePoint p in line.Skip(1))
        {
            capture.AddPoint(p.X, p.Y);
        }

        capture.EndStroke(1f);

        Assert.Equal("horizontal", Assert.Single(_results).Identifier);
        Assert.True(capture.IsDrawing);
        GesturePoint started = Assert.Single(capture.Points.ToArray());
        Assert.Equal((7f, 8f), (started.X, started.Y));
    }

    private void Draw(GesturePoint[] points, float endTime)
    {
        _capture.BeginStroke(points[0].X, points[0].Y);
        foreach (GesturePoint p in points.Skip(1))
        {
            _capture.AddPoint(p.X, p.Y);
        }

        _capture.EndStroke(endTime);
    }
}
