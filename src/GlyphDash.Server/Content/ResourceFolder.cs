namespace GlyphDash.Server.Content;

/// <summary>
/// The folder of update files. A requested name is served only when it stays inside the folder: no
/// rooted names, no "." or ".." segments, no control characters, no hidden files, no links on the way.
/// </summary>
public sealed class ResourceFolder
{
    public const string ListName = "bundle_list.json";

    public const string DefaultList = """
        {
          "version": "1",
          "id": 1,
          "resource": {}
        }

        """;

    private readonly string _root;

    public ResourceFolder(string root)
    {
        Directory.CreateDirectory(root);
        _root = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        string list = Path.Combine(_root, ListName);
        if (!File.Exists(list))
        {
            File.WriteAllText(list, DefaultList);
        }
    }

    public string Root => _root;

    /// <summary>The file's full path, or null when the name is refused or nothing is there.</summary>
    public string? Resolve(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 512 || name.Contains('\\') || name.Contains(':') || name.StartsWith('/'))
        {
            return null;
        }
        foreach (char c in name)
        {
            if (char.IsControl(c))
            {
                return null;
            }
        }
        string current = _root;
        foreach (string segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment is "." or ".." || segment.StartsWith('.'))
            {
                return null;
            }
            current = Path.Combine(current, segment);
            var info = new FileInfo(current);
            if (info.LinkTarget is not null)
            {
                return null;
            }
        }
        string full = Path.GetFullPath(current);
        return full.StartsWith(_root, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }
}
