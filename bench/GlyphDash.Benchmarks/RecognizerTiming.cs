/*
 * Gathers named sets of gestures, then times each set through a warm-up and a number of measured
 * rounds, printing one line per set. One recognizer serves all the sets, so buffers grown for one
 * are still there for the next. Setting GLYPHDASH_TIME_PARTS to 1 adds a set per synthetic label
 * and a second timing of the point cloud step alone, which shows where the time goes.
 */
using System.Diagnostics;
using GlyphDash.Engine.Gestures;
using GlyphDash.GestureEval;

namespace GlyphDash.Benchmarks;

/// <summary>
/// Times every recognition of a varied gesture set one by one (the synthetic set, and the recorded
/// human file when given), so the tail shows: median, 99th percentile and largest, plus the bytes a
/// recognition allocates. Usage: <c>recognizer [rounds] [human-file]</c>.
/// </summary>
internal static class RecognizerTiming
{
    public static int Run(string[] args)
    {
        // Defaults to 20 rounds. Text that is not a whole number throws here, before anything is
        // timed.
        int rounds = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20;
        var recognizer = new StrokeRecognizer(GestureTemplateLibrary.Load(RecognizerBenchmarks.FindTemplates(), Console.WriteLine));
        var sets = new List<(string Name, GesturePoint[][] Gestures)>
        {
            ("synthetic", Points(new SyntheticGestures(seed: 7).Set(perClass: 60))),
        };
        if (Environment.GetEnvironmentVariable("GLYPHDASH_TIME_PARTS") == "1")
        {
            // Uses the seed and class size of the full set above, so the groups divide up the same
            // kind of gestures by label.
            foreach (IGrouping<string, RecordedGesture> kind in new SyntheticGestures(seed: 7).Set(perClass: 60).GroupBy(g => g.Label))
            {
                sets.Add(("synthetic " + kind.Key, Points([.. kind])));
            }
        }
        // A path that does not exist is passed over silently, leaving only the synthetic sets.
        if (args.Length > 2 && File.Exists(args[2]))
        {
            sets.Add(("human", Points(GestureFile.Read(args[2]))));
        }

        foreach ((string name, GesturePoint[][] gestures) in sets)
        {
            Time(name, gestures, rounds, g => recognizer.Judge(g));
            if (Environment.GetEnvironmentVariable("GLYPHDASH_TIME_PARTS") == "1")
            {
                Time(name + " (point cloud alone)", gestures, rounds, g => recognizer.Cloud.Recognize(g));
            }
        }

        return 0;
    }

    private static void Time(string name, GesturePoint[][] gestures, int rounds, Action<GesturePoint[]> recognize)
    {
        {
            // Warm-up for two seconds: every path jitted up to its final tier and every buffer grown.
            var warm = Stopwatch.StartNew();
            // The clock is checked between whole passes, so every gesture is warmed at least once
            // and a large set may run past the two seconds.
            while (warm.Elapsed < TimeSpan.FromSeconds(2))
            {
                foreach (GesturePoint[] g in gestures)
                {
                    recognize(g);
                }
            }

            // Sized for every sample in advance, so the list does not grow while allocations are
            // being counted and its own array falls outside the count.
            var micros = new List<double>(gestures.Length * rounds);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int r = 0; r < rounds; r++)
            {
                foreach (GesturePoint[] g in gestures)
                {
                    // Raw timestamps avoid allocating a Stopwatch per gesture, which would show up
                    // in the bytes per recognition.
                    long start = Stopwatch.GetTimestamp();
                    recognize(g);
                    micros.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
                }
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            micros.Sort();
            Console.WriteLine(FormattableString.Invariant(
                $"{name}: {micros.Count} recognitions of {gestures.Length} gestures, median {At(micros, 0.5):0.0} µs, p99 {At(micros, 0.99):0.0} µs, max {micros[^1]:0.0} µs, {allocated / (double)micros.Count:0.##} B per recognition"));
        }
    }

    /// <summary>
    /// Joins a gesture's first two strokes into one array, marking each point with its stroke index
    /// 0 or 1. Later strokes are ignored, and gestures left with fewer than two points are dropped.
    /// </summary>
    private static GesturePoint[][] Points(List<RecordedGesture> gestures) =>
        [.. gestures.Select(g => g.Strokes.Take(2).SelectMany((s, i) => s.Select(p => new GesturePoint(p.X, p.Y, i))).ToArray()).Where(p => p.Length >= 2)];

    /// <summary>
    /// Takes the nearest entry without interpolating, so the list must already be sorted: with 1001
    /// samples, 0.99 gives index 990.
    /// </summary>
    private static double At(List<double> sorted, double q) => sorted[(int)Math.Round(q * (sorted.Count - 1))];
}
