using GlyphDash.Core;
using GlyphDash.Levels;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Faults;

/// <summary>Damaged or unwritable saves must never stop the game or lose what was saved.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SavedStateFaultTests
{
    private static string NewDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "glyphdash-fault-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Boots to home, wins the first level and returns the data folder.</summary>
    private static string DirWithOneWin()
    {
        string dir = NewDir();
        using var rt = TestRuntime.Create(dir);
        SceneManager.LoadSceneAsync(0);
        rt.Runtime.RunUntil(() => GameManager.GetAPPState is HomeState, 600);
        GameManager.instance!.GameChangeState(EAppState.game);
        GameManager.instance.GameChangeState(EAppState.victory);
        GameData.Coins = 40;
        return dir;
    }

    private static string BootAndReadFirstLevel(string dir, out bool level1Finished)
    {
        using var rt = TestRuntime.Create(dir);
        SceneManager.LoadSceneAsync(0);
        Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState is HomeState, 600), "never reached home");
        GameInformation info = GameManager.instance!.levelManager!._informationl!;
        level1Finished = info.data.levelJsonData.levelInfos[0].level_finish;
        Assert.DoesNotContain(Log.Captured, e => e.Message.StartsWith("Exception", StringComparison.Ordinal));
        return SceneManager.GetActiveScene().name;
    }

    public static TheoryData<string, string> PrefsDamage => new()
    {
        { "truncated", "{ \"ScriptableData\": \"Level1.0#1\", \"Coi" },
        { "garbage", "\u0000\u0000\u0000" },
        { "empty", "" },
        { "wrong shape", "[\"ScriptableData\"]" },
    };

    [Theory]
    [MemberData(nameof(PrefsDamage))]
    public void Damaged_prefs_keep_level_progress(string label, string content)
    {
        string dir = DirWithOneWin();
        try
        {
            File.WriteAllText(Path.Combine(dir, "prefs.json"), content);
            string scene = BootAndReadFirstLevel(dir, out bool finished);
            Assert.True(finished, label);
            Assert.Equal("Level2", scene);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("{ \"Version\": \"1.0\", \"Build\": 1, \"levelJsonData\": { \"levelInfos\": [ { \"level_id\": \"Level1\", \"level_fin")]
    [InlineData("not json at all")]
    [InlineData("{\"levelJsonData\": {\"levelInfos\": \"nope\"}}")]
    public void Damaged_progress_file_is_kept_aside_and_the_game_starts(string content)
    {
        string dir = DirWithOneWin();
        try
        {
            File.WriteAllText(Path.Combine(dir, "Level1.0#1.json"), content);
            string scene = BootAndReadFirstLevel(dir, out bool finished);
            Assert.False(finished);
            Assert.Equal("Level1", scene);
            string kept = Assert.Single(Directory.GetFiles(dir, "Level1.0#1.json.corrupt-*"));
            Assert.Equal(content, File.ReadAllText(kept));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [UnprivilegedFact]
    public void Read_only_progress_file_keeps_its_content_and_the_run_goes_on()
    {
        string dir = DirWithOneWin();
        string file = Path.Combine(dir, "Level1.0#1.json");
        try
        {
            string before = File.ReadAllText(file);
            // The folder refuses new files, so the atomic rename cannot replace the old one.
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            Assert.False(CanWrite(dir), "the folder should refuse new files");
            string scene = BootAndReadFirstLevel(dir, out bool finished);
            Assert.True(finished);
            Assert.Equal("Level2", scene);
            Assert.Equal(before, File.ReadAllText(file));
        }
        finally
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Data_folder_that_refuses_writes_still_plays()
    {
        // A regular file where the data folder should be: every write fails, as on a full disk.
        string parent = NewDir();
        string blocked = Path.Combine(parent, "data");
        File.WriteAllText(blocked, "not a folder");
        try
        {
            using var rt = TestRuntime.Create(blocked);
            SceneManager.LoadSceneAsync(0);
            Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState is HomeState, 600));
            GameManager.instance!.GameChangeState(EAppState.game);
            GameManager.instance.GameChangeState(EAppState.defeat);
            Assert.IsType<DefeatState>(GameManager.GetAPPState);
            Assert.True(Log.Contains("could not save"));
            Assert.Equal("not a folder", File.ReadAllText(blocked));
        }
        finally
        {
            Directory.Delete(parent, true);
        }
    }

    private static bool CanWrite(string dir)
    {
        try
        {
            string probe = Path.Combine(dir, ".probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
