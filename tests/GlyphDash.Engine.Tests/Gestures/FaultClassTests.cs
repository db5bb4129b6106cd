/*
 * Feeds drawn strokes through a StrokeCapture with the committed templates and checks the verdict
 * it reports. FaultStrokes supplies the points, the capture passes its result to a callback, and
 * the callback fills a list that the assertions read. One test moves the clock past the finish
 * delay after the pen lifts; the other stops at the lift, to show which shapes need no wait.
 */
using GlyphDash.Engine.Gestures;

namespace GlyphDash.Engine.Tests.Gestures;

/// <summary>One row per kind of stroke the recognizer has got wrong or could: what it must say about it.</summary>
public class FaultClassTests
{
    /// <summary>Stroke kind and the verdict it must get: an identifier, "" for refused, or null for no verdict at all.</summary>
    private static readonly (string Stroke, string? Expected)[] Cases =
    [
        ("square", ""),
        ("square past its start", ""),
        ("rectangle", ""),
        ("triangle", ""),
        ("star", ""),
        ("scribble", ""),
        ("spiral", ""),
        ("half circle", ""),
        ("tilted line 40", ""),
        ("mirrored Z", ""),
        ("egg circle", "Circle"),
        ("double loop", "Circle"),
        ("open circle", "Circle"),
        ("tilted line 15", "horizontal"),
        ("tilted line 75", "vertical"),
        ("hooked line", "horizontal"),
        ("hooked vertical", "vertical"),
        ("tall Z", "Z"),
        ("wide Z", "Z"),
        ("fast Z", "Z"),
        ("tap", null),
    ];

    /// <summary>
    /// Crosses the 21 cases with seeds 1 to 3, giving 63 rows, so a verdict must hold for three
    /// different wobbles of the same stroke.
    /// </summary>
    public static TheoryData<string, string?, int> Strokes()
    {
        var data = new TheoryData<string, string?, int>();
        foreach ((string stroke, string? expected) in Cases)
        {
            for (int seed = 1; seed <= 3; seed++)
            {
                data.Add(stroke, expected, seed);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Strokes))]
    public void EachKindOfStrokeGetsItsVerdict(string stroke, string? expected, int seed)
    {
        var results = new List<RecognitionResult>();
        var capture = new StrokeCapture(GestureAssets.CreateRecognizer(), results.Add);
        GesturePoint[] points = FaultStrokes.For(stroke, seed);

        capture.BeginStroke(points[0].X, points[0].Y);
        foreach (GesturePoint p in points.Skip(1))
        {
            capture.AddPoint(p.X, p.Y);
        }

        capture.EndStroke(1f);
        // Moves time to the end of the wait for a further stroke, so that a gesture not judged on
        // release is judged here.
        capture.Update(1f + capture.FinishDelay);

        // Null means the callback is not called. That differs from "", where one result arrives
        // with an empty identifier.
        if (expected is null)
        {
            Assert.Empty(results);
            return;
        }

        // Exactly one result is allowed, so a stroke already judged on release must not be
        // reported again by the update.
        RecognitionResult result = Assert.Single(results);
        Assert.Equal(expected, result.Identifier);
        if (!result.IsEmpty)
        {
            Assert.InRange(result.Score, PointCloudRecognizer.DefaultAcceptanceScore, 1f);
        }
    }

    [Theory]
    [InlineData("egg circle", "Circle")]
    [InlineData("tilted line 15", "horizontal")]
    [InlineData("tall Z", "Z")]
    public void AOneStrokeShapeIsJudgedOnReleaseWithoutWaiting(string stroke, string expected)
    {
        var results = new List<RecognitionResult>();
        var capture = new StrokeCapture(GestureAssets.CreateRecognizer(), results.Add);
        GesturePoint[] points = FaultStrokes.For(stroke, 1);

        capture.BeginStroke(points[0].X, points[0].Y);
        foreach (GesturePoint p in points.Skip(1))
        {
            capture.AddPoint(p.X, p.Y);
        }

        // There is no Update after this, so the result must have arrived by the time EndStroke
        // returns.
        capture.EndStroke(1f);

        Assert.Equal(expected, Assert.Single(results).Identifier);
    }
}
