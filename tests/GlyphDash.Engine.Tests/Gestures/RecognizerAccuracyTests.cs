/*
 * Measures the recognition rate of `StrokeRecognizer` on generated gestures and fails when it
 * drops below fixed floors. One recognizer and one seeded generator serve all samples; each sample
 * is kept together with its result, first for the shapes and then for the non-shapes. The rates by
 * category are written to the test output before anything is asserted, so a failing run still
 * shows where the misses lie.
 */
using GlyphDash.Engine.Gestures;
using Xunit.Abstractions;

namespace GlyphDash.Engine.Tests.Gestures;

public class RecognizerAccuracyTests(ITestOutputHelper output)
{
    private const int PerShape = 400;
    private const int NonShapeCount = 400;

    [Fact]
    public void GeneratedShapesAreRecognizedAndNonShapesRejected()
    {
        var recognizer = new StrokeRecognizer(GestureAssets.Templates);
        // The fixed seed repeats the same sequence of samples, but only while the order of
        // generator calls stays the same. Reordering the loops can therefore change the measured
        // rates.
        var generator = new GestureSampleGenerator(20240611);
        var shapes = new List<(GestureSample Sample, RecognitionResult Result)>();
        var nonShapes = new List<(GestureSample Sample, RecognitionResult Result)>();
        for (int i = 0; i < PerShape; i++)
        {
            foreach (string shape in GestureSampleGenerator.Shapes)
            {
                GestureSample sample = generator.Shape(shape);
                shapes.Add((sample, recognizer.Recognize(sample.Points)));
            }
        }

        for (int i = 0; i < NonShapeCount; i++)
        {
            GestureSample sample = generator.NonShape(GestureSampleGenerator.NonShapes[i % GestureSampleGenerator.NonShapes.Length]);
            nonShapes.Add((sample, recognizer.Recognize(sample.Points)));
        }

        foreach (IGrouping<string, (GestureSample Sample, RecognitionResult Result)> group in shapes.GroupBy(s => s.Sample.Category))
        {
            int twoStroke = group.Count(s => s.Sample.Points.Select(p => p.StrokeId).Distinct().Count() > 1);
            // Lists what the misses became, with counts: "rejected" for an empty result, otherwise
            // the identifier wrongly given.
            string wrong = string.Join(", ", group.Where(s => s.Result.Identifier != s.Sample.Expected).GroupBy(s => s.Result.IsEmpty ? "rejected" : s.Result.Identifier).Select(g => $"{g.Key} {g.Count()}"));
            output.WriteLine($"{group.Key,-10} recognized {Percent(group, s => s.Result.Identifier == s.Sample.Expected),7:0.00}% of {group.Count()} ({twoStroke} two-stroke) {wrong}");
        }

        foreach (IGrouping<string, (GestureSample Sample, RecognitionResult Result)> group in nonShapes.GroupBy(s => s.Sample.Category))
        {
            output.WriteLine($"{group.Key,-10} rejected   {Percent(group, s => s.Result.IsEmpty),7:0.00}% of {group.Count()}");
        }

        double shapeRate = Percent(shapes, s => s.Result.Identifier == s.Sample.Expected);
        double rejectRate = Percent(nonShapes, s => s.Result.IsEmpty);
        output.WriteLine($"shapes recognized: {shapeRate:0.00}% of {shapes.Count}; non-shapes rejected: {rejectRate:0.00}% of {nonShapes.Count}");

        Assert.True(shapeRate >= 99.0, $"shapes recognized {shapeRate:0.00}%");
        Assert.True(rejectRate >= 95.0, $"non-shapes rejected {rejectRate:0.00}%");
        // Each shape needs its own floor, as a weak one could hide in the total. With 400 samples,
        // 99 % allows four misses.
        foreach (string shape in GestureSampleGenerator.Shapes)
        {
            double rate = Percent(shapes.Where(s => s.Sample.Expected == shape), s => s.Result.Identifier == shape);
            Assert.True(rate >= 99.0, $"{shape} recognized {rate:0.00}%");
        }
    }

    private static double Percent<T>(IEnumerable<T> items, Func<T, bool> ok)
    {
        // The items are copied into a list first because they are needed twice, for the matches
        // and for the total. An empty sequence gives 0.0 / 0, which is NaN, and NaN fails every
        // `>=` floor above.
        var list = items.ToList();
        return 100.0 * list.Count(ok) / list.Count;
    }
}
