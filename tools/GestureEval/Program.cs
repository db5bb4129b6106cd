/*
 * Parses the command line, then replays each named gesture file, and after that an optional
 * synthetic set, through one engine runtime and one ComponentReplay. Each set goes the same way:
 * Evaluation.Run scores it, its report and the recognition timing are printed, and PrintMistakes
 * adds details on request. The local functions share the top-level options, assets and replay
 * variables, so those must be set before the functions are called.
 */
using System.Globalization;
using GlyphDash.Engine;
using GlyphDash.Engine.Gestures;
using GlyphDash.GestureEval;

// Runs gestures from a JSON-lines file (or a seeded synthetic set) through the game's gesture
// component at their recorded times and prints the figures as Markdown.
var options = new Dictionary<string, string>(StringComparer.Ordinal);
var files = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i].StartsWith("--", StringComparison.Ordinal))
    {
        // These options stand alone and store "true". Any other takes the following argument as
        // its value and moves i past it, so it isn't read as a file; with nothing after it, the
        // value is an empty string.
        bool flag = args[i] is "--mistakes" or "--help" or "--pauses";
        options[args[i][2..]] = flag ? "true" : i + 1 < args.Length ? args[++i] : "";
    }
    else
    {
        files.Add(args[i]);
    }
}

if (options.ContainsKey("help") || (files.Count == 0 && !options.ContainsKey("synthetic")))
{
    Console.WriteLine("""
        usage: GestureEval [file.jsonl[.gz] ...] [--split all|tune|held] [--synthetic N [--seed S]] [--write out.jsonl] [--mistakes]
          file          gestures to replay (one JSON object a line: id, expect, strokes of [x, y, t])
          --split       people of the recorded development file: all (default), tune or held (held out)
          --synthetic   also N synthetic gestures of every shape and reject (seed 1 unless --seed)
          --write       write the synthetic gestures to a file instead of only replaying them
          --mistakes    list every gesture that went wrong
          --pauses      print the pauses between the strokes of the file's gestures (what the wait is set from)
        """);
    // Exit code 2 marks a call with nothing to do, while an explicit --help ends with 0.
    return files.Count == 0 && !options.ContainsKey("help") ? 2 : 0;
}

string assets = FindAssets();
using EngineRuntime runtime = EngineRuntime.Reset(new EngineOptions
{
    DataDirectory = Path.Combine(Path.GetTempPath(), "glyphdash-gesture-eval"),
    AssetsDirectory = assets,
    Clock = new ManualClock(ComponentReplay.IdleFrameSeconds),
    LogToFile = false,
    LogLevel = LogLevel.Warning,
});
var replay = new ComponentReplay(runtime);
string split = options.GetValueOrDefault("split", "all");
int exit = 0;
foreach (string file in files)
{
    if (!File.Exists(file))
    {
        Console.Error.WriteLine($"{file}: not found");
        // A missing file only sets the final exit code; the remaining files and the synthetic set
        // still run.
        exit = 1;
        continue;
    }

    List<RecordedGesture> gestures = [.. DevSplit.Select(GestureFile.Read(file, Console.Error.WriteLine), split)];
    if (options.ContainsKey("pauses"))
    {
        Console.WriteLine(Pauses.Report(gestures));
    }

    Evaluation result = Evaluation.Run(replay, gestures);
    Console.WriteLine(result.Report($"{Path.GetFileName(file)} ({(split == "all" ? "everyone" : split == "tune" ? "tuning half" : "held-out half")}, {gestures.Count} gestures)"));
    Console.WriteLine(RecognitionTiming.Report(Recognizer(), gestures));
    Console.WriteLine();
    PrintMistakes(result);
}

if (options.TryGetValue("synthetic", out string? count))
{
    // The count is per kind, so with four shapes and five rejects "--synthetic 10" gives 90
    // gestures. Text that isn't a whole number makes int.Parse throw.
    int perClass = int.Parse(count, CultureInfo.InvariantCulture);
    int seed = int.Parse(options.GetValueOrDefault("seed", "1"), CultureInfo.InvariantCulture);
    List<RecordedGesture> synthetic = new SyntheticGestures(seed).Set(perClass);
    if (options.TryGetValue("write", out string? output))
    {
        GestureFile.Write(output, synthetic);
        Console.WriteLine($"wrote {synthetic.Count} gestures to {output}");
    }

    Evaluation result = Evaluation.Run(replay, synthetic);
    Console.WriteLine(result.Report($"synthetic set (seed {seed}, {synthetic.Count} gestures)"));
    Console.WriteLine(RecognitionTiming.Report(Recognizer(), synthetic));
    Console.WriteLine();
    PrintMistakes(result);
}

return exit;

void PrintMistakes(Evaluation result)
{
    if (options.ContainsKey("mistakes"))
    {
        StrokeRecognizer recognizer = Recognizer();
        string Detail(RecordedGesture g)
        {
            GesturePoint[] points = [.. ComponentReplay.Points(g)];
            string text = "";
            // Stroke ids are taken to count from 0, so id + 1 is a number of strokes: ids 0, 1 and
            // 2 give 2, then 1. The gesture is judged on its first two strokes, then on the first
            // alone.
            foreach (int strokes in points.Select(p => p.StrokeId).Distinct().Order().Take(2).Select(i => i + 1).Reverse())
            {
                StrokeVerdict v = recognizer.Judge(points.Where(p => p.StrokeId < strokes).ToArray(), replay.Component.shortLineInches * 96f);
                text += $"\n      {strokes} st: geometry '{v.Shape}' q {v.ShapeQuality:0.00} cloud {v.CloudScore:0.00} wait {v.MayContinue}: {v.Features}";
            }

            return text;
        }

        foreach (string line in result.Mistakes(Detail))
        {
            Console.WriteLine("  " + line);
        }

        Console.WriteLine();
    }
}

// Each call loads the templates from disk again, so keep the result when judging many gestures.
StrokeRecognizer Recognizer() => new(GestureTemplateLibrary.Load(Path.Combine(assets, "Gestures"), Console.Error.WriteLine));

// Climbs from the current folder to the root, then does the same from the program's own folder.
// Requiring a Gestures subfolder keeps an unrelated assets folder on the way from ending the
// search.
static string FindAssets()
{
    foreach (string start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Gestures")))
            {
                return candidate;
            }
        }
    }

    throw new DirectoryNotFoundException("assets/Gestures not found above the current folder");
}
