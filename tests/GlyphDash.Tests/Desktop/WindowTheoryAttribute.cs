namespace GlyphDash.Tests.Desktop;

/// <summary>A table of cases that needs a real window; skipped (saying why) only where neither a display nor Xvfb exists.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!VirtualDisplay.CanProvide)
        {
            Skip = "needs an X display or Xvfb (apt-get install xvfb); window tests cannot run here";
        }
    }
}
