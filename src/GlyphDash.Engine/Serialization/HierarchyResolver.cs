/*
 * Resolve splits a reference at the first '#', FindObject walks the path part to an object, and
 * Pick chooses that object or one of its components. Nothing is cached, and a miss gives null
 * without a log line. A lookup sees the hierarchy as it stands at the call, so it belongs after
 * the objects have been built.
 */
namespace GlyphDash.Engine.Serialization;

/// <summary>
/// Resolves references like "Player/Body#PlayerMove". With a root object, paths are relative to it
/// ("" is the root itself); otherwise the first segment names one of the given top-level objects.
/// </summary>
internal sealed class HierarchyResolver : IReferenceResolver
{
    private readonly GameObject? _root;
    private readonly IReadOnlyList<GameObject> _tops;

    public HierarchyResolver(GameObject root)
    {
        _root = root;
        _tops = [root];
    }

    /// <summary>
    /// The list is kept, not copied: SceneBuilder passes it in empty and adds each root later, so
    /// lookups must wait until it is filled.
    /// </summary>
    public HierarchyResolver(IReadOnlyList<GameObject> tops) => _tops = tops;

    public EngineObject? Resolve(string reference, Type wanted)
    {
        string path = reference;
        string? component = null;
        int hash = reference.IndexOf('#');
        if (hash >= 0)
        {
            path = reference[..hash];
            component = reference[(hash + 1)..];
        }
        GameObject? go = FindObject(path.Trim('/'));
        if (go is null)
        {
            return null;
        }
        return Pick(go, component, wanted);
    }

    public GameObject? FindObject(string path)
    {
        if (_root is not null)
        {
            if (path.Length == 0 || path == ".")
            {
                return _root;
            }
            return _root.transform.Find(path)?.gameObject;
        }
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (GameObject top in _tops)
        {
            if (top.name != first)
            {
                continue;
            }
            if (slash < 0)
            {
                return top;
            }
            // Top-level objects may share a name. For "A/B" the search goes on to the next "A"
            // when the first has no "B"; a bare "A" gives the first one.
            if (top.transform.Find(path[(slash + 1)..]) is { } t)
            {
                return t.gameObject;
            }
        }
        return null;
    }

    internal static EngineObject? Pick(GameObject go, string? component, Type wanted)
    {
        if (component is null)
        {
            if (wanted == typeof(GameObject) || wanted == typeof(EngineObject))
            {
                return go;
            }
            if (wanted == typeof(Transform))
            {
                return go.transform;
            }
            return go.GetComponent(wanted);
        }
        // The name must equal the component's own short or full type name; a base class name finds
        // nothing, and wanted plays no part here.
        foreach (Component c in go.components)
        {
            if (c.GetType().Name == component || c.GetType().FullName == component)
            {
                return c;
            }
        }
        return null;
    }
}
