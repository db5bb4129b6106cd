/*
 * Checks the renderer's per-frame work by running small scenes in a real window. Evidence comes
 * from three places: the frame log, which ReadLog turns into FrameLine records; pixels of a
 * screenshot or render texture; and counters such as TextLayout.Builds, TargetRebinds and Samples,
 * read in the per-frame callback. Small nested behaviours change the scene at a fixed frame, so
 * each test can compare the time before with the time after. Those frame numbers and the ones in
 * the assertions belong together and have to be changed together.
 */
using System.Globalization;
using GlyphDash.Desktop;
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Desktop;

/// <summary>What the window draws each frame: only meshes in view, texts laid out once, and no garbage.</summary>
public sealed class WindowFrameTests
{
    private sealed record FrameLine(int Frame, long Bytes, int Drawn, int Culled);

    /// <summary>
    /// Skips the header row and takes columns 0, 2, 3 and 4 of each tab-separated line; column 1 is
    /// not needed here. A change to the log's column order has to be followed here.
    /// </summary>
    private static List<FrameLine> ReadLog(string path) => File.ReadAllLines(path).Skip(1).Select(l =>
    {
        string[] f = l.Split('\t');
        return new FrameLine(int.Parse(f[0], CultureInfo.InvariantCulture), long.Parse(f[2], CultureInfo.InvariantCulture),
            int.Parse(f[3], CultureInfo.InvariantCulture), int.Parse(f[4], CultureInfo.InvariantCulture));
    }).ToList();

    private static GameObject Cube(string name, Vector3 at, Color color)
    {
        GameObject go = Primitives.Create(PrimitiveType.Cube, name);
        go.transform.position = at;
        go.GetComponent<MeshRenderer>()!.material.color = color;
        return go;
    }

    private sealed class Mover : MonoBehaviour
    {
        public Transform? target;

        public override void Update()
        {
            // Frame 10 lies between the two log entries the test compares, frame 5 and the last of
            // 20.
            if (Time.frameCount == 10 && target is not null)
            {
                target.position = new Vector3(0, 0, 5);
            }
        }
    }

    /// <summary>
    /// Counts drawn and culled meshes with one cube for each way of being out of view: behind the
    /// camera, off to the side and past the far plane.
    /// </summary>
    [WindowFact]
    public void Meshes_outside_the_view_are_not_drawn_and_a_mesh_moved_into_view_is()
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        using var rt = TestRuntime.Create();
        new GameObject("Sun").AddComponent<Light>();
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Color.black;
        // Puts the far plane between the visible cubes at distance 5 and BeyondFar at 500.
        cam.farClipPlane = 100f;
        Cube("InView", new Vector3(-1.5f, 0, 5), Color.red);
        Cube("Behind", new Vector3(0, 0, -5), Color.green);
        Cube("FarLeft", new Vector3(-100, 0, 5), Color.green);
        Cube("BeyondFar", new Vector3(0, 0, 500), Color.green);
        // Half in view at the top edge: still drawn.
        Cube("Straddling", new Vector3(0, 5f * MathF.Tan(30f * MathF.PI / 180f), 5), Color.blue);
        // Starts behind the camera and so counts as culled until Mover puts it at distance 5.
        GameObject late = Cube("MovesIn", new Vector3(0, 0, -50), Color.white);
        late.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        camGo.AddComponent<Mover>().target = late.transform;
        string log = Path.Combine(rt.DataDir, "frames.tsv");

        Assert.Equal(0, DesktopHost.Run(rt.Runtime, new DesktopOptions { Frames = 20, FrameLogPath = log, Width = 320, Height = 320 }));

