/*
 * Drives the TestSDK panel through a ScriptedPanelGui and checks its layout, its buttons and its
 * switches. Each test creates a runtime, sets TestSDK.gui and then touches TestSDK.Instance, after
 * which every Step draws the panel. A queued click takes effect in the step that draws its button,
 * so the result is read from a later step. The panel's switches are static.
 */
using GlyphDash.Diagnostics;
using GlyphDash.Engine;

namespace GlyphDash.Tests.Service;

[Collection("Runtime")]
public sealed class TestPanelTests
{
    [Fact]
    public void The_panel_lays_out_from_the_screen_width_and_opens_its_grid_with_the_test_button()
    {
        using var rt = ServiceRuntime.Create();
        var gui = new ScriptedPanelGui();
        TestSDK.gui = gui;
        _ = TestSDK.Instance;
        rt.Runtime.Step();

        int w = Screen.width;
        Assert.True(Log.Contains("屏幕宽高：x：" + w + "y:" + Screen.height));
        Assert.True(Log.Contains("屏幕比" + (w / Screen.height)));
        Assert.Equal(["测试"], gui.Buttons.Select(b => b.text));
        (string _, float x, float y) test = gui.Buttons[0];
        // The button sits nine columns from the left margin: 0.04w + 9 × (0.04w / 3 + 0.08w) =
        // 0.88w, or 950.4 for a width of 1080.
        Assert.Equal(0.04f * w + ((w * 0.04f / 3f) + (w * 2 * 0.04f)) * 9, test.x, 3);
        Assert.Equal(0.04f * w, test.y, 3);

        gui.Click("测试");
        rt.Runtime.Step();
        // The step above drew the button in order to press it; clearing leaves just what the
        // opened grid draws.
        gui.NewPass();
        rt.Runtime.Step();

        Assert.True(TestSDK.TEST);
        Assert.Superset(new HashSet<string> { "隐藏", "跳过广告", "日志", "视频", "插屏", "显示banner", "隐藏banner", "评论", "测试统计", "广告统计", "UploadImage", "GetServerTime" },
            gui.Buttons.Select(b => b.text).ToHashSet());
        Assert.Equal(4, gui.TextFields);
        // The gui appends a "1" each time a field is drawn, so the first character is compared and
        // not the length.
        Assert.Equal("1", TestSDK.Instance.BannerWidth[..1]);
    }

    [Fact]
    public void Buttons_reach_the_facade_and_log_its_answers_and_hide_ends_all_drawing()
    {
        using var rt = ServiceRuntime.Create();
        var gui = new ScriptedPanelGui();
        TestSDK.gui = gui;
        TestSDK.TEST = true;
        _ = TestSDK.Instance;

        // Both clicks are queued before one step, so a single frame has to handle the two buttons.
        gui.Click("视频");
        gui.Click("跳过广告");
        rt.Runtime.Step();
        Assert.True(TestSDK.SKIP_ADS);
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Error && e.Message == "False");

        gui.Click("隐藏");
        rt.Runtime.Step();
        // The frame that handled the hide click may have drawn buttons already, so the records are
        // emptied before the frame that must draw none.
        gui.NewPass();
        rt.Runtime.Step();
        Assert.True(TestSDK.HIDE);
        Assert.Empty(gui.Buttons);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(300, 900)]
    public void Every_button_of_the_grid_is_inside_the_window_also_after_a_resize(int width, int height)
    {
        using var rt = ServiceRuntime.Create();
        var gui = new ScriptedPanelGui();
        TestSDK.gui = gui;
        TestSDK.TEST = true;
        _ = TestSDK.Instance;
        rt.Runtime.ScreenWidth = 1280;
        rt.Runtime.ScreenHeight = 1024;
        // A first frame at 1280 by 1024 makes the panel lay itself out, so the second frame passes
        // only if positions and sizes follow the new window.
        rt.Runtime.Step();
        rt.Runtime.ScreenWidth = width;
        rt.Runtime.ScreenHeight = height;
        gui.NewPass();
        rt.Runtime.Step();

        // Without a minimum count, a panel that drew nothing would pass the loop below.
        Assert.True(gui.Buttons.Count >= 20);
        foreach ((string text, float x, float y) in gui.Buttons)
        {
            Assert.True(x >= 0 && x + TestSDK.buttonSize_Width <= width && y >= 0 && y + TestSDK.buttonSize_Height <= height,
                $"{text} at ({x:0}, {y:0}) size {TestSDK.buttonSize_Width:0}x{TestSDK.buttonSize_Height:0} in {width}x{height}");
        }
    }
}
