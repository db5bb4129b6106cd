/*
 * Builds step lists that play the game through scripted input and check the outcome. Find picks a
 * definition by name, and its builder turns a context into a StepScript; building only lists the
 * steps, and their lambdas read the game when the script runs. The builders share StartAtHome,
 * which brings the level from its home panel into play, and two of them add WinByHints. The order
 * of steps matters, since later ones rely on panels that earlier waits have seen.
 */
using GlyphDash.Engine.UI;
using GlyphDash.Engine.Scripting;
using GlyphDash.Core;
using GlyphDash.Player;
using GlyphDash.UI;

namespace GlyphDash.SceneTests;

/// <summary>
/// The scene tests, by name: each plays part of the real game through its input. The test suite runs them
/// headless; <c>--test-scene NAME</c> plays one in the window at a pace a person can follow.
/// </summary>
public static class SceneTestLibrary
{
    /// <summary>
    /// Names should stay unique, because Find returns the first match and compares case. The level
    /// given here must agree with the one the builder passes to StartAtHome, which waits for that
    /// scene.
    /// </summary>
    public static IReadOnlyList<SceneTestDefinition> All { get; } =
    [
        new("level-one-victory", "Level1", "plays Level1 by drawing each hinted shape and wins", LevelOneVictory),
        new("double-next", "Level1", "wins Level1, presses next twice in a row: one load, Level2 opens", DoubleNext),
        new("late-flight-finish", "Level1", "flies over the finish line from just before it and wins", LateFlightFinish),
        new("drawn-shape", "LevelDraw", "draws a loop on the drawn-shape level; it rolls home", DrawnShape),
    ];

    public static SceneTestDefinition? Find(string name) => All.FirstOrDefault(d => d.Name == name);

    private static StepScript StartAtHome(SceneTestContext c, string name, string level)
    {
        var s = new StepScript(name);
        // The scene name is checked with the state so that another level's home panel does not
        // satisfy the wait.
        s.WaitUntil($"{level} shows its home panel", () => SceneTestContext.State == EAppState.home && SceneTestContext.SceneName == level, 30f);
        s.WaitUntil("the start button is shown", () => SceneTestContext.Shown(SceneTestContext.Panel<LoginUI>(GameConst.LOGIN)?.start));
        // The null-forgiving marks rest on the wait before, which passes only when both the panel
        // and its start button exist.
        s.AddStep("tap start", () => c.Tap(SceneTestContext.Panel<LoginUI>(GameConst.LOGIN)!.start!));
        s.WaitUntil("the game starts", () => SceneTestContext.State == EAppState.game);
        return s;
    }

    private static StepScript WinByHints(StepScript s, SceneTestContext c)
    {
        // Leaving the game state in any way ends this wait, a loss included, so the assertion
        // after it is what tells a win from a failure.
        s.WaitUntil("draw each hinted shape until the level is won", () => SceneTestContext.State != EAppState.game, 60f, c.DrawEachHint);
        s.Assert("the level is won", () => SceneTestContext.State == EAppState.victory, () => $"state {SceneTestContext.State}");
        return s;
    }

    private static StepScript LevelOneVictory(SceneTestContext c)
    {
        StepScript s = WinByHints(StartAtHome(c, "level-one-victory", "Level1"), c);
        s.WaitUntil("the victory panel shows its next button", () => SceneTestContext.Shown(SceneTestContext.Panel<VictoryUI>(GameConst.VICTORY)?.nextButton));
        s.Assert("the win was reported", () => Log.Contains("LevelComplete : Level1"));
        return s;
    }

    private static StepScript DoubleNext(SceneTestContext c)
    {
        StepScript s = WinByHints(StartAtHome(c, "double-next", "Level1"), c);
        s.WaitUntil("the victory panel shows its next button", () => SceneTestContext.Shown(SceneTestContext.Panel<VictoryUI>(GameConst.VICTORY)?.nextButton));
        // Both taps are queued in one step, aimed at the button's position now, so the second
        // lands on the same spot whatever the first one does to the panel.
        s.AddStep("tap next twice in a row", () =>
        {
            Button next = SceneTestContext.Panel<VictoryUI>(GameConst.VICTORY)!.nextButton!;
            c.Tap(next);
            c.Tap(next);
        });
        s.WaitUntil("Level2 shows its home panel", () => SceneTestContext.State == EAppState.home && SceneTestContext.SceneName == "Level2", 30f);
        // Gives a second load time to appear in LoadedScenes before the count is checked.
        s.WaitUntil("a moment passes", WaitFrames(30));
        s.Assert("Level2 was loaded once", () => c.LoadedScenes.Count(n => n == "Level2") == 1, () => string.Join(", ", c.LoadedScenes));
        return s;
    }

    private static StepScript LateFlightFinish(SceneTestContext c)
    {
        StepScript s = StartAtHome(c, "late-flight-finish", "Level1");
        // A missing player or finish makes the distance NaN, which is never <= 6, so the wait goes
        // on. The state check also ends it if the game stops early, which the next assertion
        // reports.
        s.WaitUntil("draw the hints until the runner is 6 m before the finish",
            () => SceneTestContext.DistanceToFinish() <= 6f || SceneTestContext.State != EAppState.game, 60f, c.DrawEachHint);
        s.Assert("the game is still on", () => SceneTestContext.State == EAppState.game, () => $"state {SceneTestContext.State}");
        // A hint stroke may still be queued or held down; the line has to start as a stroke of its
        // own.
        s.WaitUntil("no stroke is being drawn", () => c.Input.QueuedFrames == 0 && !c.Input.IsDown(0));
        s.AddStep("draw a horizontal line", () => c.Draw(Graphical.straightLine));
        s.WaitUntil("the runner takes off", () => SceneTestContext.Player?.Machine?.mState is StraightLineState { Flying: true }, 3f);
        s.WaitUntil("the level ends", () => SceneTestContext.State != EAppState.game, 20f);
        s.Assert("the flight over the finish won", () => SceneTestContext.State == EAppState.victory, () => $"state {SceneTestContext.State}");
        return s;
    }

    private static StepScript DrawnShape(SceneTestContext c)
    {
        StepScript s = StartAtHome(c, "drawn-shape", "LevelDraw");
        s.WaitUntil("a moment into the game", WaitFrames(20));
        s.AddStep("draw a closed loop", c.DrawLoop);
        s.WaitUntil("the drawn shape rolls to the finish", () => SceneTestContext.State != EAppState.game, 60f);
        s.Assert("the level is won", () => SceneTestContext.State == EAppState.victory, () => $"state {SceneTestContext.State}");
        return s;
    }

    /// <summary>A condition that holds once the given frames have passed since it was first asked.</summary>
    private static Func<bool> WaitFrames(int frames)
    {
        // Minus one marks a wait not yet asked. Counting starts at the first call, not when the
        // script is built: first asked at frame 100 with 30 frames, it holds from frame 130 on.
        int until = -1;
        return () =>
        {
            if (until < 0)
            {
                until = Time.frameCount + frames;
            }
            return Time.frameCount >= until;
        };
    }
}
