using System.Diagnostics;
using System.Numerics;
using GlyphDash.Engine;
using GlyphDash.Engine.Gestures;
using GlyphDash.Engine.Input;

namespace GlyphDash.GestureEval;

/// <summary>One verdict the component raised: what it said, how many strokes it covered, and how late.</summary>
public readonly record struct ReplayVerdict(RecognitionResult Result, int Strokes, int FramesAfterRelease, double Milliseconds);

/// <summary>
/// Plays recorded gestures into a real <see cref="GestureRecognizerComponent"/> the way the game feeds
/// it: the engine polls the pointer once a frame at 60 frames per second, so each frame sees the last
/// recorded point at or before its time, and a lift shows on the first frame after a stroke's last point.
/// Uses the current runtime, which must be headless on a <see cref="ManualClock"/>.
/// </summary>
public sealed class ComponentReplay
{
    public const float FrameSeconds = 1f / 60f;

    private readonly EngineRuntime _runtime;
    private readonly ScriptedInput _input = new();
    private readonly GestureRecognizerComponent _component;
    private readonly List<(RecognitionResult Result, int Frame)> _raised = new();
    private int _frame;
    private int _lastRelease;
    private int _releasedStrokes;
    private int _judgedStrokes;

    public ComponentReplay(EngineRuntime runtime)
    {
        _runtime = runtime;
        _runtime.InputBackend = _input;
        // Room for any recorded gesture, so the drawing area never clips one.
        _runtime.ScreenWidth = 4096;
        _runtime.ScreenHeight = 4096;
        var area = new GameObject("GestureArea");
        _component = area.AddComponent<GestureRecognizerComponent>();
        _component.Recognized += r => _raised.Add((r, _frame));
    }

    public GestureRecognizerComponent Component => _component;

    public List<ReplayVerdict> Play(RecordedGesture gesture)
    {
        var verdicts = new List<ReplayVerdict>();
        _raised.Clear();
        _releasedStrokes = _judgedStrokes = 0;
        float end = gesture.Strokes.Where(s => s.Count > 0).Select(s => s[^1].T).DefaultIfEmpty(0f).Max();
        int frames = (int)MathF.Ceiling(end / FrameSeconds) + 2 + (int)MathF.Ceiling((_component.finishDelay + 0.25f) / FrameSeconds);
        int down = -1;
        var watch = new Stopwatch();
        for (int k = 0; k < frames; k++)
        {
            float now = k * FrameSeconds;
            int stroke = StrokeAt(gesture, now, out Vector2 position);
            if (down >= 0 && stroke != down)
            {
                // A lift shows for one frame even when the next stroke starts within it.
                _input.Release();
                down = -1;
                _releasedStrokes++;
                _lastRelease = _frame;
            }
            else if (stroke >= 0 && down < 0)
            {
                _input.Press(position);
                down = stroke;
            }
            else if (stroke >= 0)
            {
                _input.Move(position);
            }

            int before = _raised.Count;
            watch.Restart();
            _runtime.RunFrames(1);
            watch.Stop();
            _frame++;
            for (int i = before; i < _raised.Count; i++)
            {
                int covered = _releasedStrokes - _judgedStrokes;
                _judgedStrokes = _releasedStrokes;
                verdicts.Add(new ReplayVerdict(_raised[i].Result, covered, _raised[i].Frame - _lastRelease, watch.Elapsed.TotalMilliseconds));
            }
        }

        // Idle frames, so the next gesture starts on its own.
        _runtime.RunFrames(10);
        _frame += 10;
        return verdicts;
    }

    /// <summary>The points the component gets from a gesture: one a frame while the pointer is down.</summary>
    public static List<GesturePoint> FrameSampled(RecordedGesture gesture)
    {
        var points = new List<GesturePoint>();
        float end = gesture.Strokes.Where(s => s.Count > 0).Select(s => s[^1].T).DefaultIfEmpty(0f).Max();
        int previous = -1, id = -1;
        for (int k = 0; k * FrameSeconds <= end + FrameSeconds; k++)
        {
            int stroke = StrokeAt(gesture, k * FrameSeconds, out Vector2 p);
            if (stroke >= 0)
            {
                if (stroke != previous)
                {
                    id++;
                }

                if (points.Count == 0 || points[^1].StrokeId != id || points[^1].X != p.X || points[^1].Y != p.Y)
                {
                    points.Add(new GesturePoint(p.X, p.Y, id));
                }
            }

            previous = stroke;
        }

        return points;
    }

    /// <summary>The stroke being drawn at <paramref name="time"/> and the last point it reached, or -1.</summary>
    private static int StrokeAt(RecordedGesture gesture, float time, out Vector2 position)
    {
        position = default;
        for (int s = 0; s < gesture.Strokes.Count; s++)
        {
            IReadOnlyList<TimedPoint> points = gesture.Strokes[s];
            if (points.Count == 0 || time < points[0].T || time > points[^1].T)
            {
                continue;
            }

            TimedPoint last = points[0];
            foreach (TimedPoint p in points)
            {
                if (p.T > time)
                {
                    break;
                }

                last = p;
            }

            position = new Vector2(last.X, last.Y);
            return s;
        }

        return -1;
    }
}
