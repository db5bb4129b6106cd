using System.Diagnostics;

namespace GlyphDash.Engine;

/// <summary>
/// Bookkeeping of what each site of the frame loop allocates and how long it runs, for the benchmarks and
/// the allocation probe. Its calls exist only in builds with GLYPHDASH_TRACE (Debug builds, or
/// <c>-p:GlyphDashTrace=true</c>); elsewhere the compiler drops them, so the loop pays nothing for them.
/// A site's figure leaves out the top-level sites that ran inside it (the GUI pass inside drawing); nested
/// callbacks (a UI event handler, a contact callback) are listed on their own and stay in their system's figure.
/// </summary>
public sealed class FrameTracer
{
    private const string Symbol = "GLYPHDASH_TRACE";
    private const int MaxDepth = 64;

    private readonly long[] _bytes = new long[MaxDepth];
    private readonly long[] _totals = new long[MaxDepth];
    private readonly long[] _ticks = new long[MaxDepth];
    private readonly long[] _tickTotals = new long[MaxDepth];
    private int _depth;
    private long _tickTotal;

    /// <summary>Whether this build of the engine carries the tracer's calls.</summary>
    public static bool Compiled { get; } = IsCompiled();

    /// <summary>When on (and compiled in), every site records into <see cref="Profile"/>. Off by default.</summary>
    public bool Enabled { get; set; }

    public AllocationProfile Profile { get; } = new();

    /// <summary>Opens a site; every Begin is closed by one End or EndNested.</summary>
    [Conditional(Symbol)]
    public void Begin()
    {
        int d = _depth++;
        if (d >= MaxDepth)
        {
            return;
        }
        if (!Enabled)
        {
            _bytes[d] = -1;
            return;
        }
        _totals[d] = Profile.Total;
        _tickTotals[d] = _tickTotal;
        _ticks[d] = Stopwatch.GetTimestamp();
        _bytes[d] = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Closes a top-level site of the loop (a phase run for one behaviour or system).</summary>
    [Conditional(Symbol)]
    public void End(string phase, Type type) => Close(phase, type, nested: false);

    /// <summary>Closes a callback made from inside a system; its bytes are part of that system's figure.</summary>
    [Conditional(Symbol)]
    public void EndNested(string phase, Type type) => Close(phase, type, nested: true);

    private void Close(string phase, Type type, bool nested)
    {
        int d = --_depth;
        if (d >= MaxDepth || d < 0 || _bytes[d] < 0 || !Enabled)
        {
            _depth = Math.Max(_depth, 0);
            return;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        long now = Stopwatch.GetTimestamp();
        long bytes = after - _bytes[d];
        long ticks = now - _ticks[d];
        if (!nested)
        {
            bytes -= Profile.Total - _totals[d];
            ticks -= _tickTotal - _tickTotals[d];
            _tickTotal += ticks;
        }
        Profile.Add(phase, type, bytes, ticks, nested);
    }

    private static bool IsCompiled()
    {
        bool compiled = false;
        MarkCompiled(ref compiled);
        return compiled;
    }

    [Conditional(Symbol)]
    private static void MarkCompiled(ref bool compiled) => compiled = true;
}
