using GlyphDash.Core;
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;
using GlyphDash.Testing;
using GlyphDash.UI;

namespace GlyphDash.Tests.UI;

/// <summary>
/// The home panel as the real prefab lays it out over the first level: its widgets do not cover one
/// another, stay inside the window, and leave the player's runner in view.
/// </summary>
public sealed class HomeLayoutTests
{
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
        if (input is not null)
        {
            rt.Runtime.InputBackend = input;
        }
        rt.Runtime.ScreenWidth = width;
        rt.Runtime.ScreenHeight = height;
        SceneManager.LoadSceneAsync(0);
        Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState is HomeState, 600));
        rt.Step(2);
        return rt;
    }

    private static Rect WidgetRect(LoginUI home, string path)
    {
        Transform? t = home.transform.Find(path);
        Assert.True(t is not null, $"home panel has no {path}");
        return RectTransform.ScreenRectOf(t!);
    }

    /// <summary>The screen rectangle (y up, like the canvas) the runner's meshes cover.</summary>
    private static Rect RunnerRect()
    {
        GameObject? player = GameObject.Find("Player");
        Assert.True(player is not null, "the level has no Player");
        Camera? cam = GameObject.Find("GameCamera")?.GetComponent<Camera>();
        Assert.True(cam is not null, "the level has no GameCamera");
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (MeshRenderer mr in player!.GetComponentsInChildren<MeshRenderer>())
        {
            Bounds b = mr.bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                Vector3 s = cam!.WorldToScreenPoint(corner);
                xMin = Math.Min(xMin, s.X);
                xMax = Math.Max(xMax, s.X);
                yMin = Math.Min(yMin, s.Y);
                yMax = Math.Max(yMax, s.Y);
            }
        }
        Assert.True(xMax > xMin && yMax > yMin, "the runner has no meshes to see");
        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    private static List<string> Overlaps(List<(string name, Rect rect)> rects)
    {
        var faults = new List<string>();
        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
            {
                if (Overlap(rects[i].rect, rects[j].rect))
                {
                    faults.Add($"{rects[i].name} {rects[i].rect} overlaps {rects[j].name} {rects[j].rect}");
                }
            }
        }
        return faults;
    }

    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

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

    /// <summary>The window changes shape while the home panel shows (a resize, F11): the layout follows.</summary>
    [Theory]
    [InlineData(540, 960, 1920, 1080)]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(1280, 1024, 1080, 2400)]
    [InlineData(1920, 1080, 2560, 1080)]
    public void Home_layout_follows_the_window_when_it_changes_shape(int width, int height, int newWidth, int newHeight)
    {
        using TestRuntime rt = Boot(width, height);
        AssertClearLayout(width, height);
        rt.Runtime.ScreenWidth = newWidth;
        rt.Runtime.ScreenHeight = newHeight;
        rt.Step();
        AssertClearLayout(newWidth, newHeight);
    }

    private static void AssertClearLayout(int width, int height)
    {
        var home = (LoginUI)UIManager.instance!.GetUIBase(GameConst.LOGIN)!;
        var rects = Widgets.Select(w => (name: w, rect: WidgetRect(home, w))).ToList();
        Rect runner = RunnerRect();
        var faults = new List<string>();
        foreach ((string name, Rect rect) in rects)
        {
            if (rect.xMin < 0 || rect.yMin < 0 || rect.xMax > width || rect.yMax > height)
            {
                faults.Add($"{name} {rect} leaves the window");
            }
            if (Overlap(rect, runner))
            {
                faults.Add($"{name} {rect} covers the runner {runner}");
            }
        }
        faults.AddRange(Overlaps(rects));
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    public void Entries_the_settings_button_slides_out_cover_nothing(int width, int height)
    {
        var input = new ScriptedInput();
        using TestRuntime rt = Boot(width, height, input);
        var home = (LoginUI)UIManager.instance!.GetUIBase(GameConst.LOGIN)!;
        input.Press(WidgetRect(home, "Settings/SetButton").center);
        rt.Step();
        input.Release();
        rt.Step(120);
        var rects = new List<(string name, Rect rect)>();
        foreach (string path in SettingsOpen)
        {
            Transform t = home.transform.Find(path)!;
            Assert.True(t.gameObject.activeInHierarchy, $"{path} is not shown with the settings open");
            rects.Add((path, RectTransform.ScreenRectOf(t)));
        }
        List<string> faults = Overlaps(rects);
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults));
    }
}
