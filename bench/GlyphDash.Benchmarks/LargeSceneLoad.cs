/*
 * Writes a generated scene file for each size into a temporary assets folder, then loads each one
 * in a new runtime and prints the total time and the time per object. The scene files and the
 * build list are complete before the first runtime is created, since the runtimes share that
 * folder. Each size also gets its own data folder, deleted once its runtime is disposed.
 */
using System.Diagnostics;
using System.Text;

namespace GlyphDash.Benchmarks;

/// <summary>
/// Time to load scenes of 50,000, 100,000 and 200,000 objects, or the counts given (parse, build, bring
/// to life): the time per object stays flat when loading is linear.
/// </summary>
internal static class LargeSceneLoad
{
    public static int Run(string[] args)
    {
        string assets = BenchRuntime.NewDataDir();
        try
        {
            // Skips the mode word in args[0] and drops whatever is not a positive whole number:
            // "bigscene 1000 x -5" measures 1000 alone.
            int[] sizes = args.Skip(1).Select(a => int.TryParse(a, out int n) ? n : 0).Where(n => n > 0).ToArray();
            if (sizes.Length == 0)
            {
                sizes = [50_000, 100_000, 200_000];
            }
            Directory.CreateDirectory(Path.Combine(assets, "Scenes"));
            File.WriteAllText(Path.Combine(assets, "Scenes", "BuildSettings.json"),
                "{ \"scenes\": [" + string.Join(",", sizes.Select(n => "\"Big" + n + "\"")) + "] }");
            foreach (int n in sizes)
            {
                var sb = new StringBuilder("{ \"objects\": [");
                for (int i = 0; i < n; i++)
                {
                    // Lays the objects out in rows of 100 along x: object 250 gets x = 50 and z =
                    // 2.
                    sb.Append(i == 0 ? "" : ",").Append("{\"name\":\"o").Append(i).Append("\",\"position\":[").Append(i % 100).Append(",0,").Append(i / 100).Append("]}");
                }
                File.WriteAllText(Path.Combine(assets, "Scenes", "Big" + n + ".json"), sb.Append("] }").ToString());
            }
            Console.WriteLine($"{"objects",8} {"load ms",9} {"µs/object",10}");
            foreach (int n in sizes)
            {
                string data = BenchRuntime.NewDataDir();
                EngineRuntime rt = EngineRuntime.Reset(new EngineOptions
                {
                    DataDirectory = data,
                    AssetsDirectory = assets,
                    Clock = new ManualClock(),
                    LogLevel = LogLevel.Warning,
                    LogToFile = false,
                    BackgroundSceneParsing = false,
                });
                var watch = Stopwatch.StartNew();
                SceneManager.LoadSceneAsync("Big" + n);
                // Only the load request and this one step are timed, so background parsing is
                // turned off above to keep the parse inside the measurement.
                rt.Step();
                watch.Stop();
                int loaded = SceneManager.GetActiveScene().GetRootGameObjects().Length;
                // Milliseconds times 1000 over n gives microseconds per object: 500 ms for 100,000
                // objects prints 5.0.
                Console.WriteLine($"{loaded,8} {watch.Elapsed.TotalMilliseconds,9:0} {watch.Elapsed.TotalMilliseconds * 1000 / n,10:0.0}");
                rt.Dispose();
                Directory.Delete(data, true);
            }
            return 0;
        }
        finally
        {
            Directory.Delete(assets, true);
        }
    }
}
