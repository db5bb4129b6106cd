/*
 * Ties a component to its game object and forwards name, tag, transform and component lookups to
 * it. AttachTo must run first, since everything forwarded through gameObject throws until then;
 * name is the exception and tolerates a missing owner.
 */
namespace GlyphDash.Engine;

public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>
    /// The ?? operator tests the plain reference and bypasses the overloaded ==, so a destroyed
    /// game object is still returned here rather than causing the exception.
    /// </summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform transform => gameObject.transform;

    /// <summary>
    /// A component has no name of its own: setting it renames the game object and so changes what
    /// sibling components report. Before attachment it reads as empty and a set is dropped.
    /// </summary>
    public override string name
    {
        get => _gameObject?.name ?? "";
        set
        {
            if (_gameObject is not null)
            {
                _gameObject.name = value;
            }
        }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>
    /// Overrides must call the base method, or gameObject keeps throwing; Behaviour does so before
    /// it looks up its hooks.
    /// </summary>
    internal virtual void AttachTo(GameObject go) => _gameObject = go;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public void GetComponents<T>(List<T> results) where T : class => gameObject.GetComponents(results);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Called by the runtime when the component is attached to a live object (before Awake).</summary>
    internal virtual void OnAttachedLive()
    {
    }

    /// <summary>Called once when the component is really destroyed.</summary>
    internal virtual void OnComponentDestroyed()
    {
    }
}
