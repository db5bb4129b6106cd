/*
 * Walks one runtime through home, the level map, game, victory and defeat, and reads the notice
 * after each change. In the second case a real game process is started first on the same data
 * folder, so the runtime under test finds the folder taken. Shown turns the notice into a string,
 * with "(hidden)" for an inactive one, so one comparison covers both text and visibility.
 */
using GlyphDash.Core;
using GlyphDash.Testing;
using GlyphDash.Tests.Faults;
using GlyphDash.UI;

namespace GlyphDash.Tests.UI;

/// <summary>The notice that this copy does not save: shown only while another copy owns the data folder, and never during a game.</summary>
public sealed class SavesOffNoticeTests
{
    [Theory]
    [InlineData(false, "(hidden)", "(hidden)", "(hidden)", "(hidden)")]
    [InlineData(true, "this copy does not save", "(hidden)", "Not saved", "Not saved")]
    public void The_notice_follows_the_panel_and_the_data_folder(bool otherCopy, string home, string game, string victory, string defeat)
    {
        string dir = Directory.CreateTempSubdirectory("glyphdash-saves-off-").FullName;
        GameProcess? first = null;
        try
        {
            if (otherCopy)
            {
                // The huge frame count keeps the first copy running for the whole test. Waiting
                // for its log line ensures it is up before the second runtime opens the folder.
                first = GameProcess.Start("--headless", "--frames", "2000000000", "--log-level", "debug", "--data-dir", dir);
                Assert.True(first.WaitForLine("scene Logo loaded", TimeSpan.FromSeconds(60)), "the first copy did not start\n" + first.Output);
            }
            using var rt = TestRuntime.Create(dir);
            Assert.Equal(!otherCopy, rt.Runtime.SavesAllowed);
            SceneManager.LoadSceneAsync(0);
            Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState is HomeState, 600));
            rt.Step(2);
            // The expected string need only be part of the notice, which may say more.
            Assert.Contains(home, Shown());
            // The level map is reached from home: the notice stays.
            LevelMapUI.Open();
            rt.Step(2);
            Assert.Contains(home, Shown());
            UIManager.instance!.CloseUI(LevelMapUI.PanelName);
            GameManager.instance!.GameChangeState(EAppState.game);
            rt.Step(2);
            Assert.Contains(game, Shown());
            GameManager.instance.GameChangeState(EAppState.victory);
            rt.Step(2);
            Assert.Contains(victory, Shown());
            GameManager.instance.GameChangeState(EAppState.game);
            GameManager.instance.GameChangeState(EAppState.defeat);
            rt.Step(2);
            Assert.Contains(defeat, Shown());
        }
        finally
        {
            // The first copy is ended before its folder is deleted, as it may hold files open
            // there. The runtime has already been disposed on leaving the try block.
            first?.Dispose();
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    private static string Shown()
    {
        Transform strip = UIManager.instance!.transform.Find("SavesOff/Strip")!;
        // activeInHierarchy also covers a strip hidden through one of its parents.
        return strip.gameObject.activeInHierarchy ? strip.GetComponentInChildren<Engine.UI.Text>()!.text : "(hidden)";
    }
}
