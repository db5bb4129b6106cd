namespace GlyphDash.Update;

/// <summary>Keeps bundle file names inside the resource folder.</summary>
public static class BundlePaths
{
    /// <summary>
    /// The full path of <paramref name="name"/> under <paramref name="root"/>, or false for a name that is
    /// empty, absolute, rooted, has a drive, a ".." segment or a control character, or resolves outside.
    /// </summary>
    public static bool TryResolve(string root, string? name, out string fullPath)
    {
        fullPath = "";
        if (string.IsNullOrWhiteSpace(name) || name.Contains(':', StringComparison.Ordinal) || Path.IsPathRooted(name)
            || name.StartsWith('/') || name.StartsWith('\\'))
        {
            return false;
        }
        foreach (char c in name)
        {
            if (char.IsControl(c))
            {
                return false;
            }
        }
        foreach (string segment in name.Split('/', '\\'))
        {
            if (segment is ".." or "." || segment.Length == 0)
            {
                return false;
            }
        }
        string rootFull = Path.GetFullPath(root);
        if (!rootFull.EndsWith(Path.DirectorySeparatorChar))
        {
            rootFull += Path.DirectorySeparatorChar;
        }
        string candidate = Path.GetFullPath(Path.Combine(rootFull, name.Replace('\\', '/')));
        if (!candidate.StartsWith(rootFull, StringComparison.Ordinal))
        {
            return false;
        }
        fullPath = candidate;
        return true;
    }
}
