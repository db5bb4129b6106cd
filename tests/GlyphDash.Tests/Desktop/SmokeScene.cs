/*
 * Puts a complete small scene together in one call: camera, light, spinning cube, floor, and a
 * canvas holding a titled card. Objects are made in code and left in the current runtime, so a
 * TestRuntime has to exist first. RichScene builds on the result and finds the canvas by its name.
 */
using System.Numerics;
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;

namespace GlyphDash.Tests.Desktop;

/// <summary>A small scene for window tests: a lit, turning cube under a camera, and a UI card with text.</summary>
public static class SmokeScene
{
    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.55f, 0.78f, 0.96f);
        camGo.transform.position = new Vector3(0, 2.2f, -4.5f);
        // LookAt works from the current position, so it has to follow the line that places the
        // camera.
        camGo.transform.LookAt(Vector3.Zero);

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.rotation = Quat.Euler(50, -30, 0);

        GameObject cube = Primitives.Create(PrimitiveType.Cube, "Cube");
        cube.GetComponent<MeshRenderer>()!.material.color = new Color(0.95f, 0.45f, 0.2f);
        cube.transform.localScale = new Vector3(1.6f, 1.6f, 1.6f);
        cube.AddComponent<Spin>();

        GameObject floor = Primitives.Create(PrimitiveType.Plane, "Floor");
        floor.GetComponent<MeshRenderer>()!.material.color = new Color(0.45f, 0.75f, 0.45f);
        // The cube's side is 1.6 and its centre is at the origin, so its underside is at -0.8,
        // level with the floor.
        floor.transform.position = new Vector3(0, -0.8f, 0);

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var card = new GameObject("Card");
        card.transform.SetParent(canvasGo.transform, false);
        RectTransform rt = card.AddComponent<RectTransform>();
        // Both anchors and the pivot sit at the top centre, so the card hangs from the top edge:
        // it starts 120 units down and ends at 120 + 220 = 340.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(860, 220);
        rt.anchoredPosition = new Vector2(0, -120);
        Image img = card.AddComponent<Image>();
        img.color = new Color(1f, 1f, 1f, 0.92f);
        img.cornerRadius = 48;

        var label = new GameObject("Title");
        label.transform.SetParent(card.transform, false);
        // Stretched over the card, so the centred alignment below centres the words on the card
        // itself.
        label.AddComponent<RectTransform>().Stretch();
        Text text = label.AddComponent<Text>();
        text.text = "GlyphDash  测试";
        text.fontSize = 96;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = new Color(0.2f, 0.22f, 0.35f);
    }
}
