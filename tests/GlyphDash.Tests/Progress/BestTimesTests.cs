/*
 * Checks run times, attempts, wins and medals from the end of a run to the progress file and back.
 * A test's runtimes share one temporary folder, so creating a second runtime on it acts as a
 * restart, and progress files can be planted or read there directly. The "ScriptableData"
 * preference names the progress file to load. Some tests play Level1 to its end, others call
 * GameInformation directly, and the rest check the medal limits, the time text and the level
 * catalogue.
 */
using System.Text.Json;
using GlyphDash.Core;
using GlyphDash.Levels;
using GlyphDash.Testing;
using GlyphDash.Tests.Player;
using GlyphDash.UI;

namespace GlyphDash.Tests.Progress;

public sealed class BestTimesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps the progress of one
    /// case out of the next.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "glyphdash-best-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Tests that need no runtime may leave the folder uncreated, and Directory.Delete throws on a
    /// missing one.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// Works only once a runtime has booted a level, because it goes through the live GameManager.
    /// </summary>
    private static GameInformation Store() => GameManager.instance!.levelManager!._informationl!;

    // The record as a build before times existed reads it; the serializer fills the fields.
#pragma warning disable CS0649
    private sealed class OldLevelInfo
    {
        public string level_id = "";
        public bool level_finish;
    }

    private sealed class OldLevelJsonData
    {
        public List<OldLevelInfo> levelInfos = new();
    }

    /// <summary>
    /// Field names must equal the JSON names. System.Text.Json skips members it does not know by
    /// default, which is how this older shape can read a file that also holds times.
    /// </summary>
    private sealed class OldScriptableData
    {
        public string Version = "";
        public int Build;
        public OldLevelJsonData levelJsonData = new();
    }
