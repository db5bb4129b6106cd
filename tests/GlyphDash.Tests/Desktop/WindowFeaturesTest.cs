using GlyphDash.Desktop;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Desktop;

/// <summary>The window draws lines, particles, canvas strokes, bars and GUI, and renders a camera into a texture on demand.</summary>
public sealed class WindowFeaturesTest
{
    [WindowFact]
    public void Camera_renders_into_a_texture_on_demand_and_the_other_drawables_show()
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        using var rt = TestRuntime.Create();
        RichScene scene = RichScene.Build();
        string shot = Path.Combine(rt.DataDir, "features.png");

        Assert.Equal(0, DesktopHost.Run(rt.Runtime, new DesktopOptions { Frames = 60, ScreenshotPath = shot }));

        string? keep = Environment.GetEnvironmentVariable("GLYPHDASH_KEEP_FEATURES");
        if (!string.IsNullOrEmpty(keep))
        {
            File.Copy(shot, keep, overwrite: true);
        }
        // The capture camera looks straight at the orange cube: its centre is orange, not the black background.
        Color mid = scene.captured!.GetPixel(32, 32);
        Assert.True(mid.r > 0.5f && mid.b < 0.4f, $"render target centre was {mid}");
        PngPicture pic = PngPicture.Read(shot);
        // The progress fill (green) sits at 65 % of the bar, the bar's background beyond it.
        (byte r, byte g, byte b) fill = pic.At(150, 210);
        Assert.True(fill.g > 150 && fill.r < 150, $"bar fill missing ({fill})");
        // The GUI button is drawn at the bottom-left.
        (byte r, byte g, byte b) button = pic.At(30, 900);
        Assert.True(button.r < 120 && button.b < 140, $"GUI button missing ({button})");
    }
}
