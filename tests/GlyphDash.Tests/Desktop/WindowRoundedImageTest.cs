/*
 * Draws one rounded image in the middle of a canvas, saves a screenshot and compares each pixel
 * well inside the outline with the one at the centre. Each case gives the multisampling level,
 * then width, height and corner radius in canvas units, which are halved to get window pixels. A
 * signed distance to the rounded outline decides which pixels count, so the softened edge is left
 * out and any seam inside shows up as an odd pixel.
 */
using GlyphDash.Desktop;
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Desktop;

/// <summary>
/// A rounded canvas image (every button, pill and card) is one even colour inside its outline: no seams
/// along the triangles it is drawn with, with and without multisampling.
/// </summary>
public sealed class WindowRoundedImageTest
{
    [WindowTheory]
    [InlineData(4, 600, 200, 100)]
    [InlineData(4, 300, 96, 48)]
    [InlineData(4, 240, 110, 55)]
    [InlineData(4, 360, 110, 55)]
    [InlineData(4, 300, 64, 32)]
    [InlineData(4, 800, 560, 60)]
    [InlineData(2, 440, 130, 65)]
    [InlineData(0, 600, 200, 100)]
    public void A_rounded_image_has_no_seams_inside_its_outline(int samples, int width, int height, int radius)
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        using var rt = TestRuntime.Create();
        rt.Runtime.AntiAliasing = samples;
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>().backgroundColor = new Color(0.15f, 0.18f, 0.32f);
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var shape = new GameObject("Shape");
        shape.transform.SetParent(canvasGo.transform, false);
        RectTransform r = shape.AddComponent<RectTransform>();
        // Anchors and pivot all at the middle keep the shape centred on the canvas, which the
        // pixel arithmetic below relies on.
        r.anchorMin = r.anchorMax = r.pivot = new Vector2(0.5f, 0.5f);
        r.sizeDelta = new Vector2(width, height);
        Image img = shape.AddComponent<Image>();
        img.color = new Color(0.93f, 0.30f, 0.33f);
        img.cornerRadius = radius;
        string shot = Path.Combine(rt.DataDir, "rounded.png");

        Assert.Equal(0, DesktopHost.Run(rt.Runtime, new DesktopOptions { Frames = 5, ScreenshotPath = shot }));

        PngPicture pic = PngPicture.Read(shot);
        // The default 540 x 960 window shows the 1080 x 1920 canvas at half size, centred.
        float w = width / 2f, h = height / 2f, rad = radius / 2f;
        float cx = pic.Width / 2f, cy = pic.Height / 2f;
        (byte r, byte g, byte b) face = pic.At((int)cx, (int)cy);
        int odd = 0;
        string first = "";
        for (int y = (int)(cy - h / 2); y < cy + h / 2; y++)
        {
            for (int x = (int)(cx - w / 2); x < cx + w / 2; x++)
            {
                // Distance of the pixel's centre inside the rounded outline; the last 2 px are the soft edge.
                float px = Math.Abs(x + 0.5f - cx) - (w / 2 - rad), py = Math.Abs(y + 0.5f - cy) - (h / 2 - rad);
                // Signed distance to the outline, negative inside. For 600 × 200 with radius 100
                // the halves are 300, 100 and 50: pixel (270, 480) has px = -99.5 and py = 0.5,
                // giving -49.5, so it is checked. Pixel (120, 480) has px = 49.5 and gives about
                // -0.5, so it is skipped.
                float outside = MathF.Sqrt(MathF.Pow(Math.Max(px, 0), 2) + MathF.Pow(Math.Max(py, 0), 2)) + Math.Min(Math.Max(px, py), 0) - rad;
                if (outside > -2.5f)
                {
                    continue;
                }
                (byte r, byte g, byte b) c = pic.At(x, y);
                // A channel may drift by up to 3 of 255 before the pixel counts as odd.
                if (Math.Abs(c.r - face.r) > 3 || Math.Abs(c.g - face.g) > 3 || Math.Abs(c.b - face.b) > 3)
                {
                    // Counts every odd pixel but keeps only the first one's place and colour for
                    // the failure message.
                    if (odd++ == 0)
                    {
                        first = $"({x},{y}) was {c}";
                    }
                }
            }
        }
        // Guards the seam check: if the shape were not drawn at all, the even background would
        // give no odd pixels and pass.
        Assert.True(face.r > 200 && face.g < 110, $"the shape's centre was {face}, not its red");
        Assert.True(odd == 0, $"{odd} pixels inside the shape differ from its face {face}; first {first}");
    }
}
