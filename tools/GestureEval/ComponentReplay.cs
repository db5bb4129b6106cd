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
/// it: one engine frame at every recorded point's time, so each point is the pointer's position on its
/// own frame; a lift shows on a frame of its own just after a stroke's last point (a sixtieth of a
/// second later, or halfway to the next stroke when that starts sooner); pauses and the wait after the
/// last stroke run as 60 frames a second. Uses the current runtime, which must be headless.
/// </summary>
public sealed class ComponentReplay
{
    public const float IdleFrameSeconds = 1f / 60f;

    /// <summary>Frames stay this far apart where the file has a stroke start before the previous one ends.</summary>
    private const float MinStep = 0.001f;

    private readonly EngineRuntime _runtime;
    private readonly ScriptedInput _input = new();
    private readonly GestureRecognizerComponent _component;
    private readonly List<RecognitionResult> _raised = new();

    public ComponentReplay(EngineRuntime runtime)
    {
        _runtime = runtime;
        _runtime.InputBackend = _input;
        // Room for any recorded gesture, so the drawing area never clips one.
        _runtime.ScreenWidth = 4096;
        _runtime.ScreenHeight = 4096;
        var area = new GameObject("GestureArea");
        _component = area.AddComponent<GestureRecognizerComponent>();
        _component.Recognized += _raised.Add;
    }

    public GestureRecognizerComponent Component => _component;

    private enum Kind { Press, Move, Release, Idle }

    private readonly record struct Frame(float Time, Kind Kind, Vector2 Position);

    public List<ReplayVerdict> Play(RecordedGesture gesture)
    {
        var verdicts = new List<ReplayVerdict>();
        _raised.Clear();
        int released = 0, judged = 0, releaseFrame = 0, frame = 0;
        float previous = 0f;
        var watch = new Stopwatch();
        foreach (Frame f in Schedule(gesture, _component.finishDelay + 0.25f))
        {
            switch (f.Kind)
            {
                case Kind.Press:
                    _input.Press(f.Position);
                    break;
                case Kind.Move:
                    _input.Move(f.Position);
                    break;
                case Kind.Release:
                    _input.Release();
                    released++;
                    releaseFrame = frame;
                    break;
            }

            watch.Restart();
            _runtime.Step(f.Time - previous);
            watch.Stop();
            previous = f.Time;
            foreach (RecognitionResult result in _raised)
            {
                verdicts.Add(new ReplayVerdict(result, released - judged, frame - releaseFrame, watch.Elapsed.TotalMilliseconds));
                judged = released;
            }

            _raised.Clear();
            frame++;
        }

        // Idle frames, so the next gesture starts on its own.
        for (int i = 0; i < 10; i++)
        {
            _runtime.Step(IdleFrameSeconds);
        }

        return verdicts;
    }

    /// <summary>The points of a gesture as the component captures them (taps included), for diagnostics.</summary>
    public static List<GesturePoint> Points(RecordedGesture gesture)
    {
        var points = new List<GesturePoint>();
        int id = 0;
        foreach (Frame f in Schedule(gesture, 0f))
        {
            if (f.Kind == Kind.Release)
            {
                id++;
            }
            else if (f.Kind != Kind.Idle && (points.Count == 0 || points[^1].StrokeId != id || points[^1].X != f.Position.X || points[^1].Y != f.Position.Y))
            {
                points.Add(new GesturePoint(f.Position.X, f.Position.Y, id));
            }
        }

        return points;
    }

    private static IEnumerable<Frame> Schedule(RecordedGesture gesture, float tail)
    {
        float now = 0f;
        var strokes = gesture.Strokes.Where(s => s.Count > 0).ToList();
        for (int s = 0; s < strokes.Count; s++)
        {
            IReadOnlyList<TimedPoint> stroke = strokes[s];
            for (int i = 0; i < stroke.Count; i++)
            {
                float t = MathF.Max(stroke[i].T, now + MinStep);
                if (i == 0)
                {
                    foreach (Frame idle in Idle(now, t))
                    {
                        yield return idle;
                    }
                }

                now = t;
                yield return new Frame(t, i == 0 ? Kind.Press : Kind.Move, new Vector2(stroke[i].X, stroke[i].Y));
            }

            float next = s + 1 < strokes.Count ? strokes[s + 1][0].T : float.PositiveInfinity;
            now += MathF.Min(IdleFrameSeconds, MathF.Max(MinStep, (next - now) * 0.5f));
            yield return new Frame(now, Kind.Release, default);
        }

        foreach (Frame idle in Idle(now, now + tail))
        {
            yield return idle;
        }
    }

    /// <summary>Frames at 60 a second strictly between two times.</summary>
    private static IEnumerable<Frame> Idle(float from, float to)
    {
        for (float t = from + IdleFrameSeconds; t < to - MinStep; t += IdleFrameSeconds)
        {
            yield return new Frame(t, Kind.Idle, default);
        }
    }
}
