/*
 * Scene node that keeps a list of components, starting with its Transform, and answers lookups
 * over that list and over the tree the transforms form. A non-template object registers with the
 * current EngineRuntime as a new root when constructed, and later reports added components and
 * changes of its activity in the hierarchy there, so the runtime can drive the lifecycle.
 * Templates go through the same methods but skip those reports. Component lookups pass over
 * entries flagged destroyed.
 */
namespace GlyphDash.Engine;

public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();
    private bool _activeSelf = true;
    private string _tag = "Untagged";

    /// <summary>Template objects (loaded prefabs) are never part of a scene and run no lifecycle.</summary>
    internal bool isTemplate;
    internal Scenes.Scene? scene;

    public Transform transform { get; }

    public int layer { get; set; }

    public string tag
    {
        get => _tag;
        // Null and empty both become "Untagged", so the getter never returns null.
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public GameObject() : this("GameObject")
    {
    }

    public GameObject(string name, params Type[] componentTypes) : this(name, template: false)
    {
        // Types are added in array order after the object has registered. A type that AddComponent
        // rejects throws here, with the earlier components already attached.
        foreach (Type t in componentTypes)
        {
            AddComponent(t);
        }
    }

    internal GameObject(string name, bool template)
    {
        this.name = name;
        isTemplate = template;
        transform = new Transform();
        transform.AttachTo(this);
        components.Add(transform);
        if (!template)
        {
            // Registration comes last, so the runtime receives an object whose name and Transform
            // are already set.
            EngineRuntime.Current.RegisterNewRoot(this);
        }
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            // One inactive ancestor is enough for false: with A inactive above active B, B yields
            // false although its own flag is true.
            for (Transform? t = transform; t is not null; t = t.parent)
            {
                if (!t.gameObject._activeSelf)
                {
                    return false;
                }
            }
            return !destroyed;
        }
    }

    public Scenes.Scene? Scene => scene;

    public bool CompareTag(string t) => _tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        // Must be read before the flag changes, since the comparison below decides whether the
        // runtime is told. Under an inactive parent both readings are false, so only the flag is
        // stored.
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        if (isTemplate || destroyed)
        {
            return;
        }
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive)
        {
            EngineRuntime.Current.OnHierarchyActiveChanged(this, nowActive);
        }
    }

    /// <summary>Sets the flag without lifecycle calls; used while building objects from files.</summary>
    internal void SetActiveRaw(bool value) => _activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        }
        // An object has one Transform, so asking for another returns the existing one.
        if (type == typeof(Transform))
        {
            return transform;
        }
        // Needs a public parameterless constructor; without one CreateInstance throws and nothing
        // is attached.
        var c = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(c, runLifecycle: !isTemplate);
        return c;
    }

    internal void AddComponentInstance(Component c, bool runLifecycle)
    {
        // Attach and list first, so lifecycle code run by the runtime call below can already find
        // the component through this object.
        c.AttachTo(this);
        components.Add(c);
        if (runLifecycle)
        {
            EngineRuntime.Current.OnComponentAdded(c);
        }
    }

    internal void RemoveComponentInstance(Component c) => components.Remove(c);

    /// <summary>
    /// Returns the first match in list order, or null. T is only constrained to class, so
    /// interfaces and base types work too.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.destroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
        {
            if (type.IsInstanceOfType(c) && !c.destroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the live components of type T; allocates nothing once the list has room.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (Component c in components)
        {
            if (c is T t && !c.destroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>
    /// Depth-first: this object's own components win, then each child's whole subtree is searched
    /// before the next sibling.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (Transform child in transform.children)
        {
            // An inactive child hides its entire subtree, including descendants whose own flag is
            // true.
            if (!includeInactive && !child.gameObject._activeSelf)
            {
                continue;
            }
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing, which lets the recursion gather the whole subtree into one list,
    /// parents before children.
    /// </summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }
        foreach (Component c in components)
        {
            if (c is T t && !c.destroyed)
            {
                list.Add(t);
            }
        }
        foreach (Transform child in transform.children)
        {
            if (!includeInactive && !child.gameObject._activeSelf)
            {
                continue;
            }
            child.gameObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>
    /// Starts at this object and climbs to the root. Activity is not checked, so components on
    /// inactive ancestors are returned as well.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            T? c = t.gameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Finds an active object by name, or by a path such as "Canvas/Panel/Button".</summary>
    public static GameObject? Find(string nameOrPath) => EngineRuntime.Current.FindGameObject(nameOrPath);

    public static GameObject? FindWithTag(string tag) => EngineRuntime.Current.FindGameObjectWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineRuntime.Current.FindGameObjectsWithTag(tag);

    internal IReadOnlyList<Component> Components => components;
}
