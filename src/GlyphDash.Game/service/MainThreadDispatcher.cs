using GlyphDash.Engine;

namespace GlyphDash.Service;

/// <summary>
/// Runs actions queued from any thread on the frame loop, once per frame, in the order they were queued.
/// Worker threads hand their results back only through here. Headless, what an exchange's worker queues is
/// held until the frame that exchange's hand-off fixes (see <see cref="ExchangeTicket"/>).
/// </summary>
public sealed class MainThreadDispatcher : MonoBehaviour
{
    private static readonly object s_gate = new();
    private static MainThreadDispatcher? s_current;
    // Actions queued before any dispatcher exists; the first one created takes them over.
    private static readonly List<Action> s_early = new();

    private readonly object _gate = new();
    // Sized up front: the first answers handed back would otherwise grow the lists in the middle of play.
    private readonly List<Action> _pending = new(Reserve);
    private readonly List<Action> _running = new(Reserve);
    // Headless exchanges not yet delivered, in the order they began.
    private readonly List<ExchangeTicket> _exchanges = new(Reserve);
    private const int Reserve = 16;

    static MainThreadDispatcher()
    {
        EngineRuntime.RuntimeReset += () =>
        {
            lock (s_gate)
            {
                s_current = null;
                s_early.Clear();
            }
        };
    }

    /// <summary>The live dispatcher, or null when none has been created in this run.</summary>
    public static MainThreadDispatcher? Current
    {
        get
        {
            lock (s_gate)
            {
                return s_current is { IsAlive: true } d ? d : null;
            }
        }
    }

    /// <summary>The live dispatcher, created on first use. Main thread only.</summary>
    public static MainThreadDispatcher Instance
    {
        get
        {
            MainThreadDispatcher? d = Current;
            if (d is not null)
            {
                return d;
            }
            var go = new GameObject(nameof(MainThreadDispatcher));
            d = go.AddComponent<MainThreadDispatcher>();
            DontDestroyOnLoad(go);
            return d;
        }
    }

    /// <summary>Queues an action on the frame loop; callable from any thread.</summary>
    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (s_gate)
        {
            if (s_current is not { IsAlive: true } d)
            {
                s_early.Add(action);
                return;
            }
            d.Post(action);
        }
    }

    /// <summary>Queues an action on this dispatcher; callable from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (ExchangeTicket.Current is { } exchange && ReferenceEquals(exchange.Owner, this))
        {
            exchange.Keep(action);
            return;
        }
        lock (_gate)
        {
            _pending.Add(action);
        }
    }

    /// <summary>Actions waiting for the next frame.</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count;
            }
        }
    }

    public override void Awake()
    {
        lock (s_gate)
        {
            if (s_current is { IsAlive: true })
            {
                return;
            }
            s_current = this;
            lock (_gate)
            {
                _pending.AddRange(s_early);
            }
            s_early.Clear();
        }
    }

    internal void Track(ExchangeTicket exchange)
    {
        lock (_gate)
        {
            _exchanges.Add(exchange);
        }
    }

    /// <summary>Headless exchanges begun and not yet handed to the frame loop.</summary>
    internal int ExchangesWaiting
    {
        get
        {
            lock (_gate)
            {
                return _exchanges.Count;
            }
        }
    }

    public override void Update() => Drain();

    /// <summary>Runs what was queued up to now; actions queued meanwhile wait for the next frame.</summary>
    public void Drain()
    {
        TakeDueExchanges();
        lock (_gate)
        {
            _running.AddRange(_pending);
            _pending.Clear();
        }
        try
        {
            foreach (Action action in _running)
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            _running.Clear();
        }
    }

    // Headless: each exchange due by this frame is waited for, in the order they began, and its actions run
    // in this drain, however early or late its answer actually came.
    private void TakeDueExchanges()
    {
        for (int i = 0; ;)
        {
            ExchangeTicket exchange;
            lock (_gate)
            {
                if (i >= _exchanges.Count)
                {
                    return;
                }
                exchange = _exchanges[i];
            }
            if (exchange.TryDeliver(_running))
            {
                lock (_gate)
                {
                    _exchanges.RemoveAt(i);
                }
            }
            else
            {
                i++;
            }
        }
    }

    public override void OnDestroy()
    {
        lock (s_gate)
        {
            if (ReferenceEquals(s_current, this))
            {
                s_current = null;
            }
        }
    }
}
