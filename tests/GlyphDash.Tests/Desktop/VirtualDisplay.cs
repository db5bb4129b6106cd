/*
 * Gives window tests an X display and puts the environment back afterwards. Acquire uses the
 * display named in DISPLAY if it answers; otherwise it starts Xvfb, waits for the display number
 * it reports and points DISPLAY at it. Dispose undoes just what Acquire did, so it must run after
 * the window is closed. CanProvide tells beforehand whether Acquire has anything to work with.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace GlyphDash.Tests.Desktop;

/// <summary>
/// An X display for window tests: the one in DISPLAY when it has a server, otherwise a private Xvfb started
/// here (and stopped on dispose). CI installs xvfb, so window tests always run there.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;
    /// <summary>
    /// DISPLAY as it was before a private server started: empty if it was unset, null if no server
    /// was started.
    /// </summary>
    private readonly string? _previous;

    private VirtualDisplay(Process? xvfb, string? previous)
    {
        _xvfb = xvfb;
        _previous = previous;
    }

    public static bool HasLiveDisplay
    {
        get
        {
            string? d = Environment.GetEnvironmentVariable("DISPLAY");
            return !string.IsNullOrEmpty(d) && GlyphDash.Desktop.DisplayCheck.HasDisplay(d, out _);
        }
    }

    public static string? XvfbPath
    {
        get
        {
            foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            {
                string p = Path.Combine(dir, "Xvfb");
                // An empty PATH entry would combine to plain "Xvfb" and match a file in the
                // working directory, so it is passed over.
                if (dir.Length > 0 && File.Exists(p))
                {
                    return p;
                }
            }
            return null;
        }
    }

    public static bool CanProvide => OperatingSystem.IsLinux() && (HasLiveDisplay || XvfbPath is not null);

    public static VirtualDisplay Acquire()
    {
        if (HasLiveDisplay)
        {
            return new VirtualDisplay(null, null);
        }
        string xvfb = XvfbPath ?? throw new InvalidOperationException("no display and no Xvfb");
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With -displayfd 1 the server picks a free display number itself and writes it to
        // standard output, so no number has to be guessed here.
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            psi.ArgumentList.Add(a);
        }
        Process p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        // Standard error is read and dropped; left unread, a full pipe could block the server.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        // Blocks until the server reports its number, which it does once it accepts connections.
        // If it exits first, the result is null.
        string? number = p.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            p.Kill();
            p.Dispose();
            throw new InvalidOperationException("Xvfb did not report its display");
        }
        string? previous = Environment.GetEnvironmentVariable("DISPLAY");
        // A reported "99" becomes ":99", the form DISPLAY takes for a local server.
        SetDisplay(":" + number.Trim());
        return new VirtualDisplay(p, previous ?? "");
    }

    // The window library reads the C environment, which Environment.SetEnvironmentVariable leaves alone on Linux.
    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value is null)
        {
            _ = unsetenv("DISPLAY");
        }
        else
        {
            _ = setenv("DISPLAY", value, 1);
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int unsetenv(string name);

    public void Dispose()
    {
        // No process means the display was already there, so neither it nor DISPLAY is touched.
        if (_xvfb is null)
        {
            return;
        }
        // An empty previous value means DISPLAY was unset or blank, so it is removed rather than
        // set to an empty string.
        SetDisplay(string.IsNullOrEmpty(_previous) ? null : _previous);
        try
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _xvfb.Dispose();
    }
}
