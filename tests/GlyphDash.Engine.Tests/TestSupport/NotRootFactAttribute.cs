namespace GlyphDash.Engine.Tests.TestSupport;

/// <summary>A test that stages a refusal by file permissions, which root ignores: reported skipped as root.</summary>
public sealed class NotRootFactAttribute : Xunit.FactAttribute
{
    public NotRootFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "stages the refusal with Unix permissions; this is Windows";
        }
        else if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root")
        {
            Skip = "root may write into a read-only folder, so the refusal cannot be staged; the storage fault cases that work as root cover saving";
        }
    }
}
