namespace GlyphDash.Engine.UI;

/// <summary>The enabled canvases of a runtime; keeps their scale in step with the screen every frame.</summary>
public sealed class UIRegistry : EngineSystem
{
    private readonly List<Canvas> _canvases = new();

    public IReadOnlyList<Canvas> Canvases => _canvases;

    public static UIRegistry Get() => EngineRuntime.Current.GetOrAddSystem<UIRegistry>();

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
        _canvases.RemoveAll(c => c.destroyed);
        foreach (Canvas c in _canvases)
        {
            c.UpdateScale();
        }
    }

    /// <summary>Root canvases in drawing order (lowest sorting order first, then the order they were enabled).</summary>
    public List<Canvas> RootCanvasesInDrawOrder()
    {
        var list = new List<Canvas>();
        foreach (Canvas c in _canvases)
        {
            if (!c.destroyed && c.isActiveAndEnabled && c.isRootCanvas)
            {
                list.Add(c);
            }
        }
        // Stable sort keeps enable order for equal sorting orders.
        return list.Select((c, i) => (c, i)).OrderBy(p => p.c.sortingOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
    }
}
