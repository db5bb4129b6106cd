/*
 * Runs the game through dotnet and gathers its standard output and error into one text that tests
 * can read while it is still running. Reader callbacks add lines under a lock, and the same lock
 * guards each read. A test starts it through one of the static methods, waits for a line or for
 * the exit, then looks at the output; disposing kills a game that is still running.
 */
using System.Diagnostics;
using System.Text;

namespace GlyphDash.Tests.Faults;

/// <summary>The real game executable run as a process of its own, with its console captured.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    /// <summary>
    /// Guards the builder: the two streams report on background threads while a test may be
    /// reading.
    /// </summary>
    private readonly object _gate = new();

    private GameProcess(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            psi.Environment[name] = value;
        }
        // The first argument to dotnet must be the program to run; whatever follows goes to the
        // game.
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "GlyphDash.dll"));
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        _process = new Process { StartInfo = psi };
        // Attached before the reads begin, so no early line is missed.
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static GameProcess Start(params string[] args) => new(args);

    /// <summary>Starts the game with extra environment variables (the service addresses, say).</summary>
    public static GameProcess StartWith(IReadOnlyDictionary<string, string> environment, params string[] args) => new(args, environment);

    public string Output
    {
        get
        {
            lock (_gate)
            {
                return _out.ToString();
            }
        }
    }

    /// <summary>
    /// Splits a fresh copy of the output on each use, so two reads can differ while the game runs;
    /// blank lines are dropped.
    /// </summary>
    public IEnumerable<string> Lines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Waits for the exit; the exit code, or null when the process had to be killed.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            return null;
        }
        // The timed wait can return before the redirected output has been fully handled. This
        // second wait, without a limit, lasts until both streams have ended, so Output is complete
        // when the exit code is returned.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>
    /// The wait also ends when the process exits, so the text is looked for once more: a game that
    /// quits without printing it gives false without using up the timeout.
    /// </summary>
    public bool WaitForLine(string text, TimeSpan timeout)
        => SpinWait.SpinUntil(() => Output.Contains(text, StringComparison.Ordinal) || _process.HasExited, timeout)
            && Output.Contains(text, StringComparison.Ordinal);

    private void Append(string? line)
    {
        // A null line marks the end of a stream and is not output.
        if (line is null)
        {
            return;
        }
        lock (_gate)
        {
            _out.Append(line).Append('\n');
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }
        _process.Dispose();
    }
}
