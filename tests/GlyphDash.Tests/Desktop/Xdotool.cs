using System.Diagnostics;

namespace GlyphDash.Tests.Desktop;

/// <summary>Drives the virtual screen's mouse and keys as a player would, through xdotool.</summary>
internal static class Xdotool
{
    public static string Run(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using Process p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    /// <summary>The first window whose title matches, waiting up to <paramref name="tries"/> × 0.1 s; "" when none shows.</summary>
    public static string FindWindow(string title, int tries)
    {
        string window = "";
        for (int i = 0; i < tries && window.Length == 0; i++)
        {
            Thread.Sleep(100);
            window = Run("search", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        }
        return window;
    }
}
