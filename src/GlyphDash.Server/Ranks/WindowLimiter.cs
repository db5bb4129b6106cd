using System.Collections.Concurrent;

namespace GlyphDash.Server.Ranks;

/// <summary>
/// At most <c>limit</c> events per key in each fixed window. Kept in memory: each server copy counts on
/// its own (see docs/SERVER.md).
/// </summary>
public sealed class WindowLimiter(int limit, TimeSpan window, TimeProvider clock)
{
    private const int PruneAbove = 50_000;

    private readonly ConcurrentDictionary<string, Counter> _counters = new(StringComparer.Ordinal);

    public int Limit => limit;

    /// <summary>Counts one event for <paramref name="key"/>; false when the key is over its limit.</summary>
    public bool TryTake(string key)
    {
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        long windowStart = now - (now % (long)window.TotalMilliseconds);
        if (_counters.Count > PruneAbove)
        {
            Prune(windowStart);
        }
        Counter c = _counters.GetOrAdd(key, _ => new Counter());
        lock (c)
        {
            if (c.Start != windowStart)
            {
                c.Start = windowStart;
                c.Count = 0;
            }
            if (c.Count >= limit)
            {
                return false;
            }
            c.Count++;
            return true;
        }
    }

    private void Prune(long windowStart)
    {
        foreach (KeyValuePair<string, Counter> kv in _counters)
        {
            if (kv.Value.Start != windowStart)
            {
                _counters.TryRemove(kv);
            }
        }
    }

    private sealed class Counter
    {
        public long Start;
        public int Count;
    }
}
