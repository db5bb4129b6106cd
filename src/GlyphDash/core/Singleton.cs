using GlyphDash.Engine;

namespace GlyphDash.Core;

/// <summary>
/// Base of service components that nobody places in a scene: found in the loaded scenes or created on
/// first use on a new object named after the type; survives scene loads.
/// </summary>
public abstract class Singleton<T> : MonoBehaviour where T : Singleton<T>, new()
{
    private static readonly object _lock = new();
    private static T? _Instance;

    static Singleton()
    {
        EngineRuntime.RuntimeReset += () =>
        {
            lock (_lock)
            {
                _Instance = null;
            }
        };
    }

    public static T Instance
    {
        get
        {
            T? found = _Instance;
            if (found)
            {
                return found!;
            }
            lock (_lock)
            {
                if (!_Instance)
                {
                    T? existing = FindObjectOfType<T>();
                    if (existing is null)
                    {
                        string name = typeof(T).FullName ?? typeof(T).Name;
                        var go = new GameObject(name[(name.LastIndexOf('.') + 1)..]);
                        existing = go.AddComponent<T>();
                        // Creation may already have set the instance (a component that claims it in Awake).
                        if (_Instance)
                        {
                            return _Instance!;
                        }
                    }
                    _Instance = existing;
                    DontDestroyOnLoad(existing.gameObject);
                }
                return _Instance!;
            }
        }
    }

    /// <summary>Makes this component the instance (used by a component that must claim it during its own creation).</summary>
    protected void BecomeInstance()
    {
        lock (_lock)
        {
            _Instance = (T)this;
        }
    }
}
