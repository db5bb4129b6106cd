using System.Buffers;

namespace GlyphDash.Engine.UI;

/// <summary>A list of listeners run in the order they were added; a failing listener is logged and skipped.</summary>
public class UIEvent
{
    private readonly List<Action> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action a) => _listeners.Add(a);

    public void RemoveListener(Action a) => _listeners.Remove(a);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // Listeners may add or remove listeners while they run: they run over a copy, in a pooled array.
        int n = _listeners.Count;
        if (n == 0)
        {
            return;
        }
        Action[] copy = ArrayPool<Action>.Shared.Rent(n);
        _listeners.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++)
            {
                Action a = copy[i];
                try
                {
                    a();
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
            ArrayPool<Action>.Shared.Return(copy);
        }
    }
}
