/*
 * Covers the cases in which loading or resetting could cost a player finished levels: a wrong
 * preference, a full reset and a damaged file. Tests put a progress file at Current, point the
 * ScriptableData preference somewhere, and let ResetDefault load it; GetNextLevelID performs the
 * reset once all levels are finished. What survives is then checked both in memory and in the
 * files of the data folder.
 */
using System.Text;
using GlyphDash.Core;
using GlyphDash.Levels;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Levels;

/// <summary>Whatever the preferences say, a progress file that reads is never replaced by less than it holds.</summary>
public sealed class ProgressSafetyTests : IDisposable
{
    /// <summary>
    /// A new runtime for each test case, so neither files nor copies carry over between them.
    /// </summary>
    private readonly TestRuntime _rt = TestRuntime.Create();

    public void Dispose() => _rt.Dispose();

    private static GameInformation Store() => Resources.Load<GameInformation>(GameConst.PATH_GameInformation)!;

    /// <summary>
    /// The name joins version 1.0 and build 1, the ones ProgressJson writes, so this is the running
    /// build's own file.
    /// </summary>
    private string Current => Path.Combine(_rt.DataDir, "Level1.0#1.json");

    /// <summary>
    /// Lets the game's own writer produce the text, so the layout matches what the game reads. The
    /// scratch file is deleted because the tests need only the text and count files in the folder.
    /// </summary>
    private static string ProgressJson(params (string id, bool done)[] levels)
    {
        var data = new ScriptableData { Version = "1.0", Build = 1 };
        foreach ((string id, bool done) in levels)
        {
            data.levelJsonData.levelInfos.Add(new LevelInfo { level_id = id, level_finish = done });
        }
        JsonMar<ScriptableData>.SaveJson("scratch", data, out string text);
        File.Delete(JsonMar<ScriptableData>.JsonPath("scratch"));
        return text;
    }

    private static bool Finished(GameInformation g, string id) => g.data.levelJsonData.levelInfos.Single(i => i.level_id == id).level_finish;

    [Theory]
    [InlineData("Level9.9#9")]
    [InlineData("Level1.0\uFFFD1")]
    [InlineData("../../etc/passwd")]
    [InlineData("")]
    public void Preferences_naming_a_missing_or_broken_file_keep_this_builds_progress(string named)
    {
        // The good file is in place before ResetDefault runs; only the preference is wrong.
        File.WriteAllText(Current, ProgressJson(("Level1", true), ("Level2", true)));
        Prefs.SetString("ScriptableData", named);

        GameInformation g = Store();
        g.ResetDefault();

        Assert.True(Finished(g, "Level1"));
        Assert.True(Finished(g, "Level2"));
        // Level1 and Level2 are finished, so the next one in scene order is LevelDraw. A lost file
        // would give Level1.
        Assert.Equal("LevelDraw", g.GetNextLevelID());
        Assert.Contains("\"level_finish\": true", File.ReadAllText(Current), StringComparison.Ordinal);
        // The preference is put right as well, so the next start finds the file by name.
        Assert.Equal("Level1.0#1", Prefs.GetString("ScriptableData"));
    }

    [Fact]
    public void A_full_reset_keeps_the_finished_round_aside_first()
    {
        GameInformation g = Store();
        g.ResetDefault();
        foreach (LevelInfo i in g.data.levelJsonData.levelInfos)
        {
            i.level_finish = true;
        }
        g.SaveData();
        // Taken before the next call, which resets the file as a side effect of finding no
        // unfinished level.
        string finished = File.ReadAllText(Current);

        Assert.Equal("Level1", g.GetNextLevelID());

        Assert.DoesNotContain("\"level_finish\": true", File.ReadAllText(Current), StringComparison.Ordinal);
        string kept = Assert.Single(Directory.GetFiles(_rt.DataDir, "Level1.0#1.json.before-reset-*"));
        Assert.Equal(finished, File.ReadAllText(kept));
    }

    [Fact]
    public void Full_resets_keep_a_bounded_number_of_copies()
    {
        GameInformation g = Store();
        g.ResetDefault();
        // Each round finishes everything and resets once, so two more copies are made than may be
        // kept, and two must be gone at the end.
        for (int round = 0; round < GameInformation.KeptResetCopies + 2; round++)
        {
            foreach (LevelInfo i in g.data.levelJsonData.levelInfos)
            {
                i.level_finish = true;
            }
            g.SaveData();
            g.GetNextLevelID();
        }
        Assert.Equal(GameInformation.KeptResetCopies, Directory.GetFiles(_rt.DataDir, "Level1.0#1.json.before-reset-*").Length);
    }

    [Fact]
    public void A_broken_byte_inside_a_level_id_keeps_the_file_aside()
    {
        byte[] bytes = Encoding.UTF8.GetBytes(ProgressJson(("Level1", true), ("Level2", true)));
        byte[] original = (byte[])bytes.Clone();
        // Five past the start of "Level2" is its digit. The character index serves as a byte index
        // because the text before it is plain ASCII.
        int at = Encoding.UTF8.GetString(bytes).IndexOf("Level2", StringComparison.Ordinal) + 5;
        bytes[at] = 0xFF;
        File.WriteAllBytes(Current, bytes);
        Prefs.SetString("ScriptableData", "Level1.0#1");

        GameInformation g = Store();
        g.ResetDefault();

        // The damage is confined to one id, so the undamaged Level1 must still count as finished.
        Assert.True(Finished(g, "Level1"));
        string kept = Assert.Single(Directory.GetFiles(_rt.DataDir, "Level1.0#1.json.damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        // Guards the test itself: the overwritten byte must really have changed the data.
        Assert.NotEqual(original, bytes);
        Assert.True(Log.Contains("holds bytes that are not UTF-8"));
    }
}
