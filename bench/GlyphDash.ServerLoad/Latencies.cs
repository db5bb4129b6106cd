namespace GlyphDash.ServerLoad;

/// <summary>Request times of one kind, safe to add to from many players at once.</summary>
public sealed class Latencies
{
    private readonly List<double> _ms = [];
    private readonly Lock _gate = new();

    public int Errors { get; private set; }

    public void Add(double ms, bool ok)
    {
        lock (_gate)
        {
            _ms.Add(ms);
            if (!ok)
            {
                Errors++;
            }
        }
    }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _ms.Count;
            }
        }
    }

    /// <summary>The value below which the given share of the requests fall (nearest rank).</summary>
    public double Percentile(double share)
    {
        lock (_gate)
        {
            if (_ms.Count == 0)
            {
                return double.NaN;
            }
            double[] sorted = [.. _ms];
            Array.Sort(sorted);
            int rank = (int)Math.Ceiling(share * sorted.Length);
            return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
        }
    }

    public static Latencies Merge(IEnumerable<Latencies> parts)
    {
        var all = new Latencies();
        foreach (Latencies p in parts)
        {
            lock (p._gate)
            {
                all._ms.AddRange(p._ms);
                all.Errors += p.Errors;
            }
        }
        return all;
    }
}
