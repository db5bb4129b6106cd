/*
 * Measures time with a stopwatch started at construction; each NextFrameDelta returns the seconds
 * since the previous call, the first since construction.
 */
using System.Diagnostics;

namespace GlyphDash.Engine;

/// <summary>Wall-clock frame time for the windowed game.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last;

    public double Now => _watch.Elapsed.TotalSeconds;

    public double NextFrameDelta()
    {
        double now = Now;
        double dt = now - _last;
        _last = now;
        return dt;
    }
}
