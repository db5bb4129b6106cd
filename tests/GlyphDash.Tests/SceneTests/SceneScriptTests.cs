using GlyphDash.Engine.Scripting;
using GlyphDash.SceneTests;
using GlyphDash.Testing;

namespace GlyphDash.Tests.SceneTests;

/// <summary>The scene tests played headless, as <c>--test-scene NAME</c> plays them in the window.</summary>
public sealed class SceneScriptTests
{
    // Each at full speed, and at the window's watched pace: there each step is held a moment, and the game
    // must stand still meanwhile, or a test that needs the runner at a place (a flight just before the
    // finish) finds it gone on.
    public static TheoryData<string, float> Names
    {
        get
        {
            var data = new TheoryData<string, float>();
            foreach (SceneTestDefinition t in SceneTestLibrary.All)
            {
                data.Add(t.Name, 0f);
                data.Add(t.Name, GameRunner.WatchedStepPause);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Scene_test_passes_at_full_speed_and_at_the_watched_pace(string name, float stepPause)
    {
        using var rt = TestRuntime.Create(backgroundParsing: true);
        SceneTestDefinition test = SceneTestLibrary.Find(name)!;
        GameBootstrap.LoadFirstScene(test.Level);
        StepScriptRunner runner = SceneTestHost.Install(rt.Runtime, name, stepPause)!;

        rt.Runtime.RunUntil(() => runner.Finished, 60 * 240);

        Assert.True(runner.Finished, $"{name} still running at step {runner.Script!.Steps.Count}");
        Assert.True(runner.Passed, runner.Failure);
    }

    /// <summary>A small script against a bare runtime: what makes a script fail, and that a pause holds each step.</summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "wait", "step 2/2 'never' did not happen within 0.5 s" },
        { "assert", "step 2/2 'false' does not hold: seen 7" },
        { "throw", "step 2/2 'boom' threw InvalidOperationException: broken" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_script_fails_on_a_timed_out_wait_a_false_check_or_a_throwing_step(string kind, string failure)
    {
        using var rt = TestRuntime.Create();
        var s = new StepScript("small").AddStep("first", () => { });
        _ = kind switch
        {
            "wait" => s.WaitUntil("never", () => false, 0.5f),
            "assert" => s.Assert("false", () => false, () => "seen 7"),
            _ => s.AddStep("boom", () => throw new InvalidOperationException("broken")),
        };
        StepScriptRunner runner = StepScriptRunner.Run(s);
        rt.Runtime.RunUntil(() => runner.Finished, 600);
        Assert.False(runner.Passed);
        Assert.Equal(failure, runner.Failure);
        Assert.True(Log.Contains("scene test small failed: " + failure));
    }

    [Fact]
    public void Steps_run_in_order_and_a_pause_holds_each_for_that_long()
    {
        using var rt = TestRuntime.Create();
        var frames = new List<int>();
        var s = new StepScript("paced")
            .AddStep("a", () => frames.Add(Time.frameCount))
            .AddStep("b", () => frames.Add(Time.frameCount))
            .Assert("two ran", () => frames.Count == 2);
        StepScriptRunner runner = StepScriptRunner.Run(s, stepPause: 0.5f);
        rt.Runtime.RunUntil(() => runner.Finished, 600);
        Assert.True(runner.Passed, runner.Failure);
        Assert.Equal(2, frames.Count);
        Assert.InRange(frames[1] - frames[0], 29, 31); // half a second of 1/60 s frames
    }
}
