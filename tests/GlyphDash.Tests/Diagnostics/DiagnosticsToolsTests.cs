/*
 * Checks the diagnostic helpers: language naming, camera capture, texture copying and the frame
 * rate label. None of them opens a window; the capture and label tests run on a test runtime,
 * while the other two call the helpers directly. Several checks look at shared static state, such
 * as the active render target, the log and the GUI command list, so what a helper leaves behind
 * matters as much as what it returns.
 */
using System.Globalization;
using GlyphDash.Diagnostics;
using GlyphDash.Engine.Rendering;
using GlyphDash.Tests.Desktop;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Diagnostics;

public sealed class DiagnosticsToolsTests
{
    [Theory]
    [InlineData("zh-CN", "ChineseSimplified", true)]
    [InlineData("zh-Hans", "ChineseSimplified", true)]
    [InlineData("zh-TW", "ChineseTraditional", true)]
    [InlineData("zh-HK", "ChineseTraditional", true)]
    [InlineData("zh", "Chinese", true)]
    [InlineData("en-US", "English", false)]
    [InlineData("de-DE", "German", false)]
    [InlineData("ja-JP", "Japanese", false)]
    public void Language_names_and_the_chinese_test(string culture, string name, bool chinese)
    {
        string n = LocalizationTool.SystemLanguageName(CultureInfo.GetCultureInfo(culture));
        Assert.Equal(name, n);
        // The test for Chinese takes the language name just produced, not the culture code, so the
        // two helpers are checked as a chain.
        Assert.Equal(chinese, LocalizationTool.IsChinese(n));
    }

    [Fact]
    public void Camera_capture_writes_screenshot_png_in_the_data_folder_without_a_window()
    {
        using var rt = TestRuntime.Create();
        Camera cam = new GameObject("Cam").AddComponent<Camera>();
        cam.backgroundColor = new Color(0.2f, 0.4f, 0.6f);
        Texture2D shot = CameraTools.CaptureCamera(cam, new Rect(0, 0, 64, 32));

        // The capture must leave neither the camera nor the global active target pointing at its
        // own texture.
        Assert.Null(cam.targetTexture);
        Assert.Null(RenderTexture.active);
        string file = Path.Combine(rt.DataDir, "Screenshot.png");
        PngPicture png = PngPicture.Read(file);
        Assert.Equal((64, 32), (png.Width, png.Height));
        // The scene is empty, so the pixel is the background: 0.2, 0.4 and 0.6 times 255 give 51,
        // 102 and 153.
        Assert.Equal(((byte)51, (byte)102, (byte)153), png.At(10, 10));
        Assert.Equal(64, shot.width);
        Assert.True(Log.Contains("截屏了一张照片: " + rt.DataDir + "/Screenshot.png"));
    }

    [Fact]
    public void Texture_copy_keeps_the_pixels_and_restores_the_active_target()
    {
        var src = new RenderTexture(4, 3);
        src.Fill(Color.green);
        // A real target rather than null, so that putting the old one back can be told from merely
        // clearing it.
        var before = new RenderTexture(1, 1);
        RenderTexture.active = before;
        Texture2D copy = TextureTool.TextureToTexture2D(src);
        Assert.Same(before, RenderTexture.active);
        // The active target is static, so it is cleared here to keep it from reaching later tests.
        RenderTexture.active = null;
        Assert.Equal((4, 3), (copy.width, copy.height));
        // (3, 2) is the last pixel of a 4 × 3 texture, so a copy that stopped short would miss it.
        Assert.Equal(Color.green, copy.GetPixel(3, 2));
        Assert.Equal(TextureFormat.RGBA32, copy.format);
    }

    [Fact]
    public void Frame_rate_label_counts_frames_over_real_time()
    {
        using var rt = TestRuntime.Create();
        FPS fps = new GameObject("Fps").AddComponent<FPS>();
        rt.Step(10);
        Assert.InRange(fps.CurrentFps, 59f, 61f);
        Assert.Contains(Engine.UI.Gui.Commands, c => c.Text.StartsWith("FPS: ", StringComparison.Ordinal) && c.Rect.x == 270);
    }
}
