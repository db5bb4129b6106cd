using System.Text.Json;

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
    };

    public static string JsonPath(string name) => Application.persistentDataPath + "/" + name + ".json";

    /// <summary>A name that stays inside the data folder (the name may come from the preference file).</summary>
    public static bool IsSafeName(string? name)
        => !string.IsNullOrWhiteSpace(name) && name.IndexOfAny(['/', '\\', '\0']) < 0 && !name.Contains("..", StringComparison.Ordinal);

    public static bool HaveJsonPath(string name) => IsSafeName(name) && File.Exists(JsonPath(name));

    public static T? ReadJson(string name, out string log)
    {
        if (!HaveJsonPath(name))
        {
            log = "读取的文件不存在！";
            Log.Error(log);
            return null;
        }
        try
        {
            string text = File.ReadAllText(JsonPath(name));
            log = text;
            T? value = JsonSerializer.Deserialize<T>(text, s_options);
            if (value is null)
            {
                log = "empty record";
            }
            return value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            log = e.Message;
            return null;
        }
    }

    public static bool SaveJson(string name, T obj, out string log)
    {
        if (!IsSafeName(name))
        {
            log = "bad file name";
            return false;
        }
        try
        {
            string text = JsonSerializer.Serialize(obj, s_options);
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
