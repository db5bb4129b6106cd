/*
 * Damages saved files, or the folder that holds them, and checks that the game still reaches home,
 * plays on and loses nothing it could keep. DirWithOneWin supplies a folder with Level1 won and 40
 * coins; a test alters it once that runtime is gone, boots again, directly or through
 * BootAndReadFirstLevel, and compares flags, scene, log or bytes on disk. The active scene at home
 * reflects progress: Level2 when the win was read, Level1 when it was not. Each test works in its
 * own temporary folder and deletes it in finally.
 */
using GlyphDash.Core;
using GlyphDash.Levels;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Faults;

/// <summary>Damaged or unwritable saves must never stop the game or lose what was saved.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SavedStateFaultTests
{
    /// <summary>
    /// The GUID gives each call its own folder, so tests do not meet on disk and leftovers of an
    /// aborted run are not picked up.
    /// </summary>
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
        // A recognisable value, to show later that damage to the progress file leaves the coins
        // alone. The runtime is disposed as the method returns, so the caller alters the files
        // with no game running.
        GameData.Coins = 40;
        return dir;
    }

    /// <summary>
    /// Returns the scene active at home and hands out the first level's flag, both taken while the
    /// runtime is alive. The runtime is disposed on return, so callers inspect the files after the
    /// run has ended.
    /// </summary>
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

    /// <summary>
    /// Covers a cut in the middle of a key, NUL characters, a file of no length, and valid JSON
    /// whose root is an array instead of an object.
    /// </summary>
    public static TheoryData<string, string> PrefsDamage => new()
    {
        { "truncated", "{ \"ScriptableData\": \"Level1.0#1\", \"Coi" },
        { "garbage", "\u0000\u0000\u0000" },
        { "empty", "" },
        { "wrong shape", "[\"ScriptableData\"]" },
    };

    /// <summary>
    /// The damaged file also held the ScriptableData key that names the progress file, so the game
    /// has to find that file without it. The untouched Level1.0#1.json then gives a finished Level1
    /// and the scene Level2.
    /// </summary>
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

    /// <summary>
    /// Raw bytes, because some cases are not valid text: 0xFF never occurs in UTF-8, and 0xC3 needs
    /// a continuation byte, which 0x28 is not. The last case puts a bad byte inside a cut-off
    /// record, so both faults meet in one file.
    /// </summary>
    public static TheoryData<string, byte[]> ProgressDamage => new()
    {
        { "truncated", "{ \"Version\": \"1.0\", \"Build\": 1, \"levelJsonData\": { \"levelInfos\": [ { \"level_id\": \"Level1\", \"level_fin"u8.ToArray() },
        { "not json", "not json at all"u8.ToArray() },
        { "wrong shape", "{\"levelJsonData\": {\"levelInfos\": \"nope\"}}"u8.ToArray() },
        { "bytes that are not UTF-8", [0xFF, 0xFE, 0x7B, 0xC3, 0x28, 0x00, 0x9F, 0x22, 0x80] },
        { "bad byte in a truncated record", [.. "{ \"levelJsonData\": { \"levelInfos\": [ { \"level_id\": \"Lev"u8, 0xFF, .. "el1"u8] },
    };

    /// <summary>
    /// With the progress unreadable, Level1 is unfinished and active again; what has to survive is
    /// the damaged file itself, byte for byte, in a single copy.
    /// </summary>
    [Theory]
    [MemberData(nameof(ProgressDamage))]
    public void Damaged_progress_file_is_kept_aside_once_and_the_game_starts(string label, byte[] content)
    {
        string dir = DirWithOneWin();
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "Level1.0#1.json"), content);
            using (var rt = TestRuntime.Create(dir))
            {
                SceneManager.LoadSceneAsync(0);
                Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState is HomeState, 600), label + ": never reached home");
                Assert.False(GameManager.instance!.levelManager!._informationl!.data.levelJsonData.levelInfos[0].level_finish, label);
                Assert.Equal("Level1", SceneManager.GetActiveScene().name);
                // One line tells what happened to the file and where its copy is.
                Assert.True(Log.Count("kept a copy as Level1.0#1.json.corrupt-") == 1, label + ":\n" + string.Join("\n", Log.Captured.Select(e => e.Message)));
                // The copy's name begins with the file's own name, so the line checked above
                // already counts here, and a total of 1 leaves room for no other.
                Assert.True(Log.Count("Level1.0#1.json") == 1, label + ": more than one line about the file\n" + string.Join("\n", Log.Captured.Select(e => e.Message)));
                // The coins saved beside the progress are untouched.
                Assert.Equal(40, GameData.Coins);
            }
            // Any copy beside the file, whatever it is named after.
            string[] kept = Directory.GetFiles(dir).Where(f => Path.GetFileName(f).StartsWith("Level1.0#1.json.", StringComparison.Ordinal)).ToArray();
            Assert.True(kept.Length == 1, label + ": kept " + string.Join(", ", kept.Select(Path.GetFileName)));
            // The last 14 characters are the time stamp, four digits of year and two each for
            // month, day, hour, minute and second; without them the name has to end in .corrupt-.
            Assert.EndsWith(".corrupt-", Path.GetFileName(kept[0])[..^14], StringComparison.Ordinal);
            Assert.Equal(content, File.ReadAllBytes(kept[0]));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_progress_file_too_large_to_read_is_moved_aside_whole()
    {
        string dir = DirWithOneWin();
        try
        {
            string file = Path.Combine(dir, "Level1.0#1.json");
            // Ten bytes over the limit. The copy's suffix, too-large- and not corrupt-, shows that
            // size decided.
            byte[] huge = new byte[(int)JsonMar<ScriptableData>.MaxFileBytes + 10];
            Array.Fill(huge, (byte)' ');
            File.WriteAllBytes(file, huge);
            string scene = BootAndReadFirstLevel(dir, out bool finished);
            Assert.False(finished);
            Assert.Equal("Level1", scene);
            string kept = Assert.Single(Directory.GetFiles(dir, "Level1.0#1.json.too-large-*"));
            Assert.Equal(huge, File.ReadAllBytes(kept));
            // FileInfo.Length throws when the file is missing, so this also proves that a new one
            // was written.
            Assert.True(new FileInfo(file).Length < 100_000, "the fresh progress file replaces it");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void An_unreadable_progress_file_that_cannot_be_kept_aside_is_not_written_over()
    {
        string dir = DirWithOneWin();
        string file = Path.Combine(dir, "Level1.0#1.json");
        byte[] damaged = "{ \"levelJsonData\": { \"levelInfos\": [ { \"level_id\": \"Lev"u8.ToArray();
        try
        {
            File.WriteAllBytes(file, damaged);
            // Folders under every name a copy could take in the next minutes: no copy can be made.
            var blocks = new List<string>();
            for (int s = -5; s < 600; s++)
            {
                string stamp = DateTime.UtcNow.AddSeconds(s).ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
                string block = Path.Combine(dir, "Level1.0#1.json.corrupt-" + stamp);
                // Keeps the list free of repeats, since deleting the same folder twice below would
                // throw.
                if (!blocks.Contains(block))
                {
                    Directory.CreateDirectory(block);
                    blocks.Add(block);
                }
            }
            using (var rt = TestRuntime.Create(dir))
            {
                SceneManager.LoadSceneAsync(0);
                Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState is HomeState, 600));
                Assert.Equal(damaged, File.ReadAllBytes(file));
                Assert.True(Log.Contains("left as it is"));
                // A won level is not saved over the file that could not be kept.
                GameManager.instance!.GameChangeState(EAppState.game);
                GameManager.instance.GameChangeState(EAppState.victory);
                Assert.Equal(damaged, File.ReadAllBytes(file));
                Assert.True(Log.Contains("progress not saved"));

                // Once a copy can be made, the next save keeps it first and then writes.
                foreach (string block in blocks)
                {
                    Directory.Delete(block);
                }
                // Goes back through home to win a second time, which triggers another save now
                // that the copy's name is free.
                GameManager.instance.GameChangeState(EAppState.home);
                GameManager.instance.GameChangeState(EAppState.game);
                GameManager.instance.GameChangeState(EAppState.victory);
            }
            string kept = Assert.Single(Directory.GetFiles(dir, "Level1.0#1.json.corrupt-*"));
            Assert.Equal(damaged, File.ReadAllBytes(kept));
            // The kept copy holds the damaged bytes and the file holds the new win, which works
            // only if the copy was made before the write.
            Assert.Contains("\"level_finish\": true", File.ReadAllText(file), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Permission bits do not stop root, which could write here regardless; CanWrite confirms the
    /// refusal before the game boots, so the test cannot pass without testing it.
    /// </summary>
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
            // Write permission comes back first, because without it the entries in the folder
            // could not be deleted.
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
            // The path exists as a file, so neither the folder nor anything in it can be created;
            // the game has to boot, play and lose a level all the same.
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

    /// <summary>
    /// Tries a real write and removes the probe again. Only UnauthorizedAccessException, which .NET
    /// raises for a denied permission, counts as a refusal; other errors go up to the test.
    /// </summary>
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
