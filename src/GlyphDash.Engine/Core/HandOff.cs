using System.Diagnostics;

namespace GlyphDash.Engine;

/// <summary>
/// When the frame loop takes over work done on another thread. In the window that is the first look after
/// the work ended, so a frame never waits. Headless it is a frame fixed when the work began: the main thread
/// waits for the work there (up to a limit), so what a headless run does never depends on how fast other
/// threads, the disk or a server happened to be.
/// </summary>
public sealed class HandOff
{
    /// <summary>Frames from the start of the work to the frame a headless run takes it over.</summary>
    public const int DelayFrames = 1;

    private readonly Task _work;
    private readonly TimeSpan _limit;
    private readonly long _started = Stopwatch.GetTimestamp();
    private readonly bool _headless;
    private bool _taken;

    private HandOff(Task work, TimeSpan limit, bool headless, int dueFrame)
    {
        _work = work;
        _limit = limit;
        _headless = headless;
        DueFrame = dueFrame;
    }

    /// <summary>Hands <paramref name="work"/> over at the frame after this one (headless).</summary>
    /// <param name="limit">How long after now a headless run waits for the work at most.</param>
    public static HandOff Begin(Task work, TimeSpan limit)
    {
        EngineRuntime? rt = EngineRuntime.CurrentOrNull;
        return new HandOff(work, limit, rt is { Headless: true }, (rt?.TimeState.frameCount ?? 0) + DelayFrames);
    }

    /// <summary>Hands <paramref name="work"/> over at a frame given by the caller (work begun by other work).</summary>
    public static HandOff BeginAt(Task work, TimeSpan limit, int dueFrame)
        => new(work, limit, EngineRuntime.CurrentOrNull is { Headless: true }, dueFrame);

    /// <summary>The frame a headless run takes the work over.</summary>
    public int DueFrame { get; }

    /// <summary>
    /// Whether the frame loop may take the result now (main thread). Headless this is false before the due
    /// frame and true from then on, after waiting there for the work; <see cref="Missed"/> tells whether it ended.
    /// </summary>
    public bool Ready
    {
        get
        {
            if (_taken)
            {
                return true;
            }
            if (!_headless)
            {
                return _taken = _work.IsCompleted;
            }
            if (EngineRuntime.CurrentOrNull is { } rt && rt.TimeState.frameCount < DueFrame)
            {
                return false;
            }
            if (!_work.IsCompleted)
            {
                TimeSpan left = _limit - Stopwatch.GetElapsedTime(_started);
                long ms = Math.Clamp((long)left.TotalMilliseconds, 0, int.MaxValue);
                // The outcome of the work is the owner's to read; only its end matters here.
                ((IAsyncResult)_work).AsyncWaitHandle.WaitOne((int)ms);
            }
            Missed = !_work.IsCompleted;
            return _taken = true;
        }
    }

    /// <summary>Headless: the work had not ended when its limit ran out, and the run went on without it.</summary>
    public bool Missed { get; private set; }
}
