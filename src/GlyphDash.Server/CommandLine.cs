/*
 * Holds the short option names, the help text and the test for a help request. Switches translates
 * an option such as --data-dir into the configuration key Server:DataDir; options written as
 * --Server:Name already spell out their key and need no entry.
 */
namespace GlyphDash.Server;

/// <summary>The server's command line: its own options and the help text; the rest is ASP.NET Core's.</summary>
public static class CommandLine
{
    /// <summary>Short forms mapped onto configuration keys.</summary>
    public static readonly Dictionary<string, string> Switches = new(StringComparer.Ordinal)
    {
        ["--data-dir"] = "Server:DataDir",
        ["--resources"] = "Server:Resources",
    };

    /// <summary>
    /// The defaults and file names here are plain text, not taken from the code that uses them:
    /// params.json, for example, repeats OnlineParams.FileName, so a change there has to be made
    /// here as well.
    /// </summary>
    public const string Help = """
        GlyphDash server: device registration, guest login, rank lists, online parameters and update files.

        Usage: dotnet run --project src/GlyphDash.Server -- [options]

          --urls URLS            where to listen (default http://127.0.0.1:8080; ASP.NET Core's standard option)
          --data-dir DIR         database file and the operator's files (default $XDG_DATA_HOME/GlyphDash.Server
                                 or ~/.local/share/GlyphDash.Server); created on first start
          --resources DIR        folder of the update files (default DIR/resources)
          --Server:UploadsPerAccount N   rank uploads per account per window (default 30)
          --Server:UploadsPerAddress N   rank uploads per client address per window (default 600)
          --Server:LimitWindowSeconds N  length of the window (default 60)
          --Server:KnownProxies IPS      load balancers whose X-Forwarded-For names the player's address
          --help                 this text

        Environment:
          GLYPHDASH_SERVER_DB    a PostgreSQL connection string; when set, PostgreSQL is used instead of SQLite

        Files in the data folder (edited by the operator, read again when they change):
          ranklists.json         the rank lists: name, lowerIsBetter, min, max
          params.json            the online parameters: dataList of name, value, remark
        See docs/SERVER.md.
        """;

    /// <summary>
    /// Matches at any position, even where another option's value would stand, and only in this
    /// exact spelling: "--Help" does not count.
    /// </summary>
    public static bool WantsHelp(string[] args) => args.Any(a => a is "--help" or "-h" or "-?");
}
