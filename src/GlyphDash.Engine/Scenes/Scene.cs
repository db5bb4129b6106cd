/*
 * Keeps a scene's identity and its root objects; SceneRegistry edits the roots and clears isLoaded
 * when another scene replaces this one.
 */
namespace GlyphDash.Engine.Scenes;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex, string path)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        this.path = path;
    }

    public string name { get; }
    public int buildIndex { get; }
    public string path { get; }
    public bool isLoaded { get; internal set; } = true;
    public int rootCount => roots.Count;

    /// <summary>
    /// Returns a copy, so callers can destroy or move roots while looping over it.
    /// </summary>
    public GameObject[] GetRootGameObjects() => roots.ToArray();

    public override string ToString() => name;
}