#pragma warning restore CS0649

    /// <summary>
    /// Returns the state in which the run ended; callers must check it for victory before they
    /// trust the recorded numbers.
    /// </summary>
    private static EAppState PlayLevel1(TestRuntime rt)
    {
        var play = new LevelPlayer(rt);
        play.BootInto("Level1");
        return play.Play(draw: true);
    }

    /// <summary>
    /// The old records have public fields and no properties, and the serializer ignores fields
    /// unless told otherwise; without this they would all keep their defaults.
    /// </summary>
    private static readonly JsonSerializerOptions OldFileOptions = new() { IncludeFields = true };

    [Fact]
    public void A_win_keeps_time_best_and_attempts_across_a_restart_and_shows_them_on_the_victory_panel()
    {
        float first;
        using (var rt = TestRuntime.Create(_dir))
        {
            Assert.Equal(EAppState.victory, PlayLevel1(rt));
            LevelInfo l1 = Store().Find("Level1")!;
            // On an empty folder the first win is also the best, so one number must appear as best
            // time, as the only entry in times and twice on the panel.
            first = l1.best_time;
            Assert.InRange(first, 5f, 30f);
            Assert.Equal(1, l1.attempts);
            Assert.Equal(1, l1.wins);
            Assert.Equal([first], l1.times);

            var panel = (VictoryUI)UIManager.instance!.GetUIBase(GameConst.VICTORY)!;
            Assert.Equal(RunTimeText.Format(first), panel.runTime!.text);
            Assert.Equal("best " + RunTimeText.Format(first), panel.bestTime!.text);
            Assert.True(panel.newBest!.activeSelf);
            // The medal is worked out from the level's par times and then pinned to gold, so
            // raising the run time or tightening the limits can fail here.
            Medal medal = GameManager.instance!.levelManager!._levelData!.GetInfo("Level1")!.MedalFor(first);
            Assert.Equal(Medal.gold, medal);
            Assert.Equal("medal_gold", panel.medal!.sprite!.name);
            Assert.Equal("GOLD", panel.medalName!.text);
        }
        // The first runtime is disposed by now, so counts of 2 can only come from progress read
        // back from the folder.
        using (var rt = TestRuntime.Create(_dir))
        {
            Assert.Equal(EAppState.victory, PlayLevel1(rt));
            LevelInfo l1 = Store().Find("Level1")!;
            Assert.Equal(2, l1.attempts);
            Assert.Equal(2, l1.wins);
            Assert.Equal(2, l1.times.Count);
            Assert.Equal(first, l1.times[0]);
            // The second run may be faster or slower, so the expected best is computed. The list
            // keeps the runs in the order played, and only a strictly faster time counts as a new
            // best.
            Assert.Equal(Math.Min(first, l1.times[1]), l1.best_time);
            var panel = (VictoryUI)UIManager.instance!.GetUIBase(GameConst.VICTORY)!;
            Assert.Equal(l1.times[1] < first, panel.newBest!.activeSelf);
            Assert.Equal("best " + RunTimeText.Format(l1.best_time), panel.bestTime!.text);
        }
    }

    [Fact]
    public void An_older_progress_file_is_read_and_the_new_file_still_reads_in_an_older_build()
    {
        Directory.CreateDirectory(_dir);
        // Written by a build that knew only the finished flags.
        File.WriteAllText(Path.Combine(_dir, "Level1.0#0.json"), """
            { "Version": "1.0", "Build": 0, "levelJsonData": { "levelInfos": [
              { "level_id": "Level1", "level_finish": true }, { "level_id": "Level2", "level_finish": false } ] } }
            """);
        // This runtime lives only to save the preference that points at the planted file; the next
        // one then finds it at start-up.
        using (var rt = TestRuntime.Create(_dir))
        {
            Prefs.SetString("ScriptableData", "Level1.0#0");
            Prefs.Save();
        }
        using (var rt = TestRuntime.Create(_dir))
        {
            Assert.Equal(EAppState.victory, PlayLevel1(rt));
            LevelInfo l1 = Store().Find("Level1")!;
            // The old finished flag is not turned into a win: the single win is the run just
            // played.
            Assert.Equal(1, l1.wins);
            Assert.True(l1.best_time > 0f);
            Assert.True(Store().IsOpen("Level2"));
        }
        // Saving goes to a new file with the build number raised from 0 to 1, and both version and
        // build are part of its name.
        string text = File.ReadAllText(Path.Combine(_dir, "Level1.0#1.json"));
        OldScriptableData old = JsonSerializer.Deserialize<OldScriptableData>(text, OldFileOptions)!;
        Assert.Equal("1.0", old.Version);
        Assert.Equal(1, old.Build);
        Assert.Equal("Level1", old.levelJsonData.levelInfos[0].level_id);
        Assert.True(old.levelJsonData.levelInfos[0].level_finish);
        // The planted file listed two levels; the saved one holds all nine.
        Assert.Equal(9, old.levelJsonData.levelInfos.Count);
        // The old file is left as it was.
        Assert.DoesNotContain("best_time", File.ReadAllText(Path.Combine(_dir, "Level1.0#0.json")));
    }

    [Fact]
    public void Levels_open_in_scene_order_once_the_one_before_was_won_and_a_later_loss_keeps_them_open()
    {
        using var rt = TestRuntime.Create(_dir);
        GameInformation g = Resources.Load<GameInformation>(GameConst.PATH_GameInformation)!;
        g.ResetDefault();
        string[] order = g.data.levelJsonData.levelInfos.Select(i => i.level_id).ToArray();
        Assert.True(g.IsOpen(order[0]));
        Assert.All(order.Skip(1), id => Assert.False(g.IsOpen(id)));

        // RecordWin stores the time and the win, while Save sets the finished flag. Both are
        // called here, as the later loss takes back only the flag.
        g.RecordWin(order[0], 9f);
        g.Save(order[0], true);
        Assert.True(g.IsOpen(order[1]));
        Assert.False(g.IsOpen(order[2]));

        // A loss clears the finished flag, but the level stays won for the map.
        g.Save(order[0], false);
        Assert.True(g.IsOpen(order[1]));
        // An unknown level counts as closed and does not throw.
        Assert.False(g.IsOpen("NotALevel"));
    }

    [Fact]
    public void Starting_over_after_every_level_keeps_the_times()
    {
        using var rt = TestRuntime.Create(_dir);
        GameInformation g = Resources.Load<GameInformation>(GameConst.PATH_GameInformation)!;
        g.ResetDefault();
        foreach (LevelInfo i in g.data.levelJsonData.levelInfos)
        {
            g.RecordAttempt(i.level_id);
            g.RecordWin(i.level_id, 12.5f);
            g.Save(i.level_id, true);
        }
        // With all levels finished the next one is the first again and the finished flags are
        // down, but times, attempts and wins must stay.
        Assert.Equal("Level1", g.GetNextLevelID());
        Assert.All(g.data.levelJsonData.levelInfos, i => Assert.False(i.level_finish));
        Assert.All(g.data.levelJsonData.levelInfos, i => Assert.Equal((12.5f, 1, 1), (i.best_time, i.attempts, i.wins)));
    }

    [Fact]
    public void Damaged_times_in_a_file_read_as_no_time()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "Level1.0#1.json"), """
            { "Version": "1.0", "Build": 1, "levelJsonData": { "levelInfos": [
              { "level_id": "Level1", "level_finish": true, "best_time": -3, "attempts": -2, "wins": 1, "times": [ 0, 8.5, -1 ] } ] } }
            """);
        using var rt = TestRuntime.Create(_dir);
        Prefs.SetString("ScriptableData", "Level1.0#1");
        GameInformation g = Resources.Load<GameInformation>(GameConst.PATH_GameInformation)!;
        // ResetDefault does not wipe saved progress: the values checked below come from the
        // planted file.
        g.ResetDefault();
        LevelInfo l1 = g.Find("Level1")!;
        // The negative best time and attempt count become 0, while the valid win count is kept.
        Assert.Equal((0f, 0, 1), (l1.best_time, l1.attempts, l1.wins));
        Assert.Equal([8.5f], l1.times);
        // The best time is not rebuilt from the list: 9 s is a new best although 8.5 s is still
        // among the times.
        Assert.True(g.RecordWin("Level1", 9f).NewBest);
    }

    /// <summary>
    /// Each limit belongs to the better medal: 10 s is gold and 10.01 s silver. Zero stands for no
    /// time, so it earns nothing although it is below each limit, and neither does NaN.
    /// </summary>
    [Theory]
    [InlineData(9.0f, Medal.gold)]
    [InlineData(10f, Medal.gold)]
    [InlineData(10.01f, Medal.silver)]
    [InlineData(12f, Medal.silver)]
    [InlineData(15f, Medal.bronze)]
    [InlineData(15.01f, Medal.none)]
    [InlineData(0f, Medal.none)]
    [InlineData(float.NaN, Medal.none)]
    public void Medals_follow_the_par_times(float seconds, Medal expected)
    {
        var info = new Info { name = "L", gold = 10f, silver = 12f, bronze = 15f };
        Assert.Equal(expected, info.MedalFor(seconds));
    }

    /// <summary>
    /// Rounding to hundredths comes before the choice of form: 59.999 rounds to 60.00 and so reads
    /// as "1:00.00", not as "60.00 s". Zero and infinity count as no time.
    /// </summary>
    [Theory]
    [InlineData(8.98f, "8.98 s")]
    [InlineData(59.999f, "1:00.00")]
    [InlineData(62.346f, "1:02.35")]
    [InlineData(0f, "--")]
    [InlineData(float.PositiveInfinity, "--")]
    public void Run_times_read_as_seconds_or_minutes(float seconds, string shown)
        => Assert.Equal(shown, RunTimeText.Format(seconds));

    [Fact]
    public void Every_level_of_the_order_has_par_times_gold_under_silver_under_bronze()
    {
        using var rt = TestRuntime.Create(_dir);
        var catalogue = Resources.Load<LevelData>(GameConst.PATH_LevelData)!;
        var order = Resources.Load<LevelSaveData>(GameConst.PATH_LevelSaveData)!;
        // The catalogue and the save order must list the same names in the same sequence, so a
        // level added to one has to be added to the other.
        Assert.Equal(order.levelid, catalogue.infos.Select(i => i.name));
        Assert.All(catalogue.infos, i => Assert.True(0f < i.gold && i.gold < i.silver && i.silver < i.bronze, i.name));
    }
}
