using GlyphDash.Engine.UI;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Snake;

/// <summary>A headless runtime with a given screen, scripted input, an event system and a canvas.</summary>
public sealed class UiTestScene : IDisposable
{
    private readonly TestRuntime _rt;

    public UiTestScene(int width = 1080, int height = 1920)
    {
        _rt = TestRuntime.Create();
        _rt.Runtime.ScreenWidth = width;
        _rt.Runtime.ScreenHeight = height;
        Input = new ScriptedInput();
        _rt.Runtime.InputBackend = Input;
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    public ScriptedInput Input { get; }
    public Canvas Canvas { get; }
    public string DataDir => _rt.DataDir;

    /// <summary>An element with an image, its rectangle given in reference units from the canvas's bottom-left.</summary>
    public GameObject AddElement(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        go.AddComponent<Image>();
        return go;
    }

    public void Step(int frames = 1) => _rt.Step(frames);

    /// <summary>The window changes size, as a drag of its border or F11 does.</summary>
    public void Resize(int width, int height)
    {
        _rt.Runtime.ScreenWidth = width;
        _rt.Runtime.ScreenHeight = height;
    }

    public void Dispose() => _rt.Dispose();
}
