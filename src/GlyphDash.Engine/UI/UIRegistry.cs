namespace GlyphDash.Engine.UI;

/// <summary>The enabled canvases of a runtime; keeps their scale in step with the screen every frame.</summary>
public sealed class UIRegistry : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();

    // Hit-test scratch, reused by every ray cast of this runtime.
    internal readonly List<Graphic> drawnScratch = new();
    internal readonly List<int> sortingOrderScratch = new();

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Any button of this runtime was clicked (after its own listeners), for a click sound.</summary>
    public event Action<Button>? ButtonClicked;

    internal void RaiseButtonClicked(Button button) => ButtonClicked?.Invoke(button);

    public static UIRegistry Get() => EngineRuntime.Current.UIRegistry;

    internal void Add(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            _canvases.Add(c);
        }
    }

    internal void Remove(Canvas c) => _canvases.Remove(c);

    public override void OnFrameStart()
    {
        _canvases.RemoveAll(static c => c.destroyed);
        foreach (Canvas c in _canvases)
        {
            c.UpdateScale();
        }
    }

    /// <summary>Root canvases in drawing order (lowest sorting order first, then the order they were enabled).</summary>
    public List<Canvas> RootCanvasesInDrawOrder()
    {
        var list = new List<Canvas>();
        FillRootCanvasesInDrawOrder(list);
        return list;
    }

    /// <summary>The same as <see cref="RootCanvasesInDrawOrder"/> into a list the registry keeps; valid until the next call.</summary>
    internal List<Canvas> RootCanvasesInDrawOrderScratch()
    {
        FillRootCanvasesInDrawOrder(_roots);
        return _roots;
    }

    /// <summary>The same as <see cref="RootCanvasesInDrawOrder"/> into a list of the caller's, cleared first.</summary>
    public void FillRootCanvasesInDrawOrder(List<Canvas> into)
    {
        into.Clear();
        foreach (Canvas c in _canvases)
        {
            if (!c.destroyed && c.isActiveAndEnabled && c.isRootCanvas)
            {
                // Insertion sort: stable, so equal sorting orders keep enable order; the list is short.
                int at = into.Count;
                while (at > 0 && into[at - 1].sortingOrder > c.sortingOrder)
                {
                    at--;
                }
                into.Insert(at, c);
            }
        }
    }
}
