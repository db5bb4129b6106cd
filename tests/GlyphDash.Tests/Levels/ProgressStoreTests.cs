/*
 * Exercises the progress store from first run to reset, together with the JSON helper below it and
 * the level order and catalogue beside it. Most tests prepare a file or preference, call
 * ResetDefault to load or create the current build's progress, and then look at the level list,
 * the file and the remembered name. The preference holds a file name without folder or extension,
 * and FileOf turns such a name into its path in the runtime's data folder.
 */
using GlyphDash.Core;
using GlyphDash.Levels;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Levels;

public sealed class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// Created before the test body runs, since the store, the preferences and the JSON helper all
    /// work against the current runtime.
    /// </summary>
    private readonly TestRuntime _rt = TestRuntime.Create();

    public void Dispose() => _rt.Dispose();

    private static GameInformation Store() => Resources.Load<GameInformation>(GameConst.PATH_GameInformation)!;

    private string FileOf(string name) => Path.Combine(_rt.DataDir, name + ".json");

    /// <summary>
    /// Writes progress as build 0 would have left it and returns the bare name, ready to go into
    /// the preference. Ids the game does not know are allowed, which lets a test include a level
    /// that no longer exists.
    /// </summary>
    private static string OldBuildFile(params (string id, bool done)[] levels)
    {
        var data = new ScriptableData { Version = "1.0", Build = 0 };
        foreach ((string id, bool done) in levels)
        {
            data.levelJsonData.levelInfos.Add(new LevelInfo { level_id = id, level_finish = done });
        }
        JsonMar<ScriptableData>.SaveJson("Level1.0#0", data, out _);
        return "Level1.0#0";
    }

    [Fact]
    public void First_run_writes_all_levels_unfinished_and_remembers_the_name()
    {
        GameInformation g = Store();
        g.ResetDefault();
        Assert.Equal("Level1.0#1", g.JsonName);
        Assert.True(File.Exists(FileOf(g.JsonName)));
        Assert.Equal(9, g.data.levelJsonData.levelInfos.Count);
        Assert.All(g.data.levelJsonData.levelInfos, i => Assert.False(i.level_finish));
        Assert.Equal("Level1.0#1", Prefs.GetString("ScriptableData"));
    }

    [Fact]
    public void New_build_carries_over_finished_flags_and_leaves_the_old_file()
    {
        // One level to carry over, one that is not in the current list and must disappear, and one
        // that was never finished.
        string old = OldBuildFile(("Level2", true), ("Gone", true), ("Level3", false));
        Prefs.SetString("ScriptableData", old);
        GameInformation g = Store();
        g.ResetDefault();
        Assert.True(g.data.levelJsonData.levelInfos.Single(i => i.level_id == "Level2").level_finish);
        Assert.DoesNotContain(g.data.levelJsonData.levelInfos, i => i.level_id == "Gone");
        // Level1 is absent from the old file, so it counts as unfinished and comes first, although
        // the later Level2 is done.
        Assert.Equal("Level1", g.GetNextLevelID());
        Assert.Equal("Level1.0#1", Prefs.GetString("ScriptableData"));
        // Carrying over only reads the old file, so its progress is still there for the old build.
        Assert.True(File.Exists(FileOf(old)));
    }

    [Fact]
    public void Deleted_current_file_starts_empty_and_is_written_again()
    {
        GameInformation g = Store();
        g.ResetDefault();
        g.Save("Level1", true);
        g.SaveData();
        File.Delete(FileOf(g.JsonName));
        // The same object still holds the finished flag in memory; loading again must go by the
        // missing file and drop it.
        g.ResetDefault();
        Assert.False(g.data.levelJsonData.levelInfos[0].level_finish);
        Assert.True(File.Exists(FileOf(g.JsonName)));
    }

    [Fact]
    public void All_finished_resets_to_the_first_level_and_rewrites()
    {
        GameInformation g = Store();
        g.ResetDefault();
        foreach (LevelInfo i in g.data.levelJsonData.levelInfos)
        {
            g.Save(i.level_id, true);
        }
        g.SaveData();
        // Asking for the next level is what triggers the reset: with nothing unfinished it clears
        // the flags, rewrites the file and starts over at the first level.
        Assert.Equal("Level1", g.GetNextLevelID());
        Assert.All(g.data.levelJsonData.levelInfos, i => Assert.False(i.level_finish));
        Assert.DoesNotContain("true", File.ReadAllText(FileOf(g.JsonName)));
    }

    [Fact]
    public void Save_of_unknown_id_is_refused_and_a_loss_clears_a_win()
    {
        GameInformation g = Store();
        g.ResetDefault();
        // The result tells whether the id was found, not whether the level was won: an unknown id
        // gives false, while a known one gives true for a win and a loss alike.
        Assert.False(g.Save("Nope", true));
        Assert.True(g.Save("Level4", true));
        Assert.True(g.Save("Level4", false));
        Assert.False(g.data.levelJsonData.levelInfos[3].level_finish);
    }

    [Fact]
    public void Corrupt_progress_file_is_kept_aside_and_replaced()
    {
        // The text breaks off inside the first level entry, as after an interrupted write, so it
        // cannot be parsed.
        File.WriteAllText(FileOf("Level1.0#1"), "{ \"Version\": \"1.0\", \"levelJsonData\": { \"levelInfos\": [ {\"level_id\": ");
        Prefs.SetString("ScriptableData", "Level1.0#1");
        GameInformation g = Store();
        g.ResetDefault();
        Assert.Single(Directory.GetFiles(_rt.DataDir, "Level1.0#1.json.corrupt-*"));
        Assert.Equal(9, g.data.levelJsonData.levelInfos.Count);
        // The broken text had no Build entry, so finding one shows that a new file was written
        // under the same name.
        Assert.Contains("\"Build\": 1", File.ReadAllText(FileOf("Level1.0#1")));
    }

    [Fact]
    public void A_preference_naming_a_path_outside_the_data_folder_is_not_read()
    {
        string outside = Path.Combine(Path.GetTempPath(), "glyphdash-outside-" + Guid.NewGuid().ToString("N"));
        // The file is valid and marks Level1 as finished, so if it were read the flag below would
        // be true.
        File.WriteAllText(outside + ".json", "{\"levelJsonData\":{\"levelInfos\":[{\"level_id\":\"Level1\",\"level_finish\":true}]}}");
        try
        {
            Prefs.SetString("ScriptableData", "../" + Path.GetFileName(outside));
            GameInformation g = Store();
            g.ResetDefault();
            Assert.False(g.data.levelJsonData.levelInfos[0].level_finish);
        }
        finally
        {
            // This file lies outside the runtime's data folder, so the test removes it itself.
            File.Delete(outside + ".json");
        }
    }

    [Fact]
    public void Json_helper_reports_missing_and_deleted_files()
    {
        Assert.Null(JsonMar<ScriptableData>.ReadJson("missing", out string log));
        // The Chinese messages say that the file to be read does not exist and, further down, that
        // the file has been deleted. They are compared literally, so changing the helper's wording
        // breaks this test.
        Assert.Equal("读取的文件不存在！", log);
        Assert.True(Log.Contains("读取的文件不存在！"));
        JsonMar<ScriptableData>.SaveJson("x", new ScriptableData(), out _);
        JsonMar<ScriptableData>.DeleteJson("x", out string deleted);
        Assert.Equal("已删除文件", deleted);
        Assert.False(JsonMar<ScriptableData>.HaveJsonPath("x"));
    }

    /// <summary>
    /// Level8 is last and wraps to Level1. Logo is a scene but not in the order, and level1 shows
    /// that ids are matched with their case; both give an empty string.
    /// </summary>
    [Theory]
    [InlineData("Level1", "Level2")]
    [InlineData("Level2", "LevelDraw")]
    [InlineData("LevelDraw", "Level3")]
    [InlineData("Level8", "Level1")]
    [InlineData("Logo", "")]
    [InlineData("level1", "")]
    public void Scene_order_next_wraps_and_ignores_non_levels(string id, string next)
    {
        var order = Resources.Load<LevelSaveData>(GameConst.PATH_LevelSaveData)!;
        Assert.Equal(next, order.GetNextSceneID(id));
    }

    [Fact]
    public void Single_entry_order_follows_itself_and_catalogue_misses_are_empty()
    {
        // With one entry the next position wraps onto the entry itself, so a game with a single
        // level repeats it.
        var order = new LevelSaveData { levelid = ["A"] };
        Assert.Equal("A", order.GetNextSceneID("A"));
        var catalogue = Resources.Load<LevelData>(GameConst.PATH_LevelData)!;
        Assert.Null(catalogue.GetInfo("Nope"));
        Assert.Equal("Level3", catalogue.GetInfo("Level3")!.name);
    }
}
