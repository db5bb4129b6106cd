using System.Numerics;

namespace GlyphDash.Engine.Input;

/// <summary>
/// Input driven by code: tests and the autoplay bot press, move and release pointers; each frame polls
/// the pointers that are down, exactly as the window backend would report a mouse or touch.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly Dictionary<int, Vector2> _down = new();
    private readonly Queue<Step> _perFrame = new();

    private enum StepKind { Action, Press, Move, Release }

    /// <summary>One frame of a script; strokes queue plain values so drawing them allocates nothing.</summary>
    private readonly record struct Step(StepKind Kind, Vector2 Position, int Id, Action? Action);
    private readonly List<KeyCode> _keys = new();
    private readonly List<char> _text = new();
    private readonly List<GamepadButton> _buttons = new();

    /// <summary>Wraps a real backend so scripted pointers are added to it (autoplay in the window).</summary>
    public IInputBackend? Inner { get; set; }

    public bool IsDown(int id) => _down.ContainsKey(id);

    public void Press(Vector2 position, int id = 0) => _down[id] = position;

    public void Move(Vector2 position, int id = 0)
    {
        if (_down.ContainsKey(id))
        {
            _down[id] = position;
        }
    }

    public void Release(int id = 0) => _down.Remove(id);

    public void PressKey(KeyCode key) => _keys.Add(key);

    public void PressButton(GamepadButton button) => _buttons.Add(button);

    public void Type(string text) => _text.AddRange(text);

    /// <summary>Queues one action per coming frame (a stroke = press, moves…, release).</summary>
    public void Enqueue(Action perFrameAction) => _perFrame.Enqueue(new Step(StepKind.Action, default, 0, perFrameAction));

    public int QueuedFrames => _perFrame.Count;

    /// <summary>Queues a tap: a press on one frame, the release on the next.</summary>
    public void EnqueueTap(Vector2 position, int id = 0)
    {
        _perFrame.Enqueue(new Step(StepKind.Press, position, id, null));
        _perFrame.Enqueue(new Step(StepKind.Release, default, id, null));
    }

    /// <summary>Queues a stroke through the given points, one point per frame, then a release.</summary>
    public void EnqueueStroke(IReadOnlyList<Vector2> points, int id = 0)
    {
        if (points.Count == 0)
        {
            return;
        }
        Vector2 first = points[0];
        _perFrame.Enqueue(new Step(StepKind.Press, first, id, null));
        for (int i = 1; i < points.Count; i++)
        {
            Vector2 p = points[i];
            _perFrame.Enqueue(new Step(StepKind.Move, p, id, null));
        }
        _perFrame.Enqueue(new Step(StepKind.Release, default, id, null));
    }

    public void PollPointers(List<PointerSample> into)
    {
        if (_perFrame.Count > 0)
        {
            Step step = _perFrame.Dequeue();
            switch (step.Kind)
            {
                case StepKind.Press:
                    Press(step.Position, step.Id);
                    break;
                case StepKind.Move:
                    Move(step.Position, step.Id);
                    break;
                case StepKind.Release:
                    Release(step.Id);
                    break;
                default:
                    step.Action?.Invoke();
                    break;
            }
        }
        foreach ((int id, Vector2 pos) in _down)
        {
            into.Add(new PointerSample(id, pos));
        }
        Inner?.PollPointers(into);
    }

    public void PollKeys(List<KeyCode> pressed)
    {
        pressed.AddRange(_keys);
        _keys.Clear();
        Inner?.PollKeys(pressed);
    }

    public void PollGamepad(List<GamepadButton> pressed)
    {
        pressed.AddRange(_buttons);
        _buttons.Clear();
        Inner?.PollGamepad(pressed);
    }

    public void PollText(List<char> typed)
    {
        typed.AddRange(_text);
        _text.Clear();
        Inner?.PollText(typed);
    }
}
