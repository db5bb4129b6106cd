/*
 * Plays whole levels without a window and checks how they end and what was recorded. A test
 * creates its own runtime and wraps it in a LevelPlayer, whose constructor installs scripted
 * input, so that must come before BootInto. BootInto steps to the home state of the named level,
 * and Play starts the game and steps it until the state is no longer game or 7200 frames have
 * passed. The draw flag decides between answering hints with strokes and sending no input.
 */
using GlyphDash.Core;
using GlyphDash.Levels;
using GlyphDash.Testing;
using Xunit.Abstractions;

namespace GlyphDash.Tests.Player;

public sealed class LevelPlayTests(ITestOutputHelper output)
{
    public static TheoryData<string> AllLevels => new() { "Level1", "Level2", "Level3", "Level4", "Level5", "Level6", "Level7", "Level8" };

    public static TheoryData<string> LevelsFromTwo => new() { "Level2", "Level3", "Level4", "Level5", "Level6", "Level7", "Level8" };

    [Fact]
    public void Level1_played_with_strokes_ends_in_victory_and_is_recorded()
    {
        using var rt = TestRuntime.Create();
        var play = new LevelPlayer(rt);
        play.BootInto("Level1");

        EAppState end = play.Play(draw: true);

        Assert.Equal(EAppState.victory, end);
        // LevelPlayer repeats a stroke when the same hint is still up after 45 frames, and adds it
        // to Drawn again. The exact list therefore also proves that no stroke had to be repeated.
        Assert.Equal([Graphical.circle, Graphical.vertical, Graphical.zigZag, Graphical.vertical], play.Drawn);
        Assert.Contains(PlayerState.circle, play.PlayerStates);
        Assert.Contains(PlayerState.zigZag, play.PlayerStates);
        Assert.True(Log.Contains("Analystic_ LevelComplete : Level1-level1"));
        string progress = File.ReadAllText(Directory.GetFiles(rt.DataDir, "Level*.json").Single());
        Assert.Contains("\"level_id\": \"Level1\",\n        \"level_finish\": true", progress.Replace("\r\n", "\n"));
    }

    [Fact]
    public void Level2_drawing_nothing_is_lost()
    {
        using var rt = TestRuntime.Create();
        var play = new LevelPlayer(rt);
        play.BootInto("Level2");

        EAppState end = play.Play(draw: false);

        Assert.Equal(EAppState.defeat, end);
        Assert.True(Log.Contains("Analystic_ LevelFail : Level2-level1"));
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_is_won_by_drawing_the_hinted_shapes(string level)
    {
        using var rt = TestRuntime.Create();
        var play = new LevelPlayer(rt);
        play.BootInto(level);

        EAppState end = play.Play(draw: true);

        LastRun? run = RunRecorder.Current?.Last;
        output.WriteLine($"{level}: {end} after {play.Frames} frames in {run?.Result.Time} s, best competitor at {play.RivalProgress:0.00}, drew {string.Join(",", play.Drawn)}");
        Assert.Equal(EAppState.victory, end);
        // Par times come from the bot's pace: drawing each hint at once earns gold, except on the first play of
        // the first level, which the teaching slows down.
        Assert.Equal((level, level == "Level1" ? run!.Medal : Medal.gold), (run!.Level, run.Medal));
        Assert.Equal(level == "Level1", Log.Contains("teaching: showing "));
    }

    [Theory]
    [MemberData(nameof(LevelsFromTwo))]
    public void Every_level_from_the_second_is_lost_by_drawing_nothing(string level)
    {
        using var rt = TestRuntime.Create();
        var play = new LevelPlayer(rt);
        play.BootInto(level);

        EAppState end = play.Play(draw: false);

        output.WriteLine($"{level}: {end} after {play.Frames} frames");
        // A level that merely stalls returns game at the frame limit, which fails here too.
        Assert.Equal(EAppState.defeat, end);
        Assert.Empty(play.Drawn);
    }
}
