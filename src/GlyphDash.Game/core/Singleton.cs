namespace GlyphDash.Core;

/// <summary>A service component found in the loaded scenes or created on first use; survives scene loads.</summary>
public abstract class Singleton<T> : MonoBehaviour where T : Singleton<T>, new()
{
    private static readonly object _lock = new();
    private static T? _Instance;

    public static T Instance
    {
        get
        {
            T? current = _Instance;
            if (current)
            {
                return current!;
            }
            lock (_lock)
            {
                if (!_Instance)
                {
                    _Instance = FindObjectOfType<T>(includeInactive: true);
                    if (!_Instance)
                    {
                        string name = typeof(T).FullName ?? typeof(T).Name;
                        var go = new GameObject(name[(name.LastIndexOf('.') + 1)..]);
                        _Instance = go.AddComponent<T>();
                    }
                    DontDestroyOnLoad(_Instance!.gameObject);
                }
                return _Instance!;
            }
        }
    }

    /// <summary>True when an instance is alive, without creating one.</summary>
    public static bool HasInstance => _Instance;
}
