namespace GlyphDash.Engine;

/// <summary>
/// Main-thread bytes allocated per frame-loop site (a phase and the behaviour or system type that ran in it),
/// filled while <see cref="EngineRuntime.AllocationProfiling"/> is on. Recording a new site allocates, so the
/// totals of a profiled frame are not those of an unprofiled one; the per-site figures are.
/// </summary>
public sealed class AllocationProfile
{
    private readonly Dictionary<(string phase, Type type), (long bytes, int calls)> _bytes = new();
    private long _total;

    /// <summary>
    /// Records a callback made from inside a system (a UI event handler, a contact callback): its bytes
    /// are part of that system's figure already, so they are not added to <see cref="Total"/>.
    /// </summary>
    internal void AddNested(string phase, Type type, long bytes) => Add(phase, type, bytes, nested: true);

    internal void Add(string phase, Type type, long bytes, bool nested = false)
    {
        if (bytes == 0)
        {
            return;
        }
        _bytes.TryGetValue((phase, type), out (long bytes, int calls) sum);
        _bytes[(phase, type)] = (sum.bytes + bytes, sum.calls + 1);
        if (!nested)
        {
            _total += bytes;
        }
    }

    /// <summary>Total bytes seen at the top-level sites (nested callbacks are inside their system's figure).</summary>
    public long Total => _total;

    /// <summary>Bytes recorded for one phase and type; 0 when the site never allocated.</summary>
    public long BytesAt(string phase, Type type) => _bytes.TryGetValue((phase, type), out (long bytes, int calls) b) ? b.bytes : 0;

    /// <summary>The sites that allocated, largest first.</summary>
    public IReadOnlyList<AllocationSite> Sites() =>
        _bytes.Select(kv => new AllocationSite(kv.Key.phase, kv.Key.type, kv.Value.bytes, kv.Value.calls))
            .OrderByDescending(s => s.Bytes)
            .ToList();

    public void Clear()
    {
        _bytes.Clear();
        _total = 0;
    }
}
