namespace GlyphDash.Engine.UI;

/// <summary>
/// The runtime's event systems (the last one enabled is current) and the pointer records they reuse;
/// runs the current one once per frame, after input is polled and the canvases took the screen size.
/// </summary>
public sealed class UIEventProcessor : EngineSystem
{
    private readonly List<EventSystem> _enabled = new();

    // Records of lifted fingers, reused by the next press (each level brings its own event system).
    internal readonly Stack<PointerEventData> sparePointers = new();

    public EventSystem? Current
    {
        get
        {
            for (int i = _enabled.Count - 1; i >= 0; i--)
            {
                if (_enabled[i].destroyed)
                {
                    _enabled.RemoveAt(i);
                }
            }
            return _enabled.Count > 0 ? _enabled[^1] : null;
        }
    }

    internal void Enable(EventSystem es)
    {
        _enabled.Remove(es);
        _enabled.Add(es);
    }

    internal void Disable(EventSystem es) => _enabled.Remove(es);

    public override void OnFrameStart() => Current?.Process();
}
