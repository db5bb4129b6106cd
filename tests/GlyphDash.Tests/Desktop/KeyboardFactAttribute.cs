namespace GlyphDash.Tests.Desktop;

/// <summary>A window test that types real keys with xdotool; skipped (saying why) where it or a display is missing.</summary>
public sealed class KeyboardFactAttribute : FactAttribute
{
    public KeyboardFactAttribute()
    {
        if (!VirtualDisplay.CanProvide)
        {
            Skip = "needs an X display or Xvfb (apt-get install xvfb); window tests cannot run here";
        }
        else if (!OnPath("xdotool"))
        {
            Skip = "needs xdotool to type real keys into the window (apt-get install xdotool)";
        }
    }

    public static bool OnPath(string tool)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}
