/*
 * Answers scene queries by walking the live scenes in order and, within each, the root objects in
 * order, so the first match depends on that order. Component queries hand each root to its own
 * child search, with the caller choosing whether inactive objects count. Name and tag queries
 * recurse through the transforms here and see active objects only. No index is kept, so the cost
 * grows with the number of objects visited.
 */
using GlyphDash.Engine.Scenes;

namespace GlyphDash.Engine;

public sealed partial class EngineRuntime
{
    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (Scene scene in Scenes.LiveScenes())
        {
            foreach (GameObject root in scene.roots)
            {
                T? found = root.GetComponentInChildren<T>(includeInactive);
                // T may be an interface, so the engine's own liveness test applies only when the
                // match is an EngineObject.
                if (found is not null && (found is not EngineObject eo || eo))
                {
                    return found;
                }
            }
        }
        return null;
    }

    internal List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (Scene scene in Scenes.LiveScenes())
        {
            foreach (GameObject root in scene.roots)
            {
                list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
            }
        }
        return list;
    }

    internal GameObject? FindGameObject(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath))
        {
            return null;
        }
        // A leading slash is dropped, so "/Player" becomes "Player" and is searched at every
        // depth, not just among the roots.
        string path = nameOrPath.TrimStart('/');
        int slash = path.IndexOf('/');
        foreach (Scene scene in Scenes.LiveScenes())
        {
            foreach (GameObject root in scene.roots)
            {
                if (slash >= 0)
                {
                    // For "Level/Door/Handle" the root must be named "Level" and its transform
                    // resolves "Door/Handle"; a root that fails either test leaves the search to
                    // go on with the next one.
                    if (root.name == path[..slash] && root.transform.Find(path[(slash + 1)..]) is { } t && t.gameObject.activeInHierarchy)
                    {
                        return t.gameObject;
                    }
                }
                else if (FindByName(root, path) is { } g)
                {
                    return g;
                }
            }
        }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        // An inactive object hides its whole subtree. As the walk starts at a root, testing
        // activeSelf at each level amounts to testing the full chain of parents.
        if (!go.activeSelf || go.destroyed)
        {
            return null;
        }
        if (go.name == name)
        {
            return go;
        }
        foreach (Transform c in go.transform.children)
        {
            if (FindByName(c.gameObject, name) is { } g)
            {
                return g;
            }
        }
        return null;
    }

    internal GameObject? FindGameObjectWithTag(string tag)
    {
        GameObject[] all = FindGameObjectsWithTag(tag);
        return all.Length > 0 ? all[0] : null;
    }

    internal GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (Scene scene in Scenes.LiveScenes())
        {
            foreach (GameObject root in scene.roots)
            {
                CollectTagged(root, tag, list);
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// Adds a parent before its children, so FindGameObjectWithTag gets the topmost match of the
    /// first branch that has one.
    /// </summary>
    private static void CollectTagged(GameObject go, string tag, List<GameObject> into)
    {
        if (!go.activeSelf || go.destroyed)
        {
            return;
        }
        if (go.CompareTag(tag))
        {
            into.Add(go);
        }
        foreach (Transform c in go.transform.children)
        {
            CollectTagged(c.gameObject, tag, into);
        }
    }
}
