using GlyphDash.Testing;
using GlyphDash.Engine.UI;

namespace GlyphDash.Engine.Tests.UI;

/// <summary>A headless runtime with a 540 × 960 screen, scripted input, an event system and one canvas.</summary>
public sealed class UiScene : IDisposable
{
    private readonly TestRuntime _rt;

    public UiScene(int width = 540, int height = 960)
    {
        _rt = TestRuntime.Create();
        Runtime.ScreenWidth = width;
        Runtime.ScreenHeight = height;
        Input = new ScriptedInput();
        Runtime.InputBackend = Input;
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas = AddCanvas("Canvas", 0);
    }

    public EngineRuntime Runtime => _rt.Runtime;
    public ScriptedInput Input { get; }
    public Canvas Canvas { get; }

    public Canvas AddCanvas(string name, int order)
    {
        Canvas c = new GameObject(name).AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    /// <summary>An element under <paramref name="parent"/> with its rectangle in reference units from the parent's bottom-left.</summary>
    public static T Add<T>(Transform parent, string name, float x, float y, float w, float h) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return go.AddComponent<T>();
    }

    /// <summary>A button with an image to hit under <paramref name="parent"/>; a click runs <paramref name="onClick"/>.</summary>
    public static Button AddButton(Transform parent, string name, float x, float y, float w, float h, Action onClick)
    {
        Button button = Add<Button>(parent, name, x, y, w, h);
        button.gameObject.AddComponent<Image>();
        button.onClick.AddListener(onClick);
        return button;
    }

    public void Step(int frames = 1) => _rt.Step(frames);

    /// <summary>Press at a screen point, stay one frame, release: a tap.</summary>
    public void Tap(Vector2 at)
    {
        Input.Press(at);
        Step();
        Input.Release();
        Step();
    }

    public void Dispose() => _rt.Dispose();
}
