/*
 * Guards the recognizer's accuracy on two gesture sets, one recorded from people and one
 * synthetic. Both are run by `Evaluation.Run` through a `ComponentReplay` on a test runtime, their
 * report is written to the output, and the figures are then held against fixed limits. The
 * recorded set is searched for on disk, and its test is skipped where the file is absent.
 */
using GlyphDash.GestureEval;
using GlyphDash.Testing;
using Xunit.Abstractions;

namespace GlyphDash.Engine.Tests.Gestures;

/// <summary>
/// The recognizer's figures, taken the way the evaluation tool takes them: every gesture replayed
/// through the gesture component at its recorded times.
/// </summary>
public sealed class RecognizerFiguresTests(ITestOutputHelper output) : IDisposable
{
    private const string DevFile = "human-dev.jsonl.gz";

    /// <summary>
    /// The runtime is given the folder that holds the gestures folder, so it uses the same assets
    /// as the other gesture tests.
    /// </summary>
    private readonly TestRuntime _rt = TestRuntime.Create(assetsDir: Path.GetDirectoryName(GestureAssets.Directory));

    public void Dispose() => _rt.Dispose();

    [SkippableFact]
    public void TheRecordedHumanGesturesKeepTheirFigures()
    {
        string? file = FindDevFile();
        // `Skip.If` ends the test by throwing, so below this line `file` is not null.
        Skip.If(file is null, $"no {DevFile} in a shared/gestures folder beside the repository or above it (it is not part of the repository)");

        Evaluation result = Evaluation.Run(new ComponentReplay(_rt.Runtime), GestureFile.Read(file!, output.WriteLine));
        output.WriteLine(result.Report(DevFile));

        Assert.True(result.Accuracy("Circle") >= 99.0, $"circles {result.Accuracy("Circle"):0.0} %");
        Assert.True(result.Accuracy("horizontal") >= 99.0, $"horizontal lines {result.Accuracy("horizontal"):0.0} %");
        Assert.True(result.Accuracy("vertical") >= 98.0, $"vertical strokes {result.Accuracy("vertical"):0.0} %");
        Assert.True(result.TakenWhole <= 2.0, $"symbols taken whole for a shape {result.TakenWhole:0.0} %");
        // Correctly recognized one-stroke shapes must be answered in the very frame of the
        // release, without waiting for a second stroke.
        Assert.All(result.Outcomes.Where(o => o.IsShape && o.IsRight && o.Gesture.Strokes.Count == 1), o => Assert.Equal(0, o.Verdicts[0].FramesAfterRelease));
    }

    [Fact]
    public void TheSyntheticSetKeepsItsFigures()
    {
        Evaluation result = Evaluation.Run(new ComponentReplay(_rt.Runtime), new SyntheticGestures(seed: 1).Set(perClass: 150));
        output.WriteLine(result.Report("synthetic"));

        Assert.True(result.ShapeAccuracy >= 99.5, $"shapes {result.ShapeAccuracy:0.0} %");
        // The figure counts rejects wrongly taken for a shape, so it is turned round: at least 98
        // % refused means at most 2 % taken.
        Assert.True(100.0 - result.TakenForShape >= 98.0, $"rejects refused {100.0 - result.TakenForShape:0.0} %");
        foreach (string shape in SyntheticGestures.Shapes)
        {
            // With 150 gestures to a class, 98 % leaves room for three misses in one shape, while
            // the stricter overall floor stops every shape from missing that many.
            Assert.True(result.Accuracy(shape) >= 98.0, $"{shape} {result.Accuracy(shape):0.0} %");
        }

        Assert.All(result.Outcomes.Where(o => o.IsShape && o.IsRight && o.Gesture.Strokes.Count == 1), o => Assert.Equal(0, o.Verdicts[0].FramesAfterRelease));
    }

    /// <summary>shared/gestures beside the repository, or beside a folder above it (a worktree lies deeper).</summary>
    private static string? FindDevFile()
    {
        // The search begins three levels above the gestures folder. If that is
        // repo/assets/gestures, the steps lead to assets, repo and the folder holding repo. It
        // then climbs until the file is found or the root has been passed, which gives null.
        for (DirectoryInfo? dir = new DirectoryInfo(GestureAssets.Directory).Parent?.Parent?.Parent; dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "shared", "gestures", DevFile);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
