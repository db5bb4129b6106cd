using GlyphDash.Engine;

namespace GlyphDash.Service;

/// <summary>
/// One asynchronous exchange of a headless run. What its worker hands back (actions for the dispatcher, log
/// lines) is kept here and delivered at the frame its hand-off fixes, in the order the exchanges began, so
/// the frame an answer reaches the game never depends on network or thread timing.
/// </summary>
internal sealed class ExchangeTicket
{
    /// <summary>Room over an exchange's own deadline for its worker to be scheduled and hand back its result.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(5);

    [ThreadStatic]
    private static ExchangeTicket? t_current;

    private readonly object _gate = new();
    private readonly List<Action> _actions = new();
    private readonly LogHold _lines = new();
    private readonly TaskCompletionSource _ended;
    private readonly Action _onMiss;
    private int _claimed;
    private bool _delivered;

    private ExchangeTicket(MainThreadDispatcher owner, HandOff handOff, Action onMiss, TaskCompletionSource ended)
    {
        Owner = owner;
        HandOff = handOff;
        _onMiss = onMiss;
        _ended = ended;
    }

    public MainThreadDispatcher Owner { get; }

    public HandOff HandOff { get; }

    /// <summary>The ticket of the exchange whose worker runs on this thread, if any.</summary>
    public static ExchangeTicket? Current => t_current;

    /// <summary>
    /// A ticket for an exchange about to start, tracked by the live dispatcher; null in the window (results
    /// go to the dispatcher as they come) or when no dispatcher runs.
    /// </summary>
    /// <param name="deadline">The exchange's own deadline.</param>
    /// <param name="onMiss">Delivers the exchange as failed, for a worker that has not ended by deadline and grace.</param>
    public static ExchangeTicket? ForNewExchange(TimeSpan deadline, Action onMiss)
    {
        if (EngineRuntime.CurrentOrNull is not { Headless: true })
        {
            return null;
        }
        ExchangeTicket? parent = t_current;
        MainThreadDispatcher? owner = parent?.Owner ?? MainThreadDispatcher.Current;
        if (owner is null)
        {
            return null;
        }
        var ended = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        TimeSpan limit = deadline + Grace;
        // Begun by another exchange's worker: the frame follows that exchange's, never this thread's timing.
        HandOff handOff = parent is null ? HandOff.Begin(ended.Task, limit) : HandOff.BeginAt(ended.Task, limit, parent.HandOff.DueFrame + HandOff.DelayFrames);
        var ticket = new ExchangeTicket(owner, handOff, onMiss, ended);
        owner.Track(ticket);
        return ticket;
    }

    /// <summary>Worker: from now on this thread's dispatcher actions and log lines are kept for delivery.</summary>
    public void Enter()
    {
        t_current = this;
        Log.HoldOnThisThread(_lines);
    }

    /// <summary>Worker: the exchange has handed back everything it will.</summary>
    public void Leave()
    {
        t_current = null;
        Log.HoldOnThisThread(null);
        _ended.TrySetResult();
    }

    /// <summary>Whoever claims first (the worker with its result, the frame loop with a miss) delivers the outcome.</summary>
    public bool TryClaim() => Interlocked.Exchange(ref _claimed, 1) == 0;

    /// <summary>Keeps an action for delivery; one posted after delivery (a worker past its limit) is dropped.</summary>
    public void Keep(Action action)
    {
        lock (_gate)
        {
            if (!_delivered)
            {
                _actions.Add(action);
                return;
            }
        }
        Log.Warning("an exchange answered after the run had gone on without it; its answer is dropped");
    }

    /// <summary>
    /// Main thread: false before the hand-off frame; at it, waits for the worker and moves its actions to
    /// <paramref name="into"/> and its lines to the log. A worker that has not ended by then is delivered as failed.
    /// </summary>
    public bool TryDeliver(List<Action> into)
    {
        if (!HandOff.Ready)
        {
            return false;
        }
        if (HandOff.Missed)
        {
            if (TryClaim())
            {
                ExchangeTicket? outer = t_current;
                t_current = this;
                Log.HoldOnThisThread(_lines);
                try
                {
                    Log.Error("网络异常 超时: the exchange did not end within its deadline and " + Grace.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s more");
                    _onMiss();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
                finally
                {
                    t_current = outer;
                    Log.HoldOnThisThread(null);
                }
            }
            else
            {
                // The worker has its result and is handing it back: that takes moments, not the deadline.
                _ended.Task.Wait(Grace);
            }
        }
        lock (_gate)
        {
            _delivered = true;
            into.AddRange(_actions);
            _actions.Clear();
        }
        _lines.Release();
        return true;
    }
}
