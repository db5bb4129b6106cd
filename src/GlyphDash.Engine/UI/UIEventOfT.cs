using System.Buffers;

namespace GlyphDash.Engine.UI;

/// <summary>A listener list whose listeners take one argument.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> a) => _listeners.Add(a);

    public void RemoveListener(Action<T> a) => _listeners.Remove(a);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // Listeners may add or remove listeners while they run: they run over a copy, in a pooled array.
        int n = _listeners.Count;
        if (n == 0)
        {
            return;
        }
        Action<T>[] copy = ArrayPool<Action<T>>.Shared.Rent(n);
        _listeners.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++)
            {
                Action<T> a = copy[i];
                try
                {
                    a(value);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            Array.Clear(copy, 0, n);
            ArrayPool<Action<T>>.Shared.Return(copy);
        }
    }
}
