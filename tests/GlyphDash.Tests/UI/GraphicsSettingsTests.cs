/*
 * Clicks the anti-aliasing and frame cap buttons through scripted input and checks the runtime's
 * values next to the labels. Boot starts a runtime on the test's own directory and waits for the
 * home state; a test disposes it and boots again to see what was stored. The fields _rt and _input
 * belong together and are replaced together, as Click sends the pointer through one and runs
 * frames on the other.
 */
using GlyphDash.Core;
using GlyphDash.Engine.UI;
using GlyphDash.Settings;
using GlyphDash.Testing;
using GlyphDash.UI;

namespace GlyphDash.Tests.UI;

/// <summary>The graphics entries of the home panel's settings, pressed as a player would, and their stored choices.</summary>
public sealed class GraphicsSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "glyphdash-gfx-" + Guid.NewGuid().ToString("N"));
    private TestRuntime _rt;
    private ScriptedInput _input = new();

    public GraphicsSettingsTests() => _rt = Boot();

    private TestRuntime Boot()
    {
        TestRuntime rt = TestRuntime.Create(_dir);
        _input = new ScriptedInput();
        // Set before the scene loads, so that the home panel runs with this input from its first
        // frame.
        rt.Runtime.InputBackend = _input;
        SceneManager.LoadSceneAsync(0);
        Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState is HomeState, 600));
        return rt;
    }

    public void Dispose()
    {
        _rt.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Looked up on each use, because a panel fetched before a reboot belongs to the disposed
    /// runtime.
    /// </summary>
    private static GraphicsSettingsUI Ui => UIManager.instance!.GetUIBase(GameConst.LOGIN)!.GetComponentInChildren<GraphicsSettingsUI>()!;

    private void Click(Button button)
    {
        // Press and release each get a frame of their own, so that the event system sees both. The
        // pointer goes to the button's place on screen, so a hidden button would not react.
        _input.Press(RectTransform.ScreenRectOf(button.transform).center);
        _rt.Step();
        _input.Release();
        _rt.Step();
    }

    [Fact]
    public void Entries_show_under_the_settings_button_step_through_their_choices_and_are_remembered()
    {
        GraphicsSettingsUI ui = Ui;
        Assert.False(ui.group!.gameObject.activeInHierarchy);
        Assert.Equal((4, 60), (_rt.Runtime.AntiAliasing, _rt.Runtime.TargetFrameRate));
        Assert.Equal(("AA 4x", "60 FPS"), (ui.msaaLabel!.text, ui.frameCapLabel!.text));

        Click(ui.set!);
        Assert.True(ui.group.gameObject.activeInHierarchy);
        var seen = new List<(int, string)>();
        // Three clicks make a full round from the default: 4, then 0, 2 and 4 again. The frame cap
        // goes from 60 to 0, 30 and 60, where 0 means no cap.
        for (int i = 0; i < 3; i++)
        {
            Click(ui.msaa!);
            seen.Add((_rt.Runtime.AntiAliasing, ui.msaaLabel.text));
        }
        Assert.Equal([(0, "AA off"), (2, "AA 2x"), (4, "AA 4x")], seen);
        seen.Clear();
        for (int i = 0; i < 3; i++)
        {
            Click(ui.frameCap!);
            seen.Add((_rt.Runtime.TargetFrameRate, ui.frameCapLabel.text));
        }
        Assert.Equal([(0, "no cap"), (30, "30 FPS"), (60, "60 FPS")], seen);
        // None of the clicks may fall through and start the game.
        Assert.IsType<HomeState>(GameManager.GetAPPState);

        // One more click each leaves both at 0, which differs from the defaults 4 and 60, so a
        // reboot that forgot the choices would show.
        Click(ui.msaa!);
        Click(ui.frameCap!);
        _rt.Dispose();
        _rt = Boot();
        Assert.Equal((0, 0), (_rt.Runtime.AntiAliasing, _rt.Runtime.TargetFrameRate));
        Assert.Equal(("AA off", "no cap"), (Ui.msaaLabel!.text, Ui.frameCapLabel!.text));
    }

    [Theory]
    [InlineData(GraphicsPrefs.MsaaKey, 3)]
    [InlineData(GraphicsPrefs.FrameCapKey, 144)]
    public void Unknown_stored_choice_falls_back_to_the_default_with_a_log_line(string key, int stored)
    {
        // Neither 3 nor 144 is among the choices the buttons offer. The value is saved before the
        // runtime is disposed, so the next boot reads it.
        Prefs.SetInt(key, stored);
        Prefs.Save();
        _rt.Dispose();
        _rt = Boot();

        // The setting that was not touched must keep its default too.
        Assert.Equal((4, 60), (_rt.Runtime.AntiAliasing, _rt.Runtime.TargetFrameRate));
        Assert.Contains($"{key}: unknown value {stored}", File.ReadAllText(Path.Combine(_dir, "Player.log")));
    }
}
