/*
 * Checks that Prefs keeps values across restarts and behaves predictably when its file is corrupt
 * or cannot be written. Prefs is static and works on the data folder of the current TestRuntime,
 * so disposing one runtime and creating another on the same folder stands for a restart. Tests
 * that prepare or reuse a folder make a uniquely named one under the temp path and delete it in a
 * finally block.
 */
using GlyphDash.Engine.Tests.TestSupport;
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Storage;

public sealed class PrefsTests
{
    [Fact]
    public void Values_survive_a_restart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "glyphdash-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (TestRuntime.Create(dir))
            {
                Prefs.SetInt("i", 7);
                Prefs.SetFloat("f", 0.25f);
                // Quotes and non-ASCII letters make the value depend on correct escaping and
                // encoding.
                Prefs.SetString("s", "名字 \"quoted\"");
                Assert.True(Prefs.Save());
            }
            // The first runtime is already disposed, so these values have to come from disk.
            using (TestRuntime.Create(dir))
            {
                Assert.Equal(7, Prefs.GetInt("i"));
                Assert.Equal(0.25f, Prefs.GetFloat("f"));
                Assert.Equal("名字 \"quoted\"", Prefs.GetString("s"));
                Assert.Equal(3, Prefs.GetInt("missing", 3));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Covers an object cut short, valid JSON whose root is not an object, and bytes that are not
    /// JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"Coins\": 5")]
    [InlineData("[1,2,3]")]
    [InlineData("\u0000\u0001garbage")]
    public void Corrupt_file_is_kept_aside_and_prefs_start_empty(string content)
    {
        string dir = Path.Combine(Path.GetTempPath(), "glyphdash-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), content);
        try
        {
            // Declared inside the try, so the runtime is disposed before the finally block deletes
            // its folder.
            using var rt = TestRuntime.Create(dir);
            Assert.False(Prefs.HasKey("Coins"));
            // The bad file is kept under a new name with its content unchanged, so a player's data
            // could still be recovered by hand.
            string[] kept = Directory.GetFiles(dir, "prefs.json.corrupt-*");
            Assert.Single(kept);
            Assert.Equal(content, File.ReadAllText(kept[0]));
            Prefs.SetInt("Coins", 1);
            // Corruption must not block later saves.
            Assert.True(Prefs.Save());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Root is not held back by the permission bits set below, so the save would succeed and the
    /// test would fail there.
    /// </summary>
    [NotRootFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_data_folder_refuses_the_save_and_keeps_the_previous_file()
    {
        using var rt = TestRuntime.Create();
        Prefs.SetInt("a", 1);
        Assert.True(Prefs.Save());
        // Without write permission on the folder, files in it can be read but none can be created,
        // renamed or removed.
        File.SetUnixFileMode(rt.DataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Prefs.SetInt("a", 2);
            Assert.False(Prefs.Save());
        }
        finally
        {
            // Restored even when the assertion fails, or the folder could not be cleaned up.
            File.SetUnixFileMode(rt.DataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Assert.Contains("\"a\": 1", File.ReadAllText(Path.Combine(rt.DataDir, "prefs.json")));
    }

    public enum StorageFault { DataPathIsAFile, FolderWhereTheFileGoes, WriteFails }

    /// <summary>Faults that need no permissions, so they hold for root too.</summary>
    [Theory]
    [InlineData(StorageFault.DataPathIsAFile)]
    [InlineData(StorageFault.FolderWhereTheFileGoes)]
    [InlineData(StorageFault.WriteFails)]
    public void A_save_that_cannot_be_written_is_refused_with_a_line_and_loses_nothing(StorageFault fault)
    {
        string parent = Path.Combine(Path.GetTempPath(), "glyphdash-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(parent);
        try
        {
            string data = Path.Combine(parent, "data");
            string prefs = Path.Combine(data, "prefs.json");
            Directory.CreateDirectory(data);
            File.WriteAllText(prefs, "{\n  \"a\": 1\n}");
            // The first two faults are set up on disk before the runtime exists, so it also has to
            // start on the damaged folder. WriteFails needs a live runtime and is set further
            // down.
            switch (fault)
            {
                case StorageFault.DataPathIsAFile:
                    Directory.Delete(data, true);
                    File.WriteAllText(data, "not a folder");
                    break;
                // A folder now holds the file's name, so no file can take that place.
                case StorageFault.FolderWhereTheFileGoes:
                    File.Delete(prefs);
                    Directory.CreateDirectory(prefs);
                    break;
                default:
                    break;
            }
            using var rt = TestRuntime.Create(dataDir: data);
            if (fault == StorageFault.WriteFails)
            {
                // The hook receives the path being written and returns the exception to fail with,
                // or null to let the write go ahead.
                rt.Runtime.WriteFault = path => path == prefs ? new IOException("No space left on device") : null;
            }
            Prefs.SetInt("a", 2);
            Assert.False(Prefs.Save());
            Assert.True(Log.Contains("could not save prefs.json"));
            switch (fault)
            {
                case StorageFault.DataPathIsAFile:
                    Assert.Equal("not a folder", File.ReadAllText(data));
                    break;
                case StorageFault.FolderWhereTheFileGoes:
                    Assert.True(Directory.Exists(prefs));
                    break;
                default:
                    Assert.Contains("\"a\": 1", File.ReadAllText(prefs));
                    // The trailing dot in the prefix leaves out prefs.json itself but catches
                    // names derived from it, such as temporary or set-aside copies.
                    Assert.DoesNotContain(Directory.GetFiles(data), f => Path.GetFileName(f).StartsWith("prefs.json.", StringComparison.Ordinal));
                    // The failed write left nothing behind, and once the disk has room the next save goes through.
                    rt.Runtime.WriteFault = null;
                    // No value is set again: the 2 from before the failed save is still in memory
                    // and is written now.
                    Assert.True(Prefs.Save());
                    Assert.Contains("\"a\": 2", File.ReadAllText(prefs));
                    break;
            }
        }
        finally
        {
            Directory.Delete(parent, true);
        }
    }

    [Fact]
    public void Non_finite_floats_are_refused()
    {
        using var rt = TestRuntime.Create();
        Prefs.SetFloat("f", 1f);
        // JSON has no way to write NaN as a number, so the value is refused when set; the earlier
        // 1 stays and the save still works.
        Prefs.SetFloat("f", float.NaN);
        Assert.Equal(1f, Prefs.GetFloat("f"));
        Assert.True(Prefs.Save());
    }
}
