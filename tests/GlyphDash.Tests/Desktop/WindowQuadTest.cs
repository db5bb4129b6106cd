/*
 * Draws a half-clear picture on a quad in front of a green wall and reads back four pixels to
 * prove which way up it is and that its clear half is see-through. The picture is built in memory,
 * saved as a PNG and loaded again through a sprite. The camera is disabled and draws only when
 * Capture asks it to, into a 64 × 64 target that the test reads once the window run has ended.
 */
using GlyphDash.Desktop;
using GlyphDash.Engine.Rendering;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Desktop;

/// <summary>A picture on a quad (a gate's sign) stands upright, reads left to right, and its clear parts show what is behind.</summary>
public sealed class WindowQuadTest
{
    private sealed class Capture : MonoBehaviour
    {
        public Camera? cam;

        /// <summary>
        /// The host's frame loop drives this. Frame 20 falls well inside the 30 frames of the run,
        /// so the target is filled exactly once before the loop ends.
        /// </summary>
        public override void Update()
        {
            if (Time.frameCount == 20)
            {
                cam?.Render();
            }
        }
    }

    [WindowFact]
    public void A_textured_quad_faces_the_camera_upright_and_its_clear_half_shows_the_wall_behind()
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        using var rt = TestRuntime.Create();
        // 16 × 16: the left half red above and blue below, the right half clear.
        var picture = new Texture2D(16, 16);
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                // Four bytes a pixel, row by row: x = 3, y = 2 gives (2 × 16 + 3) × 4 = 140, so
                // red is byte 140, blue 142 and alpha 143. Green is never written.
                int i = (y * 16 + x) * 4;
                bool top = y < 8;
                picture.pixels[i] = (byte)(top ? 230 : 20);
                picture.pixels[i + 2] = (byte)(top ? 20 : 230);
                picture.pixels[i + 3] = (byte)(x < 8 ? 255 : 0);
            }
        }
        string file = Path.Combine(rt.DataDir, "sign.png");
        Assert.True(picture.SavePng(file));

        new GameObject("Sun").AddComponent<Light>();
        // The sign is made first, so it is drawn before the wall it stands in front of.
        GameObject sign = Primitives.Create(PrimitiveType.Quad, "Sign");
        sign.transform.position = new Vector3(0, 0, 3);
        sign.transform.localScale = new Vector3(2.4f, 2.4f, 1f);
        MeshRenderer signRenderer = sign.GetComponent<MeshRenderer>()!;
        signRenderer.material.color = Color.white;
        signRenderer.material.mainTexture = new Sprite("sign", file, 16, 16);
        GameObject wall = Primitives.Create(PrimitiveType.Cube, "Wall");
        wall.transform.position = new Vector3(0, 0, 6);
        wall.transform.localScale = new Vector3(20, 20, 0.5f);
        wall.GetComponent<MeshRenderer>()!.material.color = new Color(0.1f, 0.85f, 0.1f);

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Color.black;
        var target = new RenderTexture(64, 64);
        cam.targetTexture = target;
        // Disabled, so the explicit Render call in Capture is what fills the target.
        cam.enabled = false;
        camGo.AddComponent<Capture>().cam = cam;

        Assert.Equal(0, DesktopHost.Run(rt.Runtime, new DesktopOptions { Frames = 30 }));

        // The points lie around the target's centre (32, 32), 8 pixels to each side and 10 up or
        // down, one in each quarter of the sign. The higher y is the upper point here, whereas row
        // 0 of the picture's array is its top.
        Color upperLeft = target.GetPixel(24, 42), lowerLeft = target.GetPixel(24, 22);
        Color upperRight = target.GetPixel(40, 42), lowerRight = target.GetPixel(40, 22);
        // The wanted channel must be over twice each of the others, which leaves room for lighting
        // to change the exact values.
        Assert.True(upperLeft.r > 2 * upperLeft.b && upperLeft.r > 2 * upperLeft.g, $"top of the picture's left half was {upperLeft}");
        Assert.True(lowerLeft.b > 2 * lowerLeft.r && lowerLeft.b > 2 * lowerLeft.g, $"bottom of the picture's left half was {lowerLeft}");
        Assert.True(upperRight.g > 2 * upperRight.r && upperRight.g > 2 * upperRight.b, $"clear half hid the wall: {upperRight}");
        Assert.True(lowerRight.g > 2 * lowerRight.r && lowerRight.g > 2 * lowerRight.b, $"clear half hid the wall: {lowerRight}");
    }
}
