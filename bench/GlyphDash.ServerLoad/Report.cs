/*
 * Gathers the request times of a load run by kind and turns them into a Markdown table row or a
 * plain-text summary. Requests are added to the separate Latencies, and both outputs read figures
 * merged from them. Elapsed and Stopped have to be set before printing, since the rate and the
 * time-limit note come from them.
 */
using System.Globalization;

namespace GlyphDash.ServerLoad;

/// <summary>The request times of a run, by kind, and how they are printed.</summary>
public sealed class Report
{
    public Latencies Register { get; } = new();
    public Latencies Login { get; } = new();
    public Latencies Upload { get; } = new();
    public Latencies Today { get; } = new();
    public Latencies Total { get; } = new();

    public TimeSpan Elapsed { get; set; }

    public bool Stopped { get; set; }

    private IEnumerable<(string Name, Latencies Times)> Kinds =>
        [("register", Register), ("login", Login), ("upload", Upload), ("today", Today), ("total", Total)];

    /// <summary>
    /// Merged anew at each read, so it follows later additions; the printing methods keep it in a
    /// local for that reason.
    /// </summary>
    public Latencies All => Latencies.Merge(Kinds.Select(k => k.Times));

    /// <summary>
    /// 3000 requests in 2 s give 1500. An Elapsed still at zero gives infinity or NaN, not an
    /// exception.
    /// </summary>
    public double RequestsPerSecond => All.Count / Elapsed.TotalSeconds;

    public static string MarkdownHeader =>
        "| store | players | requests | req/s | p50 ms | p99 ms | upload p99 ms | read p99 ms | errors |\n|---|---:|---:|---:|---:|---:|---:|---:|---:|";

    public string MarkdownRow(string label, int players)
    {
        Latencies all = All;
        // Merging before taking the percentile ranks both kinds of read together, which averaging
        // two p99 values would not do.
        Latencies reads = Latencies.Merge([Today, Total]);
        return string.Create(CultureInfo.InvariantCulture,
            $"| {label} | {players:N0} | {all.Count:N0} | {RequestsPerSecond:N0} | {all.Percentile(0.5):0.0} | {all.Percentile(0.99):0.0} | {Upload.Percentile(0.99):0.0} | {reads.Percentile(0.99):0.0} | {all.Errors}{(Stopped ? " (stopped at the time limit)" : "")} |");
    }

    public void Print(TextWriter o, int players)
    {
        Latencies all = All;
        o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{players} players, {all.Count} requests in {Elapsed.TotalSeconds:0.00} s: {RequestsPerSecond:0} req/s, p50 {all.Percentile(0.5):0.0} ms, p99 {all.Percentile(0.99):0.0} ms, {all.Errors} errors{(Stopped ? ", stopped at the time limit" : "")}"));
        foreach ((string name, Latencies times) in Kinds)
        {
            o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-9} {times.Count,7} requests  p50 {times.Percentile(0.5),7:0.0} ms  p99 {times.Percentile(0.99),7:0.0} ms  errors {times.Errors}"));
        }
    }
}
