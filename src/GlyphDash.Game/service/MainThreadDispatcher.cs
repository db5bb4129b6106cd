using GlyphDash.Engine;

namespace GlyphDash.Service;

/// <summary>
/// Runs actions queued from any thread on the frame loop, once per frame, in the order they were queued.
/// Worker threads hand their results back only through here.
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

    public override void Update() => Drain();

    /// <summary>Runs what was queued up to now; actions queued meanwhile wait for the next frame.</summary>
    public void Drain()
    {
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
