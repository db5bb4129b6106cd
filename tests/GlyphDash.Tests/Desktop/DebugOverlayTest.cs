/*
 * Runs the real window three times, pressing F3 zero, one and two times, and judges the overlay by
 * counting coloured pixels in a screenshot of each run. The scene holds one trigger box and a
 * Prober that casts a ray each frame, on a black background, so red and green can come only from
 * the overlay. Each run builds a new runtime, so the toggle starts from the same state every time.
 */
using GlyphDash.Desktop;
using GlyphDash.Engine.Physics;
using GlyphDash.Engine.Rendering;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Desktop;

/// <summary>F3 shows what the physics helpers do: ray casts in red, trigger boxes as green wireframes.</summary>
public sealed class DebugOverlayTest
{
    /// <summary>Casts one ray a frame across the view, as the floor probe does.</summary>
    private sealed class Prober : MonoBehaviour
    {
        /// <summary>
        /// The ray runs from x = -3 to x = 3 at y = -1, below the box, which spans y = 0 to 2, so
        /// neither drawing hides the other.
        /// </summary>
        public override void Update() => Physics.Raycast(new Vector3(-3f, -1f, 6f), Vec3.Right, 6f);
    }

    private static (int Red, int Green) Count(string png)
    {
        PngPicture pic = PngPicture.Read(png);
        int red = 0, green = 0;
        for (int y = 0; y < pic.Height; y++)
        {
            for (int x = 0; x < pic.Width; x++)
            {
                (byte r, byte g, byte b) = pic.At(x, y);
                // The other two channels must stay low, so (200, 10, 10) counts as red while a
                // white or grey pixel counts as neither colour.
                red += r > 100 && g < 40 && b < 40 ? 1 : 0;
                green += g > 100 && r < 40 && b < 40 ? 1 : 0;
            }
        }
        return (red, green);
    }

    [WindowFact]
    public void F3_draws_the_rays_and_the_trigger_boxes_and_F3_again_hides_them()
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        var counts = new List<(int, int)>();
        foreach (int presses in new[] { 0, 1, 2 })
        {
            using var rt = TestRuntime.Create();
            var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            camGo.AddComponent<Camera>().backgroundColor = Color.black;
            var trigger = new GameObject("Gate");
            trigger.transform.position = new Vector3(0f, 1f, 8f);
            BoxCollider box = trigger.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(4f, 2f, 0.5f);
            camGo.AddComponent<Prober>();
            var input = new ScriptedInput();
            string shot = Path.Combine(rt.DataDir, "overlay.png");
            int typed = 0;
            Assert.Equal(0, DesktopHost.Run(rt.Runtime, new DesktopOptions
            {
                Frames = 12,
                Width = 320,
                Height = 320,
                ScreenshotPath = shot,
                ScriptedInput = input,
                EachFrame = frame =>
                {
                    // One key press goes in per frame: two presses land on frames 3 and 4, so they
                    // are seen as two toggles and the remaining frames show the result.
                    if (frame >= 3 && typed < presses)
                    {
                        input.PressKey(KeyCode.F3);
                        typed++;
                    }
                },
            }));
            counts.Add(Count(shot));
        }
        (int red, int green) off = counts[0], on = counts[1], offAgain = counts[2];
        // Lines may be blended or clipped, so the visible case asks for more than 50 pixels of
        // each colour, while the hidden cases below demand exactly none.
        Assert.True(on.red > 50 && on.green > 50, $"overlay on: {on.red} red and {on.green} green pixels");
        Assert.True(off.red == 0 && off.green == 0, $"overlay never on: {off.red} red and {off.green} green pixels");
        Assert.True(offAgain.red == 0 && offAgain.green == 0, $"overlay off again: {offAgain.red} red and {offAgain.green} green pixels");
    }
}
