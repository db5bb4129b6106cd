/*
 * Builds a fuller test scene on top of SmokeScene's cube, floor, canvas and card, then drives part
 * of it while the window runs. Build creates the objects and returns the Driver component, which
 * holds a second camera and the texture that camera draws into. Update triggers that camera a
 * single time, and OnGui issues the button and label in the GUI pass. Build the scene before
 * starting the window, and read captured after the run.
 */
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;

namespace GlyphDash.Tests.Desktop;

/// <summary>Adds the other drawables to the smoke scene: a world arc, particles, a drawn stroke, a progress bar and GUI.</summary>
public sealed class RichScene : MonoBehaviour
{
    public Camera? captureCamera;
    public RenderTexture? captured;

    public static RichScene Build()
    {
        // Must come first: it makes the cube the capture camera looks at and the Canvas that is
        // found by name below.
        SmokeScene.Build();
        var arcGo = new GameObject("Arc");
        LineRenderer arc = arcGo.AddComponent<LineRenderer>();
        Vector3[] pts = GlyphDash.Snake.CurveTool.Get_path2(new GameObject("From").transform, new Vector3(0, 0, 3), 30);
        arc.positionCount = pts.Length;
        arc.SetPositions(pts.Select(p => p + new Vector3(-1.6f, -0.7f, -1.5f)).ToArray());
        arc.widthMultiplier = 0.08f;
        arc.startColor = new Color(1, 1, 1);
        arc.endColor = new Color(1, 0.9f, 0.2f);

        var fxGo = new GameObject("Sparks");
        fxGo.transform.position = new Vector3(1.8f, -0.7f, -0.5f);
        ParticleSystem fx = fxGo.AddComponent<ParticleSystem>();
        fx.startColor = new Color(1f, 0.85f, 0.2f);
        fx.endColor = new Color(1f, 0.3f, 0.1f, 0f);
        fx.emissionRate = 60;
        fx.startSize = 0.15f;
        fx.gravityModifier = 0.3f;

        Canvas canvas = GameObject.Find("Canvas")!.GetComponent<Canvas>()!;
        var strokeGo = new GameObject("Stroke");
        strokeGo.transform.SetParent(canvas.transform, false);
        LineRenderer stroke = strokeGo.AddComponent<LineRenderer>();
        // The points are read in the stroke's own space under the canvas, so the width of 18 and
        // the zigzag are canvas units, not world units.
        stroke.useWorldSpace = false;
        stroke.widthMultiplier = 18;
        stroke.startColor = stroke.endColor = new Color(0.2f, 0.5f, 1f, 0.9f);
        var zig = new List<Vector3>();
        for (int i = 0; i < 7; i++)
        {
            // x runs from -360 to 360 in steps of 120 while y alternates between -520 and -380; i
            // = 3 gives (0, -380).
            zig.Add(new Vector3(-360 + i * 120, -520 + (i % 2) * 140, 1));
        }
        stroke.positionCount = zig.Count;
        stroke.SetPositions(zig);

        var barGo = new GameObject("Bar");
        barGo.transform.SetParent(canvas.transform, false);
        RectTransform brt = barGo.AddComponent<RectTransform>();
        brt.anchorMin = brt.anchorMax = new Vector2(0.5f, 1f);
        brt.sizeDelta = new Vector2(700, 36);
        brt.anchoredPosition = new Vector2(0, -420);
        Image bg = barGo.AddComponent<Image>();
        bg.color = new Color(0, 0, 0, 0.35f);
        bg.cornerRadius = 18;
        Scrollbar bar = barGo.AddComponent<Scrollbar>();
        bar.interactable = false;
        var handle = new GameObject("Fill");
        handle.transform.SetParent(barGo.transform, false);
        RectTransform hrt = handle.AddComponent<RectTransform>();
        hrt.sizeDelta = Vector2.Zero;
        Image fill = handle.AddComponent<Image>();
        fill.color = new Color(0.3f, 0.85f, 0.4f);
        fill.cornerRadius = 18;
        bar.handleRect = hrt;
        bar.fillMode = true;
        // In fill mode the value is the filled share: 0.65 of the 700-unit bar is 455 units.
        bar.value = 0.65f;

        var driver = new GameObject("Driver").AddComponent<RichScene>();
        var capGo = new GameObject("CaptureCam");
        capGo.transform.position = new Vector3(0, 0.5f, -3f);
        driver.captureCamera = capGo.AddComponent<Camera>();
        driver.captureCamera.backgroundColor = new Color(0, 0, 0);
        driver.captured = new RenderTexture(64, 64);
        driver.captureCamera.targetTexture = driver.captured;
        // Disabled, so it draws through the explicit Render call in Update and not as part of the
        // normal frames.
        driver.captureCamera.enabled = false;
        return driver;
    }

    public override void Update()
    {
        // A run has to go past frame 30 for captured to hold a picture.
        if (Time.frameCount == 30 && captureCamera is not null)
        {
            captureCamera.Render();
        }
    }

    public override void OnGui()
    {
        Gui.Button(new Rect(20, Screen.height - 70, 160, 50), "测试 GUI");
        Gui.Label(new Rect(200, Screen.height - 60, 200, 40), "FPS: 60");
    }
}
