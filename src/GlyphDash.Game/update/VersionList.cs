using System.Text.Json;
using System.Text.Json.Nodes;
using GlyphDash.Engine.Serialization;

namespace GlyphDash.Update;

/// <summary>
/// A parsed version list: its tree and its file → version entries in order. Pure, so the server's list
/// can be parsed on a worker thread; bounded, so a hostile list cannot take the memory or the time.
/// </summary>
public sealed class VersionList
{
    /// <summary>Largest version list accepted, in bytes (a real list is a few kilobytes).</summary>
    public const int MaxBytes = 2 * 1024 * 1024;

    /// <summary>Most files a version list may name.</summary>
    public const int MaxEntries = 10_000;

    private VersionList(JsonObject tree, List<KeyValuePair<string, string>> entries)
    {
        Tree = tree;
        Entries = entries;
    }

    public JsonObject Tree { get; }

    /// <summary>Name → version text in list order; a name written twice appears once, with its last version.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Entries { get; }

    /// <summary>The list, or null with <paramref name="error"/> set; bad version values are logged and skipped.</summary>
    public static VersionList? Parse(string? content, string source, out string? error)
    {
        error = null;
        if (content is { Length: > MaxBytes })
        {
            error = $"{source}: the version list is larger than {MaxBytes} bytes";
            return null;
        }
        JsonNode? tree = JsonText.Parse(content, source, out error);
        if (error is not null)
        {
            return null;
        }
        if (tree is not JsonObject root)
        {
            error = "凯沃sdk:版本列表不是JSON对象";
            return null;
        }
        var entries = new List<KeyValuePair<string, string>>();
        if (root["resource"] is JsonObject resource)
        {
            if (resource.Count > MaxEntries)
            {
                error = $"{source}: the version list names {resource.Count} files (at most {MaxEntries})";
                return null;
            }
            foreach (KeyValuePair<string, JsonNode?> member in resource)
            {
                string? version = member.Value is JsonValue value
                    ? value.GetValueKind() switch
                    {
                        JsonValueKind.String => value.GetValue<string>(),
                        JsonValueKind.Number => value.ToJsonString(),
                        _ => null,
                    }
                    : null;
                if (version is null)
                {
                    Log.Error("凯沃sdk:版本号格式错误 " + LogText.Escape(member.Key));
                    continue;
                }
                entries.Add(new KeyValuePair<string, string>(member.Key, version));
            }
        }
        return new VersionList(root, entries);
    }
}
