/*
 * Drives simulated players against a server and reports how their requests went. Refused options
 * end the program with code 2; otherwise an optional warm-up and then the counted run go through
 * the same HttpClient. Each run fills its own Report, shared by its players, and only the counted
 * one is printed and decides between exit codes 0 and 1.
 */
using System.Diagnostics;
using System.Net;
using GlyphDash.ServerLoad;

if (args.Contains("--help"))
{
    Console.WriteLine(LoadOptions.Usage);
    return 0;
}
LoadOptions? options = LoadOptions.Parse(args, Console.Error);
if (options is null)
{
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}

using var handler = new SocketsHttpHandler
{
    // One connection per player, as each game on its own device would have.
    MaxConnectionsPerServer = options.Players + options.WarmupPlayers,
    PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
    AutomaticDecompression = DecompressionMethods.None,
};
using var http = new HttpClient(handler) { BaseAddress = options.Url, Timeout = TimeSpan.FromSeconds(30) };

if (options.WarmupPlayers > 0)
{
    await RunAsync(options.WarmupPlayers, 3, idBase: 1_000_000, seed: 1, TimeSpan.Zero);
}
// Process 4321 with 100 players uses ids 43,210,000 to 43,210,099.
Report report = await RunAsync(options.Players, options.Rounds, idBase: Environment.ProcessId * 10_000, seed: 2, options.Think);
if (options.Markdown)
{
    Console.WriteLine(report.MarkdownRow(options.Label, options.Players));
}
else
{
    report.Print(Console.Out, options.Players);
}
return report.All.Errors == 0 ? 0 : 1;

async Task<Report> RunAsync(int players, int rounds, int idBase, int seed, TimeSpan think)
{
    var report = new Report();
    // The limit starts afresh for each run, so warm-up time is not taken from the counted run.
    using var stop = new CancellationTokenSource(options.Limit);
    var clock = Stopwatch.StartNew();
    // Every player starts together, each with its own random draw of levels and times.
    Task[] running = [.. Enumerable.Range(0, players).Select(i =>
        Task.Run(() => new SimulatedPlayer(http, idBase + i, new Random(seed * 100_003 + i), report, think).RunAsync(rounds, stop.Token)))];
    await Task.WhenAll(running);
    report.Elapsed = clock.Elapsed;
    report.Stopped = stop.IsCancellationRequested;
    return report;
}
