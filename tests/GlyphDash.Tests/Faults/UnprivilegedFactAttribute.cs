namespace GlyphDash.Tests.Faults;

/// <summary>A test that relies on file permissions being enforced; root ignores them, so there it is skipped, saying why.</summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    public UnprivilegedFactAttribute()
    {
        if (Environment.IsPrivilegedProcess)
        {
            Skip = "running as root, which writes into read-only folders; the injected-failure and file-as-folder cases cover this path";
        }
    }
}
