using GlyphDash.Engine;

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
        if (!candidate.StartsWith(rootFull, StringComparison.Ordinal) || LeadsThroughLink(rootFull, candidate))
        {
            return false;
        }
        fullPath = candidate;
        return true;
    }

    /// <summary>
    /// Whether the resource folder itself or any existing part of the path below it is a symbolic link:
    /// a link could point the write (or the read) anywhere, so the real path would not be confined.
    /// </summary>
    private static bool LeadsThroughLink(string rootFull, string candidate)
    {
        string current = Path.TrimEndingDirectorySeparator(rootFull);
        string[] parts = candidate[rootFull.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (int i = -1; i < parts.Length; i++)
        {
            if (i >= 0)
            {
                current = Path.Combine(current, parts[i]);
            }
            try
            {
                var info = new FileInfo(current);
                if (info.LinkTarget is not null)
                {
                    Log.Error("凯沃sdk:资源路径经过符号链接，拒绝 " + current);
                    return true;
                }
                if (!info.Exists && !Directory.Exists(current))
                {
                    // Nothing further down exists yet, so nothing further down can be a link.
                    return false;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return true;
            }
        }
        return false;
    }
}
