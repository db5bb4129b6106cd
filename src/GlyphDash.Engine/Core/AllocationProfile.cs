using System.Diagnostics;

namespace GlyphDash.Engine;

/// <summary>
/// Main-thread bytes allocated and time spent per frame-loop site (a phase and the behaviour or system type
/// that ran in it), filled by the <see cref="FrameTracer"/> while it is on. Recording a new site allocates,
/// so the totals of a traced frame are not those of an untraced one; the per-site figures are.
/// </summary>
public sealed class AllocationProfile
{
    private readonly Dictionary<(string phase, Type type), (long bytes, int calls, long ticks)> _sites = new();
    private long _total;

    internal void Add(string phase, Type type, long bytes, long ticks, bool nested)
    {
        _sites.TryGetValue((phase, type), out (long bytes, int calls, long ticks) sum);
        _sites[(phase, type)] = (sum.bytes + bytes, sum.calls + (bytes > 0 ? 1 : 0), sum.ticks + ticks);
        if (!nested)
        {
            _total += bytes;
        }
    }

    /// <summary>Total bytes seen at the top-level sites (nested callbacks are inside their system's figure).</summary>
    public long Total => _total;

    /// <summary>Bytes recorded for one phase and type; 0 when the site never allocated.</summary>
    public long BytesAt(string phase, Type type) => _sites.TryGetValue((phase, type), out (long bytes, int calls, long ticks) b) ? b.bytes : 0;

    /// <summary>The sites that allocated, largest first.</summary>
    public IReadOnlyList<AllocationSite> Sites() =>
        _sites.Where(kv => kv.Value.bytes > 0)
            .Select(kv => new AllocationSite(kv.Key.phase, kv.Key.type, kv.Value.bytes, kv.Value.calls,
                TimeSpan.FromSeconds(kv.Value.ticks / (double)Stopwatch.Frequency)))
            .OrderByDescending(s => s.Bytes)
            .ToList();

    /// <summary>Every site that ran, longest first.</summary>
    public IReadOnlyList<AllocationSite> SitesByTime() =>
        _sites.Select(kv => new AllocationSite(kv.Key.phase, kv.Key.type, kv.Value.bytes, kv.Value.calls,
                TimeSpan.FromSeconds(kv.Value.ticks / (double)Stopwatch.Frequency)))
            .OrderByDescending(s => s.Time)
            .ToList();

    public void Clear()
    {
        _sites.Clear();
        _total = 0;
    }
}
