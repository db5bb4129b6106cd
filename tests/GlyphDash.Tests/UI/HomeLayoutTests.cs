/*
 * Boots the home panel at many window sizes and measures its widgets in screen pixels. Boot loads
 * the first scene, while the rivals test goes to Level8 through LevelPlayer; both set the size
 * before loading. AssertClearLayout finds the widgets by path, collects the fault lines of
 * ScreenBoxes for the player, the rivals and the widgets among themselves, and fails once with all
 * of them. The last test opens the settings with a scripted click and checks a second list of
 * widgets.
 */
using GlyphDash.Core;
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;
using GlyphDash.Testing;
using GlyphDash.Tests.Player;
using GlyphDash.Tests.TestSupport;
using GlyphDash.UI;

namespace GlyphDash.Tests.UI;

/// <summary>
/// The home panel as the real prefab lays it out over the first level: its widgets do not cover one
/// another, stay inside the window, and leave the player's runner in view.
/// </summary>
public sealed class HomeLayoutTests
{
    /// <summary>
    /// Child paths under the home panel, with the settings closed. A renamed object in the prefab
    /// must be renamed here as well, or WidgetRect fails with its path.
    /// </summary>
    private static readonly string[] Widgets =
    [
        "Title", "Subtitle", "CoinPill", "Settings/SetButton", "Ranks/Open", "Levels", "Shapes", "Start",
    ];

    /// <summary>What is on screen once the settings button has slid its entries out.</summary>
    private static readonly string[] SettingsOpen =
    [
        "Title", "Subtitle", "CoinPill", "Ranks/Open", "Levels", "Settings/SetButton", "Settings/Vibrate", "Settings/Sound",
        "Settings/Music", "Settings/Graphics/Panel/Msaa", "Settings/Graphics/Panel/FrameCap", "PlayEntry/Controls",
    ];

    private static TestRuntime Boot(int width, int height, ScriptedInput? input = null)
    {
        var rt = TestRuntime.Create();
        // Without an input of its own, a test keeps the backend the runtime came with.
        if (input is not null)
        {
            rt.Runtime.InputBackend = input;
        }
        // Set before the load, so the first layout is already made for this size.
        rt.Runtime.ScreenWidth = width;
        rt.Runtime.ScreenHeight = height;
        SceneManager.LoadSceneAsync(0);
        Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState is HomeState, 600));
        // Two more frames let the layout settle after the home state is reached.
        rt.Step(2);
        return rt;
    }

    private static Rect WidgetRect(LoginUI home, string path)
    {
        Transform? t = home.transform.Find(path);
        Assert.True(t is not null, $"home panel has no {path}");
        return RectTransform.ScreenRectOf(t!);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1024, 1024)]
    [InlineData(768, 1024)]
    [InlineData(2560, 1080)]
    public void Home_widgets_leave_each_other_and_the_runner_alone(int width, int height)
    {
        using TestRuntime rt = Boot(width, height);
        AssertClearLayout(width, height);
    }

    /// <summary>The last level has rivals in all four outer lanes beside the player.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)]
    [InlineData(1280, 1024)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1000, 1000)]
    [InlineData(1024, 1024)]
    [InlineData(768, 1024)]
    [InlineData(800, 700)]
    [InlineData(900, 1000)]
    [InlineData(1100, 1000)]
    [InlineData(950, 1000)]
    [InlineData(700, 1000)]
    [InlineData(1220, 1000)]
    public void Home_widgets_leave_the_rivals_alone(int width, int height)
    {
        using TestRuntime rt = TestRuntime.Create();
        rt.Runtime.ScreenWidth = width;
        rt.Runtime.ScreenHeight = height;
        new LevelPlayer(rt).BootInto("Level8");
        rt.Step(2);
        // The rival loop in AssertClearLayout ends at the first missing name, so with fewer rivals
        // the test would pass without checking all four lanes.
        Assert.True(GameObject.Find("Competitor4") is not null, "Level8 has no fourth rival");
        AssertClearLayout(width, height);
    }

    /// <summary>The window changes shape while the home panel shows (a resize, F11): the layout follows.</summary>
    [Theory]
    [InlineData(540, 960, 1920, 1080)]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(1280, 1024, 1080, 2400)]
    [InlineData(1920, 1080, 2560, 1080)]
    public void Home_layout_follows_the_window_when_it_changes_shape(int width, int height, int newWidth, int newHeight)
    {
        using TestRuntime rt = Boot(width, height);
        // Checked at the old size first, so a fault found after the change comes from the resize.
        AssertClearLayout(width, height);
        rt.Runtime.ScreenWidth = newWidth;
        rt.Runtime.ScreenHeight = newHeight;
        // The layout gets a single frame to follow the new size.
        rt.Step();
        AssertClearLayout(newWidth, newHeight);
    }

    private static void AssertClearLayout(int width, int height)
    {
        var home = (LoginUI)UIManager.instance!.GetUIBase(GameConst.LOGIN)!;
        var rects = Widgets.Select(w => (name: w, rect: WidgetRect(home, w))).ToList();
        List<string> faults = ScreenBoxes.OutsideOrCovering(rects, width, height, ScreenBoxes.Runner(), "the runner");
        // Rivals are numbered from 1 without gaps; a level without any skips the loop.
        for (int i = 1; GameObject.Find("Competitor" + i) is not null; i++)
        {
            // The player's pass has already reported widgets outside the window. Without the
            // filter, four rivals would list each such line five times.
            faults.AddRange(ScreenBoxes.OutsideOrCovering(rects, width, height, ScreenBoxes.Runner("Competitor" + i), "rival " + i)
                .Where(f => !f.EndsWith("leaves the window", StringComparison.Ordinal)));
        }
        faults.AddRange(ScreenBoxes.Overlaps(rects));
        // Joins all faults, so one failed run shows every clash at this size.
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    [InlineData(768, 1024)]
    [InlineData(900, 1000)]
    [InlineData(1000, 1000)]
    [InlineData(800, 700)]
    public void Entries_the_settings_button_slides_out_cover_nothing(int width, int height)
    {
        var input = new ScriptedInput();
        using TestRuntime rt = Boot(width, height, input);
        var home = (LoginUI)UIManager.instance!.GetUIBase(GameConst.LOGIN)!;
        input.Press(WidgetRect(home, "Settings/SetButton").center);
        rt.Step();
        input.Release();
        // Gives the entries 120 frames to finish sliding; measured sooner, they could still be on
        // top of one another.
        rt.Step(120);
        var rects = new List<(string name, Rect rect)>();
        foreach (string path in SettingsOpen)
        {
            Transform t = home.transform.Find(path)!;
            // An inactive entry can still have a rectangle, so it might pass the overlap check
            // without being on screen.
            Assert.True(t.gameObject.activeInHierarchy, $"{path} is not shown with the settings open");
            rects.Add((path, RectTransform.ScreenRectOf(t)));
        }
        // Compares the widgets with one another only; the window's edges and the runner play no
        // part here.
        List<string> faults = ScreenBoxes.Overlaps(rects);
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults));
    }
}
