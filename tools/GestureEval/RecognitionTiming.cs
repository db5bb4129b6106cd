/*
 * Measures how long StrokeRecognizer.Judge takes and how much it allocates per call. The point
 * arrays are built first, so replaying and filtering stay out of the figures; a warm-up follows,
 * then every array is judged once per round on the calling thread.
 */
using System.Diagnostics;
using System.Globalization;
using GlyphDash.Engine.Gestures;

namespace GlyphDash.GestureEval;

/// <summary>The time of the recognition itself, on the points the component captured from each gesture.</summary>
public static class RecognitionTiming
{
    public static string Report(StrokeRecognizer recognizer, IEnumerable<RecordedGesture> gestures, int rounds = 5)
    {
        GesturePoint[][] sets = [.. gestures.Select(g => ComponentReplay.Points(g).Where(p => p.StrokeId < 2).ToArray()).Where(p => p.Length >= 2)];
        if (sets.Length == 0)
        {
            return "- recognition: no gesture to time";
        }

        // A second of warm-up, so the timed calls run fully compiled.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < TimeSpan.FromSeconds(1))
        {
            foreach (GesturePoint[] g in sets)
            {
                recognizer.Judge(g);
            }
        }

        // Sized in full before the allocation counter is read, so that growing the list doesn't
        // count as the recognizer's memory.
        var micros = new List<double>(sets.Length * rounds);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < rounds; r++)
        {
            foreach (GesturePoint[] g in sets)
            {
                long start = Stopwatch.GetTimestamp();
                recognizer.Judge(g);
                micros.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            }
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        micros.Sort();
        // Picks the nearest rank in the sorted times: with 100 samples, 0.99 * 99 = 98.01 gives
        // index 98. It needs at least one sample, hence rounds of 1 or more.
        double At(double q) => micros[(int)Math.Round(q * (micros.Count - 1))];
        return string.Create(CultureInfo.InvariantCulture,
            $"- time per recognition: median {At(0.5):0.0} µs, p99 {At(0.99):0.0} µs, max {micros[^1]:0.0} µs, {bytes / (double)micros.Count:0.##} B allocated ({micros.Count} timed)");
    }
}
