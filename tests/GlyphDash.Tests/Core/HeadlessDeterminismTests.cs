/*
 * Starts the same headless autoplay in three processes at once, on a machine kept busy on purpose,
 * and requires identical lists of level results. Burner threads compete for the processors while
 * RunAutoplay starts each process, waits for it and picks the result lines out of its output. The
 * lists are compared in order, so one level won instead of lost, or finished in another order,
 * fails the test.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace GlyphDash.Tests.Core;

/// <summary>A headless run is a function of its arguments: a busy machine must not change what it plays.</summary>
public sealed partial class HeadlessDeterminismTests
{
    private const int Frames = 20000;

    /// <summary>
    /// The running totals are part of the match, so a missing or extra result also changes the
    /// lines after it.
    /// </summary>
    [GeneratedRegex(@"autoplay: (won|lost) \S+ \(won \d+, lost \d+\)")]
    private static partial Regex ResultLine();

    [Fact]
    public async Task The_same_autoplay_gives_the_same_results_on_a_busy_machine()
    {
        // Ends the burners' loops. There are two per logical processor, 16 on a machine with 8, so
        // the game processes have to compete for time.
        using var stop = new CancellationTokenSource();
        // Busy threads everywhere: background work in the runs gets its time late and unevenly.
        Thread[] burners = Enumerable.Range(0, Environment.ProcessorCount * 2).Select(_ => new Thread(() =>
        {
            double x = 1;
            while (!stop.IsCancellationRequested)
            {
                x = Math.Sqrt(x + 1);
            }
        })
        { IsBackground = true, Priority = ThreadPriority.AboveNormal }).ToArray();
        foreach (Thread t in burners)
        {
            t.Start();
        }
        // Declared outside the try because the lists are compared after the burners have stopped.
        List<string>[] results;
        try
        {
            Task<List<string>>[] runs = Enumerable.Range(0, 3).Select(_ => Task.Run(RunAutoplay)).ToArray();
            results = await Task.WhenAll(runs);
        }
        finally
        {
            // Runs even when a process fails, or the burners would go on slowing the tests that
            // follow.
            stop.Cancel();
        }
        // Three empty lists would be equal too, so a minimum number of results is required first.
        Assert.True(results[0].Count >= 10, $"only {results[0].Count} results in {Frames} frames");
        Assert.Equal(results[0], results[1]);
        Assert.Equal(results[0], results[2]);
    }

    private static async Task<List<string>> RunAutoplay()
    {
        // Each run has its own new folder, so the runs start from the same empty state and do not
        // write over each other.
        string dir = Path.Combine(Path.GetTempPath(), "glyphdash-det-" + Guid.NewGuid().ToString("N"));
        try
        {
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "GlyphDash.dll"), "--headless", "--autoplay", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir })
            {
                psi.ArgumentList.Add(a);
            }
            using Process p = Process.Start(psi)!;
            // Reading starts on the error stream before output is awaited. Read one after the
            // other, a full error pipe could block the game while this side waits for its output
            // to end.
            Task<string> err = p.StandardError.ReadToEndAsync();
            string output = await p.StandardOutput.ReadToEndAsync();
            await p.WaitForExitAsync();
            Assert.Equal(0, p.ExitCode);
            return ResultLine().Matches(output + await err).Select(m => m.Value).ToList();
        }
        finally
        {
            try
            {
                // Failed clean-up must not hide the result of the run. A folder that was not made
                // lands here too, as DirectoryNotFoundException is an IOException.
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
