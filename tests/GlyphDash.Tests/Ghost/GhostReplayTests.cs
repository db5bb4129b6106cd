/*
 * Wins a level to put a ghost record on disk, then checks how that record is replayed, paused,
 * replaced, switched off or rejected. WinOnce plays in a runtime of its own and closes it; the
 * test then opens a second runtime on the same _dir, so the boot finds the record the first one
 * left. The order matters: the record or the setting has to be in place before BootInto, because
 * the ghost is already there, or missing, when the boot returns. The replay tests hold the player
 * still and step frames until the ghost reports its finish.
 */
using GlyphDash.Core;
using GlyphDash.Levels;
using GlyphDash.Player;
using GlyphDash.Testing;
using GlyphDash.Tests.Player;

namespace GlyphDash.Tests.Ghost;

public sealed class GhostReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so a case starts with an empty folder of its
    /// own, while the runtimes opened within one case share it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "glyphdash-ghost-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, hence the check.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// Plays the level to victory and returns the record as read back from disk, so the tests
    /// compare against what was stored. The runtime is disposed on return, which leaves the caller
    /// free to open its own on the same folder.
    /// </summary>
    private GhostRecord WinOnce(string level)
    {
        using var rt = TestRuntime.Create(_dir);
        var play = new LevelPlayer(rt);
        play.BootInto(level);
        Assert.Equal(EAppState.victory, play.Play(draw: true));
        // The folder held no record at the boot, so this first run must have had no ghost in it.
        Assert.Null(EngineObject.FindObjectOfType<GhostRunner>());
        GhostRecord record = GhostStore.Load(level)!;
        Assert.Equal(level, record.level);
        Assert.NotEmpty(record.verdicts);
        return record;
    }

    [Theory]
    [InlineData("Level2")]
    [InlineData("Level4")]
    [InlineData("Level8")]
    public void A_recorded_best_run_replayed_headless_reaches_the_finish_on_its_recorded_frame(string level)
    {
        GhostRecord record = WinOnce(level);

        using var rt = TestRuntime.Create(_dir);
        var play = new LevelPlayer(rt);
        play.BootInto(level);
        GhostRunner ghost = EngineObject.FindObjectOfType<GhostRunner>()!;
        PlayerManager body = ghost.GetComponent<PlayerManager>()!;
        Assert.Equal(PlayerType.ghost, body.playerType);
        PlayerManager player = EngineObject.FindObjectsOfType<PlayerManager>().Single(p => p.playerType == PlayerType.player);
        // The ghost starts level with the player on Z but apart on X, so the two bodies do not
        // share one spot.
        Assert.Equal(player.transform.position.Z, body.transform.position.Z);
        Assert.NotEqual(player.transform.position.X, body.transform.position.X);

        // Only the ghost plays: the player is held at the start, so it neither falls nor finishes, and the
        // competitors (slower than the recorded win) finish after the ghost.
        GameManager.instance!.GameChangeState(EAppState.game);
        player.Machine!.OnPause();
        player.playerMove!.DoStop();
        // The 120 frames of slack let a late ghost finish and be reported as late; one that never
        // finishes ends the loop and fails the comparison below with null.
        for (int i = 0; i < record.finishFrame + 120 && ghost.FinishedFrame is null; i++)
        {
            rt.Step();
        }
        // Still in the game state, so nothing ended the run before the ghost was through.
        Assert.Equal(EAppState.game, GameManager.GetAPPState!.thisState);

        Assert.Equal(record.finishFrame, ghost.FinishedFrame);
        Assert.True(Log.Contains($"ghost: crossed the finish on frame {record.finishFrame} (recorded {record.finishFrame})"));
    }

    [Fact]
    public void A_pause_in_the_middle_of_a_replay_does_not_move_the_ghost_off_its_frame()
    {
        GhostRecord record = WinOnce("Level3");
        using var rt = TestRuntime.Create(_dir);
        new LevelPlayer(rt).BootInto("Level3");
        GhostRunner ghost = EngineObject.FindObjectOfType<GhostRunner>()!;
        PlayerManager player = EngineObject.FindObjectsOfType<PlayerManager>().Single(p => p.playerType == PlayerType.player);
        GameManager.instance!.GameChangeState(EAppState.game);
        player.Machine!.OnPause();
        player.playerMove!.DoStop();
        // Stops three frames short of the second verdict: with that verdict on frame 200, the
        // pause begins on frame 197. The record therefore needs at least two verdicts.
        rt.Step(record.verdicts[1].frame - 3);
        GamePause.instance!.Pause();
        rt.Step(150);
        // The 150 steps under pause must not count as run frames, or the remaining verdicts would
        // come too early for the ghost's position.
        Assert.Equal(record.verdicts[1].frame - 3, RunRecorder.Current!.Frame);
        GamePause.instance.Resume();
        for (int i = 0; i < record.finishFrame + 120 && ghost.FinishedFrame is null; i++)
        {
            rt.Step();
        }
        Assert.Equal(record.finishFrame, ghost.FinishedFrame);
    }

    [Fact]
    public void The_ghost_decides_nothing_and_a_faster_win_replaces_it_while_a_slower_one_does_not()
    {
        GhostRecord first = WinOnce("Level2");
        using var rt = TestRuntime.Create(_dir);
        // A slower record on file: the next (faster) win must replace it.
        first.time += 5f;
        GhostStore.Save(first);
        var play = new LevelPlayer(rt);
        play.BootInto("Level2");
        Assert.NotNull(EngineObject.FindObjectOfType<GhostRunner>());
        Assert.Equal(EAppState.victory, play.Play(draw: true));
        // With a first win of 9.5 s the file says 14.5, and the new win must store 9.5 again.
        // Equality with the first time also shows that the ghost's presence did not alter the
        // player's run.
        Assert.Equal(first.time - 5f, GhostStore.Load("Level2")!.time);
    }

    [Fact]
    public void Switched_off_in_the_settings_no_ghost_runs()
    {
        WinOnce("Level2");
        using var rt = TestRuntime.Create(_dir);
        // Has to be set before the boot, which is when a ghost would be put on the course.
        GhostSettings.Enabled = false;
        var play = new LevelPlayer(rt);
        play.BootInto("Level2");
        Assert.Null(EngineObject.FindObjectOfType<GhostRunner>());
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<PlayerManager>(), p => p.playerType == PlayerType.ghost);
    }

    /// <summary>
    /// The first text does not parse, the second names Level3 inside Level2's file, and the third
    /// has a finish frame of 0. They all end in the same warning and a level without a ghost.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "level": "Level3", "finishFrame": 500, "time": 9, "verdicts": [] }""")]
    [InlineData("""{ "level": "Level2", "finishFrame": 0, "time": 9, "verdicts": [] }""")]
    public void A_damaged_or_foreign_ghost_file_is_ignored(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "Ghost_Level2.json"), content);
        using var rt = TestRuntime.Create(_dir);
        var play = new LevelPlayer(rt);
        play.BootInto("Level2");
        Assert.Null(EngineObject.FindObjectOfType<GhostRunner>());
        Assert.True(Log.Contains("ghost of Level2 is unusable and is ignored"));
    }

    [Fact]
    public void An_unreadable_ghost_read_again_and_again_is_kept_aside_once()
    {
        Directory.CreateDirectory(_dir);
        // 0xFF never occurs in valid UTF-8, and the text also breaks off before its closing brace,
        // so the file can neither be decoded cleanly nor parsed.
        byte[] damaged = [.. "{ \"level\": \"Lev"u8, 0xFF, .. "el2\", \"finishFrame\": 5"u8];
        File.WriteAllBytes(Path.Combine(_dir, "Ghost_Level2.json"), damaged);
        using var rt = TestRuntime.Create(_dir);
        // The bad file stays in place, so each load meets it again; only one copy may come of the
        // three.
        for (int i = 0; i < 3; i++)
        {
            Assert.Null(GhostStore.Load("Level2"));
        }
        string kept = Assert.Single(Directory.GetFiles(_dir, "Ghost_Level2.json.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(_dir, "Ghost_Level2.json")));
    }
}
