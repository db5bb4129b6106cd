namespace GlyphDash.Engine;

/// <summary>
/// Main-thread bytes allocated per frame-loop site (a phase and the behaviour or system type that ran in it),
/// filled while <see cref="EngineRuntime.AllocationProfiling"/> is on. Recording a new site allocates, so the
/// totals of a profiled frame are not those of an unprofiled one; the per-site figures are.
/// </summary>
public sealed class AllocationProfile
{
    private readonly Dictionary<(string phase, Type type), long> _bytes = new();
    private long _total;

    internal void Add(string phase, Type type, long bytes)
    {
        if (bytes == 0)
        {
            return;
        }
        _bytes.TryGetValue((phase, type), out long sum);
        _bytes[(phase, type)] = sum + bytes;
        _total += bytes;
    }

    /// <summary>Total bytes seen at every site.</summary>
    public long Total => _total;

    /// <summary>Bytes recorded for one phase and type; 0 when the site never allocated.</summary>
    public long BytesAt(string phase, Type type) => _bytes.TryGetValue((phase, type), out long b) ? b : 0;

    /// <summary>The sites that allocated, largest first.</summary>
    public IReadOnlyList<AllocationSite> Sites() =>
        _bytes.Select(kv => new AllocationSite(kv.Key.phase, kv.Key.type, kv.Value))
            .OrderByDescending(s => s.Bytes)
            .ToList();

    public void Clear()
    {
        _bytes.Clear();
        _total = 0;
    }
}
