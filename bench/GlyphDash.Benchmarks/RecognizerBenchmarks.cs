/*
 * Measures recognition on four generated gestures: a circle, a Z, a nearly flat line and a
 * scribble meant to be rejected. Setup loads the templates, samples each path with a little noise
 * and checks each result once, so a run stops early if a gesture no longer takes the outcome its
 * benchmark stands for. The measured methods then only read the prepared points.
 */
using BenchmarkDotNet.Attributes;
using GlyphDash.Engine.Gestures;

namespace GlyphDash.Benchmarks;

/// <summary>One recognition of a finished gesture (shape geometry and point cloud) against the committed templates.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class RecognizerBenchmarks
{
    private StrokeRecognizer _recognizer = null!;
    private GesturePoint[] _circle = [];
    private GesturePoint[] _z = [];
    private GesturePoint[] _line = [];
    private GesturePoint[] _scribble = [];

    [GlobalSetup]
    public void Setup()
    {
        _recognizer = new StrokeRecognizer(GestureTemplateLibrary.Load(FindTemplates(), Console.WriteLine));
        // The fixed seed gives the same noise in every run. The four paths draw from it in turn,
        // so reordering them or changing a point count alters the later gestures.
        var random = new Random(42);
        // An angle of 6.6 is just over a full turn (about 6.28), so the stroke's end overlaps its
        // start.
        _circle = Sample(random, 70, t => (MathF.Cos(t * 6.6f) * 150f, MathF.Sin(t * 6.6f) * 140f));
        // Each third of t draws one bar: across at y = 200, diagonally back to (0, 0), then across
        // at y = 0. At t = 0.5 the point is (100, 100), halfway down the diagonal.
        _z = Sample(random, 60, t => t < 1f / 3f ? (t * 3f * 200f, 200f) : t < 2f / 3f ? (200f - (t * 3f - 1f) * 200f, 200f - (t * 3f - 1f) * 200f) : ((t * 3f - 2f) * 200f, 0f));
        _line = Sample(random, 30, t => (t * 300f, t * 40f));
        _scribble = Sample(random, 80, t => (MathF.Sin(t * 17f) * 120f + t * 60f, MathF.Cos(t * 11f) * 90f));
        string[] seen = [.. new[] { _circle, _z, _line, _scribble }.Select(p => _recognizer.Recognize(p).ToString())];
        // Compares just the first word of each result's text, so scores or other details after it
        // may change freely.
        if (!seen.Select(s => s.Split(' ')[0]).SequenceEqual(["Circle", "Z", "horizontal", "(none)"]))
        {
            throw new InvalidOperationException("Benchmark gestures not recognized as expected: " + string.Join(", ", seen));
        }
    }

    [Benchmark]
    public RecognitionResult Circle() => _recognizer.Recognize(_circle);

    [Benchmark]
    public RecognitionResult ZigZag() => _recognizer.Recognize(_z);

    [Benchmark]
    public RecognitionResult Line() => _recognizer.Recognize(_line);

    [Benchmark]
    public RecognitionResult Rejected() => _recognizer.Recognize(_scribble);

    /// <summary>
    /// Runs t from 0 to 1 with both ends included, which needs a count of at least 2 because it
    /// divides by count - 1.
    /// </summary>
    private static GesturePoint[] Sample(Random random, int count, Func<float, (float X, float Y)> path)
    {
        var points = new GesturePoint[count];
        for (int i = 0; i < count; i++)
        {
            (float x, float y) = path((float)i / (count - 1));
            points[i] = new GesturePoint(500f + x + Noise(random), 500f + y + Noise(random), 0);
        }

        return points;
    }

    /// <summary>
    /// Spreads evenly from -1.5 up to 1.5.
    /// </summary>
    private static float Noise(Random random) => (float)(random.NextDouble() - 0.5) * 3f;

    /// <summary>
    /// Climbs from the program's folder, then from the current directory, to the nearest ancestor
    /// holding assets/Gestures, so it works from a build output folder as well. RecognizerTiming
    /// uses it too.
    /// </summary>
    internal static string FindTemplates()
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "assets", "Gestures");
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        throw new DirectoryNotFoundException("assets/Gestures not found");
    }
}
