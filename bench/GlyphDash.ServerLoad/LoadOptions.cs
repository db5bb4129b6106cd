/*
 * Turns the command line into one checked, immutable set of load settings. Parse starts from
 * defaults, lets each option overwrite its own, and checks address and ranges only once all
 * arguments are read. Any refusal writes one message to the given writer and returns null, so the
 * caller needs no exception handling for bad input.
 */
using System.Globalization;

namespace GlyphDash.ServerLoad;

/// <summary>What to drive: where, how many players, how many rounds each, and the bounds of the run.</summary>
public sealed record LoadOptions(Uri Url, int Players, int Rounds, int WarmupPlayers, TimeSpan Think, TimeSpan Limit, string Label, bool Markdown)
{
    public const string Usage = """
        Drives simulated players against a running GlyphDash server and reports requests per second and latency.
        Each player registers, logs in, then does ROUNDS times: upload a time, read today's list, read the total list.
        Players run at once, each on its own connection; between two requests a player pauses about THINK ms
        (drawn from half to one and a half times it, so players do not march in step; 0: no pause at all).

        Usage: dotnet run -c Release --project bench/GlyphDash.ServerLoad -- --url URL [options]
          --url URL          the server (loopback only, e.g. http://127.0.0.1:8080)
          --players N        concurrent players (default 100)
          --rounds R         upload + two reads per player (default 10)
          --warmup N         players run first and not counted (default 20)
          --think MS         a player's pause between requests (default 0)
          --limit SECONDS    stop the run after this long whatever is left (default 120)
          --label TEXT       the store's name in the report
          --markdown         print one table row instead of the text report
        The server must allow the uploads of many players from one address:
          --Server:UploadsPerAddress=100000000 --Server:UploadsPerAccount=100000
        """;

    public static LoadOptions? Parse(string[] args, TextWriter error)
    {
        Uri? url = null;
        // Usage repeats these defaults as plain text, so change both together.
        int players = 100, rounds = 10, warmup = 20, limit = 120, think = 0;
        string label = "";
        bool markdown = false;
        for (int i = 0; i < args.Length; i++)
        {
            // Steps i onto the option's value, so the loop's own increment lands on the next
            // option: for "--players 50" at index 0 it returns args[1] and leaves i at 1. At the
            // end of the array i has not moved, so the message names the option itself. The next
            // argument is taken whatever it looks like: "--label --markdown" sets the label to
            // "--markdown".
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            try
            {
                switch (args[i])
                {
                    case "--url": url = new Uri(Next()); break;
                    case "--players": players = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--rounds": rounds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--warmup": warmup = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--think": think = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--limit": limit = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--label": label = Next(); break;
                    case "--markdown": markdown = true; break;
                    default: throw new ArgumentException("unknown option " + args[i]);
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or UriFormatException)
            {
                // The first bad number, address, missing value or unknown option ends parsing, so
                // later mistakes are not reported.
                error.WriteLine(e.Message);
                return null;
            }
        }
        if (url is null || !url.IsLoopback)
        {
            // Load is only ever sent to this machine.
            error.WriteLine("--url must name a loopback address (127.0.0.1, localhost or [::1])");
            return null;
        }
        // Runs after the loop, so a repeated option is judged by its last value.
        if (players < 1 || rounds < 1 || warmup < 0 || limit < 1 || think < 0)
        {
            error.WriteLine("--players, --rounds and --limit must be at least 1, --warmup and --think at least 0");
            return null;
        }
        // The two times use different units: --think 250 becomes a quarter of a second, --limit
        // 120 two minutes.
        return new LoadOptions(url, players, rounds, warmup, TimeSpan.FromMilliseconds(think), TimeSpan.FromSeconds(limit), label, markdown);
    }
}
