using System.Text.Json.Nodes;
using GlyphDash.Engine;
using GlyphDash.Engine.Serialization;

namespace GlyphDash.Service;

/// <summary>
/// Host addresses, keys and build values of the service layer, read from assets/settings.json.
/// The three addresses can be overridden by environment variables, so a build can be pointed at
/// another backend without editing files.
/// </summary>
public sealed class GameSettings
{
    public const string BackendUrlVariable = "GLYPHDASH_BACKEND_URL";
    public const string ParamsUrlVariable = "GLYPHDASH_PARAMS_URL";
    public const string UpdateUrlVariable = "GLYPHDASH_UPDATE_URL";
    public const string FileName = "settings.json";

    public const string DefaultBackendUrl = "http://127.0.0.1:8080";
    public const string DefaultParamsUrl = "http://127.0.0.1:8080";
    public const string DefaultUpdateUrl = "http://127.0.0.1:8080";

    private static GameSettings? s_current;
    private static readonly object s_gate = new();

    static GameSettings()
    {
        // Each runtime reads the settings of its own assets folder.
        EngineRuntime.RuntimeReset += () =>
        {
            lock (s_gate)
            {
                s_current = null;
            }
        };
    }

    public string BackendUrl { get; init; } = DefaultBackendUrl;
    public string ParamsUrl { get; init; } = DefaultParamsUrl;
    public string UpdateUrl { get; init; } = DefaultUpdateUrl;

    /// <summary>Build values of the SDK layer (APP_ID, KELVO_KEY, APP_PACKAGE_NAME, store addresses …).</summary>
    public IReadOnlyDictionary<string, string> SdkData { get; init; } = new Dictionary<string, string>();

    /// <summary>Keys and unit ids that vendors issued; only providers read them.</summary>
    public IReadOnlyDictionary<string, string> ProviderKeys { get; init; } = new Dictionary<string, string>();

    /// <summary>Values of the add-game registration (platformId, platformUrl, platformVersion, name).</summary>
    public IReadOnlyDictionary<string, string> AddGame { get; init; } = new Dictionary<string, string>();

    /// <summary>Social page values (facebookPageId, facebookPageUrl).</summary>
    public IReadOnlyDictionary<string, string> Social { get; init; } = new Dictionary<string, string>();

    /// <summary>Deadline of one whole exchange with a server: connecting, headers and body.</summary>
    public TimeSpan RequestDeadline { get; init; } = DefaultRequestDeadline;

    /// <summary>Deadline of one bundle file download (files are larger than API answers).</summary>
    public TimeSpan DownloadDeadline { get; init; } = DefaultDownloadDeadline;

    public static readonly TimeSpan DefaultRequestDeadline = TimeSpan.FromSeconds(20);
    public static readonly TimeSpan DefaultDownloadDeadline = TimeSpan.FromSeconds(120);

    /// <summary>File in the data folder that the test panel uploads.</summary>
    public string UploadTestFile { get; init; } = "Screenshot.png";

    /// <summary>The settings in use; loaded from the runtime's assets folder on first use.</summary>
    public static GameSettings Current
    {
        get
        {
            lock (s_gate)
            {
                return s_current ??= LoadFile(Path.Combine(Application.assetsPath, FileName), Environment.GetEnvironmentVariable);
            }
        }
        set
        {
            lock (s_gate)
            {
                s_current = value;
            }
        }
    }

    public string Sdk(string name) => SdkData.TryGetValue(name, out string? v) ? v : "";

    public static GameSettings LoadFile(string path, Func<string, string?> environment)
    {
        string? text = null;
        try
        {
            if (File.Exists(path))
            {
                text = File.ReadAllText(path);
            }
            else
            {
                Log.Warning("凯沃sdk:找不到配置文件 " + Path.GetFileName(path) + "，使用默认地址");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("凯沃sdk:读取配置文件失败 " + e.Message);
        }
        return Parse(text, environment);
    }

    /// <summary>Reads settings text; missing or malformed text gives the defaults (with a log line).</summary>
    public static GameSettings Parse(string? text, Func<string, string?> environment)
    {
        JsonObject? root = null;
        if (!string.IsNullOrWhiteSpace(text))
        {
            root = JsonText.ParseObject(text, FileName, out string? error);
            if (root is null)
            {
                Log.Error("凯沃sdk:配置文件格式错误 " + error);
            }
        }
        return new GameSettings
        {
            BackendUrl = Pick(environment(BackendUrlVariable), ReadString(root, "backendUrl"), DefaultBackendUrl),
            ParamsUrl = Pick(environment(ParamsUrlVariable), ReadString(root, "paramsUrl"), DefaultParamsUrl),
            UpdateUrl = Pick(environment(UpdateUrlVariable), ReadString(root, "updateUrl"), DefaultUpdateUrl),
            SdkData = ReadMap(root, "sdkData"),
            ProviderKeys = ReadMap(root, "providerKeys"),
            AddGame = ReadMap(root, "addGame"),
            Social = ReadMap(root, "social"),
            UploadTestFile = ReadString(root, "uploadTestFile") ?? "Screenshot.png",
            RequestDeadline = ReadSeconds(root, "requestDeadlineSeconds", DefaultRequestDeadline),
            DownloadDeadline = ReadSeconds(root, "downloadDeadlineSeconds", DefaultDownloadDeadline),
        };
    }

    private static string Pick(string? fromEnvironment, string? fromFile, string fallback)
    {
        string chosen = !string.IsNullOrWhiteSpace(fromEnvironment) ? fromEnvironment.Trim()
            : !string.IsNullOrWhiteSpace(fromFile) ? fromFile.Trim()
            : fallback;
        if (!Uri.TryCreate(chosen, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error("凯沃sdk:服务地址无效，使用默认地址 " + fallback);
            chosen = fallback;
        }
        // Paths are appended with a leading slash.
        return chosen.TrimEnd('/');
    }

    private static string? ReadString(JsonObject? root, string key)
        => root?[key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    private static TimeSpan ReadSeconds(JsonObject? root, string key, TimeSpan fallback)
    {
        if (root?[key] is null)
        {
            return fallback;
        }
        if (root[key] is JsonValue v && v.TryGetValue(out double seconds) && seconds is > 0 and <= 3600)
        {
            return TimeSpan.FromSeconds(seconds);
        }
        Log.Error("凯沃sdk:配置文件 " + FileName + " 的 " + key + " 应为 0 到 3600 之间的秒数，使用默认值");
        return fallback;
    }

    private static Dictionary<string, string> ReadMap(JsonObject? root, string key)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (root?[key] is not JsonObject obj)
        {
            return map;
        }
        foreach (KeyValuePair<string, JsonNode?> kv in obj)
        {
            if (kv.Value is JsonValue v)
            {
                map[kv.Key] = v.TryGetValue(out string? s) ? s : v.ToJsonString();
            }
        }
        return map;
    }
}
