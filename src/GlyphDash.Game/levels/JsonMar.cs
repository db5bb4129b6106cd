using System.Text.Json;
using GlyphDash.Engine.Serialization;

namespace GlyphDash.Levels;

/// <summary>Reads and writes records as JSON files in the persistent data folder.</summary>
public static class JsonMar<T> where T : class
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = Core.GameJsonContext.Resolver,
    };

    /// <summary>How the records are written and read.</summary>
    internal static JsonSerializerOptions Options => s_options;

    public static string JsonPath(string name) => Application.persistentDataPath + "/" + name + ".json";

    /// <summary>A name that stays inside the data folder (the name may come from the preference file).</summary>
    public static bool IsSafeName(string? name)
        => !string.IsNullOrWhiteSpace(name) && name.IndexOfAny(['/', '\\', '\0']) < 0 && !name.Contains("..", StringComparison.Ordinal);

    public static bool HaveJsonPath(string name) => IsSafeName(name) && File.Exists(JsonPath(name));

    /// <summary>Largest progress file read; progress is a few hundred bytes a level.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    public static T? ReadJson(string name, out string log) => ReadJson(name, out log, out _);

    /// <summary>
    /// Reads a record. A file that does not read back as it was written (bytes that are not UTF-8, or no
    /// record at all) is copied aside once, byte for byte, before anything can rewrite it, with one log
    /// line (one too large to read is moved aside whole); <paramref name="keptAs"/> names the copy (null
    /// when none was needed or none could be made).
    /// </summary>
    public static T? ReadJson(string name, out string log, out string? keptAs)
    {
        keptAs = null;
        if (!HaveJsonPath(name))
        {
            log = "读取的文件不存在！";
            Log.Error(log);
            return null;
        }
        FileRead read = AtomicFile.TryRead(JsonPath(name), MaxFileBytes);
        if (read.Text is not { } text)
        {
            log = read.Outcome == FileReadOutcome.TooLarge ? "file too large" : "unreadable file";
            if (read.Outcome == FileReadOutcome.TooLarge)
            {
                // Moved, not copied: a copy would double a file that is already far too big.
                keptAs = AtomicFile.KeepAside(JsonPath(name), "too-large", move: true, quiet: true);
                Log.Warning(name + ".json is too large to be a record" + (keptAs is null ? "; it could not be moved aside" : "; moved it aside as " + Path.GetFileName(keptAs)));
            }
            return null;
        }
        log = text;
        T? value = JsonText.Deserialize<T>(text, name + ".json", s_options, out string? error);
        if (value is null)
        {
            log = error ?? "empty record";
        }
        if (value is null || read.HadInvalidBytes)
        {
            // A damaged byte can hide inside a level id, and an unreadable record is replaced by a fresh
            // one: either way the file as it was is kept first.
            string problem = (read.HadInvalidBytes ? "holds bytes that are not UTF-8" : "")
                + (read.HadInvalidBytes && value is null ? " and " : "")
                + (value is null ? "does not read as a record (" + log + ")" : "");
            keptAs = AtomicFile.KeepAside(JsonPath(name), value is null ? "corrupt" : "damaged", move: false, quiet: true, reuseSame: true);
            Log.Warning(name + ".json " + problem + (keptAs is null ? "; no copy of it could be kept" : "; kept a copy as " + Path.GetFileName(keptAs)));
        }
        return value;
    }

    /// <summary>The record as the text <see cref="SaveJson"/> writes.</summary>
    public static string Format(T obj) => JsonSerializer.Serialize(obj, s_options);

    public static bool SaveJson(string name, T obj, out string log)
    {
        if (!IsSafeName(name))
        {
            log = "bad file name";
            return false;
        }
        try
        {
            string text = Format(obj);
            if (!AtomicFile.TryWriteAllText(JsonPath(name), text))
            {
                log = "write failed";
                return false;
            }
            log = text;
            return true;
        }
        catch (NotSupportedException e)
        {
            log = e.Message;
            return false;
        }
    }

    public static void DeleteJson(string name, out string log)
    {
        try
        {
            if (IsSafeName(name) && File.Exists(JsonPath(name)))
            {
                File.Delete(JsonPath(name));
            }
            log = "已删除文件";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log = e.Message;
        }
    }
}
