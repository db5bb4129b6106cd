namespace GlyphDash.Engine.Rendering;

/// <summary>The enabled cameras, lights and renderers of a runtime, kept by the components themselves.</summary>
public sealed class RenderRegistry : EngineSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<Behaviour> _renderers = new();
    private readonly List<Camera> _sorted = new();
    private readonly List<float> _sortedDepths = new();
    private bool _sortedValid;

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Mesh renderers, line renderers and particle systems, in the order they were enabled.</summary>
    public IReadOnlyList<Behaviour> Renderers => _renderers;

    public static RenderRegistry Get() => EngineRuntime.Current.RenderRegistry;

    internal static RenderRegistry? Find() => EngineRuntime.CurrentOrNull?.RenderRegistry;

    internal void Add(Behaviour b)
    {
        List<Behaviour>? generic = b is Camera or Light ? null : _renderers;
        switch (b)
        {
            case Camera c when !_cameras.Contains(c):
                _cameras.Add(c);
                _sortedValid = false;
                break;
            case Light l when !_lights.Contains(l):
                _lights.Add(l);
                break;
        }
        if (generic is not null && !generic.Contains(b))
        {
            generic.Add(b);
        }
    }

    internal void Remove(Behaviour b)
    {
        switch (b)
        {
            case Camera c:
                _cameras.Remove(c);
                _sortedValid = false;
                break;
            case Light l:
                _lights.Remove(l);
                break;
            default:
                _renderers.Remove(b);
                break;
        }
    }

    /// <summary>
    /// Enabled cameras sorted by depth (drawn first to last), enable order for equal depths. The list is
    /// kept and sorted again only when a camera comes, goes or changes its depth; do not change it.
    /// </summary>
    public IReadOnlyList<Camera> CamerasByDepth()
    {
        if (!_sortedValid || OrderChanged())
        {
            SortCameras();
        }
        return _sorted;
    }

    private bool OrderChanged()
    {
        for (int i = 0; i < _sorted.Count; i++)
        {
            Camera c = _sorted[i];
            if (c.depth != _sortedDepths[i] || c.destroyed || !c.isActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    private void SortCameras()
    {
        _sortedValid = true;
        _sorted.Clear();
        _sortedDepths.Clear();
        foreach (Camera c in _cameras)
        {
            if (c.destroyed || !c.isActiveAndEnabled)
            {
                continue;
            }
            // Insertion after every camera of the same or lower depth keeps enable order for ties.
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].depth > c.depth)
            {
                at--;
            }
            _sorted.Insert(at, c);
            _sortedDepths.Insert(at, c.depth);
        }
    }

    public Light? MainLight()
    {
        foreach (Light l in _lights)
        {
            if (!l.destroyed && l.isActiveAndEnabled && l.type == LightType.Directional)
            {
                return l;
            }
        }
        return null;
    }
}
