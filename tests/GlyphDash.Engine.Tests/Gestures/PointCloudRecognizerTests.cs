/*
 * Pins down what the point cloud recognizer accepts, what it refuses and how it scores. `FindBest`
 * returns the closest template whatever its score, while `Recognize` returns that same result only
 * if it reaches `AcceptanceScore`, and the tests compare the two. Input comes from the exact
 * shapes of `TestStrokes`, from seeded generators and from deliberately unusable point lists.
 * Further tests cover the separation of lines from wide shapes, the absence of allocations, and
 * the agreement of the vector code with its lane-by-lane counterpart.
 */
using GlyphDash.Engine.Gestures;

namespace GlyphDash.Engine.Tests.Gestures;

public class PointCloudRecognizerTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so a test may change `AcceptanceScore` here
    /// without affecting the others.
    /// </summary>
    private readonly PointCloudRecognizer _recognizer = GestureAssets.CreateRecognizer();

    /// <summary>
    /// Inputs with no usable path. In the last row both coordinates are valid floats, but their
    /// distance of 6e38 exceeds the largest float, about 3.4e38, and becomes infinite.
    /// </summary>
    public static TheoryData<string, GesturePoint[]> UnusableGestures => new()
    {
        { "no points", [] },
        { "one point", [new GesturePoint(10f, 10f, 0)] },
        { "one point repeated", [new GesturePoint(10f, 10f, 0), new GesturePoint(10f, 10f, 0), new GesturePoint(10f, 10f, 0)] },
        { "one point per stroke", [new GesturePoint(10f, 10f, 0), new GesturePoint(200f, 10f, 1)] },
        { "not a number", [new GesturePoint(0f, 0f, 0), new GesturePoint(float.NaN, 50f, 0), new GesturePoint(100f, 0f, 0)] },
        { "infinite", [new GesturePoint(0f, 0f, 0), new GesturePoint(float.PositiveInfinity, 0f, 0)] },
        { "overflowing length", [new GesturePoint(-3e38f, 0f, 0), new GesturePoint(3e38f, 0f, 0)] },
    };

    [Theory]
    [MemberData(nameof(UnusableGestures))]
    public void UnusableGestureGivesTheEmptyResult(string why, GesturePoint[] points)
    {
        // `FindBest` is checked too, because `Recognize` alone could be empty merely through a low
        // score.
        Assert.True(_recognizer.Recognize(points).IsEmpty, why);
        Assert.True(_recognizer.FindBest(points).IsEmpty, why);
    }

    [Theory]
    [InlineData(0f, "horizontal")]
    [InlineData(180f, "horizontal")]
    [InlineData(15f, "horizontal")]
    [InlineData(-15f, "horizontal")]
    [InlineData(195f, "horizontal")]
    [InlineData(165f, "horizontal")]
    [InlineData(90f, "vertical")]
    [InlineData(270f, "vertical")]
    [InlineData(75f, "vertical")]
    [InlineData(105f, "vertical")]
    [InlineData(255f, "vertical")]
    [InlineData(285f, "vertical")]
    public void LinesAreToldApartByOrientation(float angle, string expected)
    {
        // Each angle is tried at three lengths, whole and split into two strokes, six gestures in
        // all, so neither size nor a lifted finger may change the answer.
        foreach (float length in new[] { 40f, 300f, 2000f })
        {
            foreach (int strokes in new[] { 1, 2 })
            {
                RecognitionResult result = _recognizer.Recognize(TestStrokes.Line(angle, length, 24, strokes));
                Assert.Equal(expected, result.Identifier);
                Assert.True(result.Score >= 0.8f, $"{angle}° {length} px {strokes} strokes scored {result.Score}");
            }
        }
    }

    /// <summary>
    /// These angles are at least 30° away from both axes, while the accepted lines above stray by
    /// up to 15°. The range in between is left open by both tests.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(45f)]
    [InlineData(60f)]
    [InlineData(135f)]
    public void DiagonalLineIsNeitherHorizontalNorVertical(float angle)
    {
        Assert.True(_recognizer.Recognize(TestStrokes.Line(angle)).IsEmpty);
    }

    [Fact]
    public void ThinStrokeIsOnlyComparedWithLinesAndWideStrokeNeverWithLines()
    {
        GestureTemplate[] shapes = [.. GestureAssets.Templates.Where(t => t.Identifier is "Circle" or "Z")];
        GestureTemplate[] lines = [.. GestureAssets.Templates.Where(t => t.Identifier is "horizontal" or "vertical")];
        Assert.NotEmpty(shapes);
        Assert.NotEmpty(lines);

        // With the acceptance score at zero and `FindBest` used below, an empty result cannot come
        // from a low score, only from no template having been compared.
        var onlyShapes = new PointCloudRecognizer(shapes) { AcceptanceScore = 0f };
        var onlyLines = new PointCloudRecognizer(lines) { AcceptanceScore = 0f };

        Assert.True(onlyShapes.FindBest(TestStrokes.Line(0f)).IsEmpty);
        Assert.True(onlyLines.FindBest(TestStrokes.Circle()).IsEmpty);
        Assert.True(onlyLines.FindBest(TestStrokes.Z()).IsEmpty);
        // The counterpart to the empty results: the same recognizer does answer once the stroke is
        // wide enough to be compared with its shapes.
        Assert.Equal("Circle", onlyShapes.FindBest(TestStrokes.Circle()).Identifier);
    }

    [Theory]
    [InlineData("Circle", false)]
    [InlineData("Circle", true)]
    [InlineData("Z", false)]
    public void CleanShapesAreRecognized(string expected, bool twoStrokes)
    {
        // The two-stroke flag only affects the circle; the Z is drawn in one stroke.
        GesturePoint[] points = expected == "Z" ? TestStrokes.Z() : TestStrokes.Circle(twoHalves: twoStrokes);

        RecognitionResult result = _recognizer.Recognize(points);

        Assert.Equal(expected, result.Identifier);
        Assert.InRange(result.Score, 0.9f, 1f);
    }

    [Fact]
    public void UpsideDownZIsNotTakenForZ()
    {
        // Touch input has y up; the same points read with y down are a mirrored Z.
        Assert.Equal("Z", _recognizer.Recognize(TestStrokes.Z()).Identifier);
        // Only Z is ruled out here; an empty result or another identifier would pass.
        Assert.NotEqual("Z", _recognizer.Recognize(TestStrokes.Mirrored(TestStrokes.Z())).Identifier);
    }

    [Fact]
    public void ScoresStayInTheUnitRangeAndAcceptanceIsApplied()
    {
        // Fixed seeds make each run use the same gestures, so a failure can be repeated.
        var generator = new GestureSampleGenerator(7);
        var random = new Random(7);
        var gestures = new List<GesturePoint[]>();
        // Each round adds a shape, a non-shape and a random cloud, 180 gestures in all. The
        // literals 4 and 5 must not exceed the lengths of the generator's arrays, or the indexing
        // throws.
        for (int i = 0; i < 60; i++)
        {
            gestures.Add(generator.Shape(GestureSampleGenerator.Shapes[i % 4]).Points);
            gestures.Add(generator.NonShape(GestureSampleGenerator.NonShapes[i % 5]).Points);
            // Points scattered at random, up to huge coordinates.
            gestures.Add([.. Enumerable.Range(0, random.Next(2, 60)).Select(k => new GesturePoint((float)(random.NextDouble() * 1e6), (float)random.NextDouble(), k % 3))]);
        }

        foreach (GesturePoint[] points in gestures)
        {
            RecognitionResult best = _recognizer.FindBest(points);
            RecognitionResult accepted = _recognizer.Recognize(points);
            Assert.InRange(best.Score, 0f, 1f);
            // The threshold is inclusive: a score equal to `AcceptanceScore` is accepted, and the
            // accepted result is the one `FindBest` gave.
            Assert.Equal(best.Score >= _recognizer.AcceptanceScore ? best : RecognitionResult.Empty, accepted);
        }
    }

    [Fact]
    public void AcceptanceScoreIsConfigurable()
    {
        // The circle has 40 points over 39 steps, so its first 14 points cover 13 steps, a third
        // of the way round or 120°. That is enough to find a best template but not to reach 0.8.
        GesturePoint[] arc = [.. TestStrokes.Circle().Take(14)];
        RecognitionResult best = _recognizer.FindBest(arc);
        Assert.False(best.IsEmpty);
        Assert.True(best.Score < 0.8f);
        Assert.True(_recognizer.Recognize(arc).IsEmpty);

        _recognizer.AcceptanceScore = best.Score;
        Assert.Equal(best, _recognizer.Recognize(arc));

        // Scores end at 1, so a threshold above that rejects even a clean circle.
        _recognizer.AcceptanceScore = 1.01f;
        Assert.True(_recognizer.Recognize(TestStrokes.Circle()).IsEmpty);
    }

    [Fact]
    public void RecognitionAllocatesNothing()
    {
        GesturePoint[][] gestures = [TestStrokes.Circle(), TestStrokes.Z(), TestStrokes.Line(90f), TestStrokes.Circle(twoHalves: true)];
        var gesture = new Gesture();
        foreach (GesturePoint p in gestures[0])
        {
            gesture.Add(p);
        }

        // Warm-up: one-time costs of the first calls must fall before the counter is read, or they
        // would be charged to the measured loop.
        foreach (GesturePoint[] points in gestures)
        {
            _recognizer.Recognize(points);
        }

        _recognizer.Recognize(gesture);
        // The counter belongs to the current thread, so tests running on other threads do not
        // disturb it. The loop below must use only objects built before this point.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            _recognizer.Recognize(gestures[i % gestures.Length]);
            _recognizer.Recognize(gesture);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TemplatesOfAnotherSampleCountAreRefused()
    {
        GestureTemplate template = GestureTemplate.Create("Circle", TestStrokes.Circle(), sampleCount: 16);

        // The recognizer is built for one sample count, the default unless given, and each
        // template must have been resampled to the same number. Passing 16 explicitly makes this
        // template fit.
        Assert.Throws<ArgumentException>(() => new PointCloudRecognizer([template]));
        Assert.Equal("Circle", new PointCloudRecognizer([template], 16).Recognize(TestStrokes.Circle()).Identifier);
    }

    [Fact]
    public void WithoutTemplatesEverythingIsRejected()
    {
        Assert.True(new PointCloudRecognizer([]).Recognize(TestStrokes.Circle()).IsEmpty);
    }

    // Matching picks the nearest free point with a vector shortcut where the machine has one; it must pick
    // the same point as the lane-by-lane way (the first of equal ones), or results would differ by machine.
    [Fact]
    public void The_vector_and_lane_by_lane_nearest_point_picks_agree_ties_included()
    {
        var random = new Random(5);
        // The lane count depends on the machine, so the arrays are sized to it instead of to a
        // fixed number.
        int width = Vector<float>.Count;
        float[] values = new float[width], indices = new float[width];
        for (int round = 0; round < 2000; round++)
        {
            for (int l = 0; l < width; l++)
            {
                // Few distinct values, so ties are common; some lanes already taken (infinite).
                values[l] = random.Next(5) switch { 0 => float.PositiveInfinity, int k => k * 0.25f };
                // Indices are drawn without regard to lane order, so tied lanes usually carry
                // different ones, and picking the wrong lane shows up in the compared pair.
                indices[l] = random.Next(32);
            }

            var squared = new Vector<float>(values);
            var index = new Vector<float>(indices);
            (float, float) expected = PointCloudRecognizer.LeastLaneByLane(squared, index);
            Assert.Equal(expected, PointCloudRecognizer.LeastLane(squared, index));
            // This variant works on eight lanes, so it is exercised only on machines whose float
            // vectors have that width.
            if (width == 8)
            {
                Assert.Equal(expected, PointCloudRecognizer.LeastLaneOf8(squared, index));
            }
        }
    }
}
