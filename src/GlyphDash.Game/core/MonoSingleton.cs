namespace GlyphDash.Core;

/// <summary>A scene component of which one instance lives; a later one destroys its own object.</summary>
public abstract class MonoSingleton<T> : MonoBehaviour where T : MonoSingleton<T>
{
    private static T? s_instance;

    public static T? instance => s_instance ? s_instance : null;

    public sealed override void Awake()
    {
        if (s_instance && !ReferenceEquals(s_instance, this))
        {
            Destroy(gameObject);
            return;
        }
        s_instance = (T)this;
        DontDestroyOnLoad(gameObject);
        OnAwake();
    }

    /// <summary>Start-up of the subclass, run once by the first instance.</summary>
    protected virtual void OnAwake() { }
}
