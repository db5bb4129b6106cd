/*
 * Turns the backend's list of pointers that are down into touches with phases, by comparing each
 * frame with the one before. BeginFrame does this once per frame: it drops expired claims, empties
 * the frame's lists, polls the backend, builds the touches and then keeps the current positions
 * for the next comparison. Claims are stored by finger id apart from the touches, so they outlast
 * the rebuilding of that list.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace GlyphDash.Engine.Input;

/// <summary>This frame's touches and keys, derived from what the backend reports as down.</summary>
public sealed class InputState
{
    private readonly List<PointerSample> _samples = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _previous = new();
    private readonly Dictionary<int, Vector2> _current = new();
    private readonly List<KeyCode> _keys = new();
    private readonly List<char> _text = new();
    private readonly List<GamepadButton> _buttons = new();
    private readonly HashSet<int> _claimed = new();
    private readonly Predicate<int> _lifted;

    /// <summary>
    /// Tests _previous, which at the start of BeginFrame still holds the fingers that were down in
    /// the last frame.
    /// </summary>
    public InputState() => _lifted = id => !_previous.ContainsKey(id);

    public ReadOnlyListView<Touch> Touches => new(_touches);
    public ReadOnlyListView<KeyCode> KeysDown => new(_keys);
    public ReadOnlyListView<char> TypedText => new(_text);
    public ReadOnlyListView<GamepadButton> ButtonsDown => new(_buttons);
    public Vector2 MousePosition { get; private set; }

    /// <summary>
    /// Marks a finger as taken by the UI, this frame and every frame until it lifts; the touches handed out
    /// say so (<see cref="Touch.handled"/>).
    /// </summary>
    public void Claim(int fingerId)
    {
        _claimed.Add(fingerId);
        // In place: the claim may come from code walking this frame's touches.
        foreach (ref Touch t in CollectionsMarshal.AsSpan(_touches))
        {
            if (t.fingerId == fingerId)
            {
                t.handled = true;
            }
        }
    }

    public bool IsClaimed(int fingerId) => _claimed.Contains(fingerId);

    internal void BeginFrame(IInputBackend? backend)
    {
        // A claim ends with the frame its finger was seen lifted in.
        if (_claimed.Count > 0)
        {
            // Must run before _previous is refreshed: a finger claimed in frame 1 and lifted in
            // frame 2 still ends as handled in frame 2, and its claim goes in frame 3, so a new
            // press with that id starts unclaimed.
            _claimed.RemoveWhere(_lifted);
        }
        _touches.Clear();
        _keys.Clear();
        _text.Clear();
        _buttons.Clear();
        _samples.Clear();
        _current.Clear();
        if (backend is not null)
        {
            backend.PollPointers(_samples);
            backend.PollKeys(_keys);
            backend.PollText(_text);
            backend.PollGamepad(_buttons);
        }
        foreach (PointerSample s in _samples)
        {
            // The first sample for an id wins, as when ScriptedInput and its Inner both report
            // pointer 0.
            if (_current.ContainsKey(s.Id))
            {
                continue;
            }
            _current[s.Id] = s.Position;
            if (_previous.TryGetValue(s.Id, out Vector2 before))
            {
                // Going from (10, 10) to (13, 14) gives (3, 4), squared length 25, hence Moved; a
                // zero delta gives Stationary.
                Vector2 d = s.Position - before;
                _touches.Add(new Touch
                {
                    fingerId = s.Id,
                    position = s.Position,
                    deltaPosition = d,
                    phase = d.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary,
                    tapCount = 1,
                    handled = _claimed.Contains(s.Id),
                });
            }
            else
            {
                _touches.Add(new Touch { fingerId = s.Id, position = s.Position, phase = TouchPhase.Began, tapCount = 1 });
            }
            if (s.Id == 0)
            {
                MousePosition = s.Position;
            }
        }
        // A finger missing from the samples ends at its last known position with zero delta; a
        // null backend ends them all this way.
        foreach ((int id, Vector2 pos) in _previous)
        {
            if (!_current.ContainsKey(id))
            {
                _touches.Add(new Touch { fingerId = id, position = pos, phase = TouchPhase.Ended, tapCount = 1, handled = _claimed.Contains(id) });
            }
        }
        _previous.Clear();
        foreach ((int id, Vector2 pos) in _current)
        {
            _previous[id] = pos;
        }
    }
}