        List<FrameLine> frames = ReadLog(log);
        // Six cubes in all: InView and Straddling are drawn, while Behind, FarLeft, BeyondFar and
        // MovesIn are culled.
        Assert.Equal((2, 4), (frames[5].Drawn, frames[5].Culled));
        // MovesIn has changed sides by the last frame, so the six split three and three.
        Assert.Equal((3, 3), (frames[^1].Drawn, frames[^1].Culled));
    }

    [WindowFact]
    public void Drawn_mesh_shows_where_expected_and_a_culled_one_leaves_the_background()
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        using var rt = TestRuntime.Create();
        new GameObject("Sun").AddComponent<Light>();
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Color.black;
        var target = new RenderTexture(64, 64);
        cam.targetTexture = target;
        // Keeps the camera out of the normal frames; the texture is filled by the Render call in
        // RenderAt.
        cam.enabled = false;
        // Unlit, so the red that is read back does not depend on the angle of the light.
        Cube("InView", new Vector3(0, 0, 3), Color.red).GetComponent<MeshRenderer>()!.material.unlit = true;
        Cube("Behind", new Vector3(0, 0, -3), Color.green);
        camGo.AddComponent<RenderAt>().cam = cam;

        Assert.Equal(0, DesktopHost.Run(rt.Runtime, new DesktopOptions { Frames = 10, Width = 320, Height = 320 }));

        // The cube's near face reaches half a unit each way at distance 2.5, which covers the
        // middle of the 64-pixel texture but stays well clear of its corner.
        Color centre = target.GetPixel(32, 32), corner = target.GetPixel(2, 2);
        Assert.True(centre.r > 0.8f && centre.g < 0.2f, $"the cube in view did not show: {centre}");
        Assert.True(corner.r < 0.1f && corner.g < 0.1f, $"the background was not left: {corner}");
    }

    private sealed class RenderAt : MonoBehaviour
    {
        public Camera? cam;

        public override void Update()
        {
            // Renders once, in the middle of a ten-frame run, so the pixels read afterwards come
            // from this single call.
            if (Time.frameCount == 5)
            {
                cam?.Render();
            }
        }
    }

    private sealed class TextChanger : MonoBehaviour
    {
        public Text? label;

        public override void Update()
        {
            // The change comes after the callback's check at frame 39 and before the steady range
            // that starts at 45.
            if (Time.frameCount == 40 && label is not null)
            {
                label.text = "changed\nover two lines";
            }
        }
    }

    /// <summary>
    /// Runs in three stretches: no text layout between frames 20 and 39, a text change at 40, then
    /// no allocation from 45 to 89. The first 20 frames are left out, since starting up may lay out
    /// text.
    /// </summary>
    [WindowFact]
    public void Steady_window_frames_allocate_nothing_and_texts_are_laid_out_only_when_they_change()
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        using var rt = TestRuntime.Create();
        RichScene.Build();
        Text label = EngineObject.FindObjectsOfType<Text>().First();
        label.gameObject.AddComponent<TextChanger>().label = label;
        string log = Path.Combine(rt.DataDir, "frames.tsv");
        int builds = 0;

        Assert.Equal(0, DesktopHost.Run(rt.Runtime, new DesktopOptions
        {
            Frames = 90,
            FrameLogPath = log,
            EachFrame = f =>
            {
                if (f == 20)
                {
                    builds = TextLayout.Builds;
                }
                // This is the last check before the change. An equal count means that the frames
                // since 20 laid out no text.
                if (f == 39)
                {
                    Assert.Equal(builds, TextLayout.Builds);
                }
            },
        }));

        // Guards the check above: a counter that never moved would pass it too.
        Assert.True(TextLayout.Builds > builds, "the changed text was not laid out again");
        List<FrameLine> frames = ReadLog(log);
        // Leaves a few frames after the change at 40 for the new layout, then takes the remaining
        // 45 frames.
        List<FrameLine> steady = frames.Where(f => f.Frame is >= 45 and < 90).ToList();
        // Assert.All passes on an empty list, so a log without these frames would otherwise look
        // like success.
        Assert.NotEmpty(steady);
        Assert.All(steady, f => Assert.True(f.Bytes == 0, $"frame {f.Frame} allocated {f.Bytes} B"));
    }

    /// <summary>From frame 5 on, renders a camera into its texture from the GUI pass, then draws a box.</summary>
    private sealed class RenderFromGui : MonoBehaviour
    {
        public Camera? cam;

        public override void OnGui()
        {
            if (Time.frameCount >= 5)
            {
                cam?.Render();
            }
            // Comes after the camera's Render call on purpose: the box shows up only if drawing
            // has returned to the window's picture.
            Gui.Box(new Rect(60, 60, 200, 200));
        }
    }

    /// <summary>
    /// Rendering a camera in the middle of the GUI pass switches the drawing target. The test
    /// checks that the GUI drawn afterwards still lands in the window, and that frames without such
    /// a call need no switch back.
    /// </summary>
    [WindowFact]
    public void Gui_after_a_camera_rendered_from_the_gui_pass_still_shows_and_other_frames_bind_nothing_again()
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        using var rt = TestRuntime.Create();
        rt.Runtime.AntiAliasing = 4;
        new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>().backgroundColor = Color.red;
        var offGo = new GameObject("Off Camera");
        Camera off = offGo.AddComponent<Camera>();
        off.targetTexture = new RenderTexture(32, 32);
        off.enabled = false;
        offGo.AddComponent<RenderFromGui>().cam = off;
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var label = new GameObject("Label");
        label.transform.SetParent(canvasGo.transform, false);
        label.AddComponent<RectTransform>().sizeDelta = new Vector2(600, 100);
        label.AddComponent<Text>().text = "canvas text";
        string shot = Path.Combine(rt.DataDir, "gui.png");
        RaylibRenderer? renderer = null;
        // Starts at -1 so that the later comparison with 0 fails if frame 4 is never reached.
        int before = -1;

        Assert.Equal(0, DesktopHost.Run(rt.Runtime, new DesktopOptions
        {
            Frames = 10,
            Width = 320,
            Height = 320,
            ScreenshotPath = shot,
            EachFrame = f =>
            {
                renderer ??= (RaylibRenderer)rt.Runtime.RenderBackend!;
                // Frame 4 is the last one before RenderFromGui starts rendering at frame 5.
                if (f == 4)
                {
                    before = renderer.TargetRebinds;
                }
            },
        }));

        // Canvas and GUI drawn in the same picture as the 3D: nothing to bind again.
        Assert.Equal(0, before);
        Assert.True(renderer!.TargetRebinds > 0, "the camera rendered from the GUI pass did not bind the picture again");
        (byte r, byte g, byte b) inBox = PngPicture.Read(shot).At(160, 160), outside = PngPicture.Read(shot).At(300, 300);
        // The box spans 60 to 260 both ways in a 320-pixel window, so (160, 160) is its centre and
        // (300, 300) lies outside, on the camera's red background.
        Assert.True(outside.r > 200 && outside.g < 50, $"the background did not show: {outside}");
        Assert.True(inBox.r < 120, $"the GUI box drawn after the camera was lost: {inBox}");
    }

    /// <summary>
    /// Two cameras share one multisampled picture. The main camera shows that depth is kept between
    /// meshes, the overlay camera that it can clear depth without losing the colours already drawn.
    /// </summary>
    [WindowFact]
    public void The_multisampled_picture_keeps_depth_and_a_depth_clearing_camera_draws_over_it()
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        using var rt = TestRuntime.Create();
        rt.Runtime.AntiAliasing = 4;
        const int OverlayLayer = 8;
        new GameObject("Sun").AddComponent<Light>();
        Camera main = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.backgroundColor = Color.black;
        // The mask has one bit per layer: 1 << 8 is layer 8, and inverting it leaves every other
        // layer. The overlay camera takes the exact opposite, so no cube is drawn by both.
        main.cullingMask = ~(1 << OverlayLayer);
        // Made first, so drawn before the wall behind it: only the depth test keeps it in front.
        Cube("Near", new Vector3(0, 0, 4), Color.red);
        Cube("Wall", new Vector3(0, 0, 8), new Color(0.1f, 0.85f, 0.1f)).transform.localScale = new Vector3(30, 30, 0.5f);
        Camera overlay = new GameObject("Overlay Camera").AddComponent<Camera>();
        // Cameras draw in order of depth, so this one follows the main camera and finds its
        // picture already there.
        overlay.depth = 1;
        overlay.clearFlags = CameraClearFlags.Depth;
        overlay.cullingMask = 1 << OverlayLayer;
        // Farther than the wall, yet drawn over it: the overlay camera starts from a cleared depth.
        Cube("Beyond", new Vector3(2.5f, 0, 12), Color.blue).layer = OverlayLayer;
        string shot = Path.Combine(rt.DataDir, "depth.png");
        // Overwritten in each frame after the first, so the value asserted later is that of the
        // last frame.
        int samples = 0;

        Assert.Equal(0, DesktopHost.Run(rt.Runtime, new DesktopOptions
        {
            Frames = 10,
            Width = 320,
            Height = 320,
            ScreenshotPath = shot,
            EachFrame = f => samples = f > 0 ? ((RaylibRenderer)rt.Runtime.RenderBackend!).Samples : 0,
        }));

        Assert.True(samples >= 4, $"drawn without the multisampled picture ({samples} samples)");
        PngPicture pic = PngPicture.Read(shot);
        (byte r, byte g, byte b) near = pic.At(160, 160), wall = pic.At(40, 40), beyond = pic.At(220, 160);
        // Compares channels by ratio instead of fixed values, because lighting changes how bright
        // the cubes come out.
        Assert.True(near.r > 2 * near.g && near.r > 2 * near.b, $"the wall drawn later covered the nearer box: {near}");
        Assert.True(wall.g > 2 * wall.r && wall.g > 2 * wall.b, $"the wall did not show: {wall}");
        // With a 60-degree view, 320 pixels give a focal length of 160 / tan 30° ≈ 277. The cube
        // at x = 2.5 and distance 12 is centred near 160 + 277 * 2.5 / 12 ≈ 218, so (220, 160)
        // hits it and misses the near cube, which ends at about 200.
        Assert.True(beyond.b > 2 * beyond.r && beyond.b > 2 * beyond.g, $"the depth-clearing camera's box was hidden: {beyond}");
    }

    /// <summary>
    /// Changes the setting twice during one run and reads the sample count that results from each
    /// value.
    /// </summary>
    [WindowFact]
    public void Multisampling_follows_the_setting_while_the_window_runs()
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        using var rt = TestRuntime.Create();
        new GameObject("Sun").AddComponent<Light>();
        new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Cube("Box", new Vector3(0, 0, 5), Color.red);
        var seen = new List<int>();
        RaylibRenderer? renderer = null;

        Assert.Equal(0, DesktopHost.Run(rt.Runtime, new DesktopOptions
        {
            Frames = 31,
            Width = 320,
            Height = 320,
            EachFrame = f =>
            {
                renderer ??= (RaylibRenderer)rt.Runtime.RenderBackend!;
                // Samples at frames 10, 20 and 30, so the run needs 31 frames to include the last
                // reading.
                if (f % 10 == 0 && f > 0)
                {
                    seen.Add(renderer.Samples);
                }
                // Set after the reading above, so each reading shows the value of the ten frames
                // before it: frame 10 sees 4, frame 20 sees 0 and frame 30 sees 2.
                rt.Runtime.AntiAliasing = f < 10 ? 4 : f < 20 ? 0 : 2;
            },
        }));

        // After 4x, none, then 2x (which a driver may round up to more samples, never down to none).
        Assert.Equal(3, seen.Count);
        Assert.True(seen[0] >= 4, $"4x gave {seen[0]} samples");
        Assert.Equal(0, seen[1]);
        Assert.True(seen[2] >= 2, $"2x gave {seen[2]} samples");
    }
}
