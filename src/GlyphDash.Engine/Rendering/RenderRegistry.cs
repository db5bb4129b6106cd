namespace GlyphDash.Engine.Rendering;

/// <summary>The enabled cameras, lights and renderers of a runtime, kept by the components themselves.</summary>
public sealed class RenderRegistry : EngineSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<Behaviour> _renderers = new();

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
                break;
            case Light l:
                _lights.Remove(l);
                break;
            default:
                _renderers.Remove(b);
                break;
        }
    }

    /// <summary>Enabled cameras sorted by depth (drawn first to last), enable order for equal depths.</summary>
    public List<Camera> CamerasByDepth()
    {
        var list = new List<Camera>();
        foreach (Camera c in _cameras)
        {
            if (!c.destroyed && c.isActiveAndEnabled)
            {
                list.Add(c);
            }
        }
        return list.Select((c, i) => (c, i)).OrderBy(p => p.c.depth).ThenBy(p => p.i).Select(p => p.c).ToList();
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
