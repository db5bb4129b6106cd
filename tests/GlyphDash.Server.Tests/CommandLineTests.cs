/*
 * Starts the built server assembly with --help as a child process, then checks that it exits with
 * code 0 and that its standard output names the options, the database variable and the settings
 * files.
 */
using System.Diagnostics;

namespace GlyphDash.Server.Tests;

/// <summary>The server's own command line, run as the program it ships as.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public void Help_lists_the_options_and_the_database_variable_and_starts_nothing()
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "GlyphDash.Server.dll"), "--help"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process process = Process.Start(start)!;
        // Draining the output before waiting keeps a full pipe from stalling the child.
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(30_000));
        Assert.Equal(0, process.ExitCode);
        foreach (string expected in new[] { "--urls", "http://127.0.0.1:8080", "--data-dir", "--resources", "GLYPHDASH_SERVER_DB", "ranklists.json", "params.json" })
        {
            Assert.Contains(expected, output, StringComparison.Ordinal);
        }
    }
}
