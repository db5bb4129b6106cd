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
                Prefs.SetString("s", "名字 \"quoted\"");
                Assert.True(Prefs.Save());
            }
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
            using var rt = TestRuntime.Create(dir);
            Assert.False(Prefs.HasKey("Coins"));
            string[] kept = Directory.GetFiles(dir, "prefs.json.corrupt-*");
            Assert.Single(kept);
            Assert.Equal(content, File.ReadAllText(kept[0]));
            Prefs.SetInt("Coins", 1);
            Assert.True(Prefs.Save());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Failed_save_keeps_the_previous_file_intact()
    {
        if (OperatingSystem.IsWindows() || Environment.UserName == "root")
        {
            // Root ignores directory permissions; the refusal cannot be staged here.
            Assert.True(AtomicFileRefusesAFileInPlaceOfItsFolder());
            return;
        }
        using var rt = TestRuntime.Create();
        Prefs.SetInt("a", 1);
        Assert.True(Prefs.Save());
        File.SetUnixFileMode(rt.DataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Prefs.SetInt("a", 2);
            Assert.False(Prefs.Save());
        }
        finally
        {
            File.SetUnixFileMode(rt.DataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Assert.Contains("\"a\": 1", File.ReadAllText(Path.Combine(rt.DataDir, "prefs.json")));
    }

    private static bool AtomicFileRefusesAFileInPlaceOfItsFolder()
    {
        using var rt = TestRuntime.Create();
        string blocker = Path.Combine(rt.DataDir, "blocker");
        File.WriteAllText(blocker, "x");
        bool ok = AtomicFile.TryWriteAllText(Path.Combine(blocker, "file.json"), "{}");
        return !ok && Log.Contains("could not save file.json") && File.ReadAllText(blocker) == "x";
    }

    [Fact]
    public void Non_finite_floats_are_refused()
    {
        using var rt = TestRuntime.Create();
        Prefs.SetFloat("f", 1f);
        Prefs.SetFloat("f", float.NaN);
        Assert.Equal(1f, Prefs.GetFloat("f"));
        Assert.True(Prefs.Save());
    }
}
