using GlyphDash.Desktop;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Desktop;

/// <summary>
/// Runs the real window (under a private Xvfb when there is no display) for 240 frames and checks the saved
/// screenshot shows a picture: the 3D cube and the UI card, not a blank or single-colour frame.
/// </summary>
public sealed class WindowSmokeTest
{
    [WindowFact]
    public void Window_renders_lit_scene_and_ui_into_a_non_blank_screenshot()
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        using var rt = TestRuntime.Create();
        SmokeScene.Build();
        string shot = Path.Combine(rt.DataDir, "smoke.png");

        int code = DesktopHost.Run(rt.Runtime, new DesktopOptions { Frames = 240, ScreenshotPath = shot });

        Assert.Equal(0, code);
        Assert.True(File.Exists(shot), "no screenshot written");
        string? keep = Environment.GetEnvironmentVariable("GLYPHDASH_KEEP_SCREENSHOT");
        if (!string.IsNullOrEmpty(keep))
        {
            File.Copy(shot, keep, overwrite: true);
        }
        PngPicture pic = PngPicture.Read(shot);
        Assert.Equal(540, pic.Width);
        Assert.Equal(960, pic.Height);
        PixelStats s = PixelStats.Of(pic);
        Assert.True(s.Variance > 200, $"screenshot looks blank (luma variance {s.Variance:0.0})");
        Assert.True(s.DistinctColours > 64, $"too few colours ({s.DistinctColours}) for a lit scene with text");
        (byte r, byte g, byte b) sky = pic.At(5, 5);
        (byte r, byte g, byte b) centre = pic.At(pic.Width / 2, pic.Height / 2);
        Assert.True(Math.Abs(centre.r - sky.r) + Math.Abs(centre.g - sky.g) + Math.Abs(centre.b - sky.b) > 60,
            "the cube in the middle of the view was not drawn");
        (byte r, byte g, byte b) card = pic.At(100, 100);
        Assert.True(card.r > 225 && card.g > 225 && card.b > 225, $"the white UI card was not drawn at the top ({card})");
    }
}
