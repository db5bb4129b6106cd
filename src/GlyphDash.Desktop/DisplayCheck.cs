namespace GlyphDash.Desktop;

/// <summary>Looks for an X display before the window opens: opening one without a display crashes the process.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display to open the window on. Run with --headless, or start it under a virtual screen: "
        + "xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project src/GlyphDash";

    /// <summary>True when a window can be opened; otherwise <paramref name="message"/> says why and what to do.</summary>
    public static bool HasDisplay(out string message) => HasDisplay(Environment.GetEnvironmentVariable("DISPLAY"), out message);

    public static bool HasDisplay(string? display, out string message)
    {
        message = "";
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        if (string.IsNullOrWhiteSpace(display))
        {
            message = NoDisplayMessage + " (DISPLAY is not set)";
            return false;
        }
        // A local display ":N" or ":N.S" has a socket; remote displays are left to the X library.
        if (display.StartsWith(':') && !Path.Exists($"/tmp/.X11-unix/X{display[1..].Split('.')[0]}"))
        {
            message = NoDisplayMessage + $" (DISPLAY={display} has no X server)";
            return false;
        }
        return true;
    }
}
