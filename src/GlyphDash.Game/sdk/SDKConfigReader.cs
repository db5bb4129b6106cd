/*
 * Builds the list of known providers from the SDKPackageType enum, then uses optional JSON text to
 * mark which of them are selected. The enum list comes first, so the text can only switch on
 * providers it already holds and never adds one. ParseEntries turns the text into temporary
 * entries, and each selected entry is matched to units by vendor name. Text it rejects leaves the
 * fresh list as it is, with nothing selected. No state is kept here, so each read returns new
 * units.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using GlyphDash.Engine;
using GlyphDash.Engine.Assets;
using GlyphDash.Engine.Serialization;

namespace GlyphDash.Sdk;

/// <summary>Reads Configs/SDKConfig.json and merges it over the full list of known provider types.</summary>
public static class SDKConfigReader
{
    /// <summary>
    /// The file extension is dropped, which gives "Configs/SDKConfig".
    /// </summary>
    public static string ConfigResourcePath
        => SDKDefine.SDK_CONFIG_FILE_PATH + "/" + Path.GetFileNameWithoutExtension(SDKDefine.SDK_CONFIG_FILE_NAME);

    public static SDKConfigData ReadConfigData()
    {
        TextAsset? asset = Resources.Load<TextAsset>(ConfigResourcePath);
        // A missing asset passes null on, which ends as a full list with nothing selected.
        return ReadConfigData(asset?.text);
    }

    /// <summary>
    /// Merges configuration text over the unit list. Missing text selects nothing; malformed text is
    /// logged and treated as missing, so the facade still starts.
    /// </summary>
    public static SDKConfigData ReadConfigData(string? text)
    {
        SDKConfigData units = GetInitConfigData();
        if (text is null)
        {
            return units;
        }
        List<FileEntry>? entries = ParseEntries(text);
        if (entries is null)
        {
            return units;
        }
        foreach (FileEntry entry in entries)
        {
            // An unselected entry is skipped, not applied, so it cannot undo an earlier selected
            // entry for the same vendor.
            if (!entry.selected)
            {
                continue;
            }
            foreach (SDKUnitState unit in units.allState)
            {
                // Here sdkName is the vendor part alone: "Admob" matches the unit of Ads_Admob,
                // while "Ads_Admob" matches nothing. The comparison is case-sensitive, and names
                // without a match are ignored silently.
                if (unit.sdkName != entry.sdkName)
                {
                    continue;
                }
                unit.selected = true;
                // Format flags are copied for ad units only; units of other themes keep their
                // default of true.
                if (unit.sdkTheme == SDKPackageTheme.Ads)
                {
                    unit.bannerSelected = entry.bannerSelected;
                    unit.interSelected = entry.interSelected;
                    unit.videoSelected = entry.videoSelected;
                }
            }
        }
        return units;
    }

    public static SDKConfigData GetInitConfigData()
    {
        var data = new SDKConfigData();
        // GetValues lists the values in ascending order already (none is negative); sorting them again
        // compiled a comparer at every start.
        foreach (SDKPackageType type in Enum.GetValues<SDKPackageType>())
        {
            if (type == SDKPackageType.Unidentify)
            {
                continue;
            }
            string name = type.ToString();
            // The first underscore splits the name: "Ads_Topon" has it at index 3, giving kind
            // "Ads" and vendor "Topon". The full name becomes sdkType and the vendor becomes
            // sdkName.
            int split = name.IndexOf('_', StringComparison.Ordinal);
            string kind = split < 0 ? name : name[..split];
            string vendor = split < 0 ? "" : name[(split + 1)..];
            data.allState.Add(new SDKUnitState(GetSDKPackageTheme(kind), name, vendor));
        }
        return data;
    }

    public static SDKPackageTheme GetSDKPackageTheme(string sdkTheme) => FirstContained(sdkTheme, SDKPackageTheme.Unidentify);

    public static SDKPackageType GetSDKPackageType(string sdkType) => FirstContained(sdkType, SDKPackageType.Unidentify);

    /// <summary>
    /// Returns the first enum value, in ascending order, whose whole name occurs in the text with
    /// the same case. "Ads" gives the theme Ads, but "Umeng" alone gives no package type and so the
    /// fallback.
    /// </summary>
    private static T FirstContained<T>(string text, T fallback) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(text))
        {
            return fallback;
        }
        foreach (T value in Enum.GetValues<T>())
        {
            if (text.Contains(value.ToString(), StringComparison.Ordinal))
            {
                return value;
            }
        }
        return fallback;
    }

    /// <summary>
    /// Null means rejected text, already logged; an empty list means valid text without entries.
    /// One bad entry rejects them all, so a half-read selection is never applied.
    /// </summary>
    private static List<FileEntry>? ParseEntries(string text)
    {
        try
        {
            if (JsonText.Parse(text, SDKDefine.SDK_CONFIG_FILE_NAME, out string? error) is not JsonObject root)
            {
                if (error is not null)
                {
                    Log.Error("凯沃sdk:SDKConfig.json 格式错误，按无配置处理: " + error);
                    return null;
                }
                Log.Error("凯沃sdk:SDKConfig.json 不是JSON对象，按无配置处理");
                return null;
            }
            var entries = new List<FileEntry>();
            JsonNode? all = root["allState"];
            // A missing allState and an explicit JSON null both land here and count as no entries,
            // without an error line.
            if (all is null)
            {
                return entries;
            }
            if (all is not JsonArray array)
            {
                Log.Error("凯沃sdk:SDKConfig.json 的 allState 不是数组，按无配置处理");
                return null;
            }
            foreach (JsonNode? node in array)
            {
                if (node is not JsonObject obj)
                {
                    Log.Error("凯沃sdk:SDKConfig.json 的条目格式错误，按无配置处理");
                    return null;
                }
                entries.Add(new FileEntry
                {
                    sdkName = ReadString(obj, "sdkName"),
                    selected = ReadBool(obj, "selected", false),
                    bannerSelected = ReadBool(obj, "bannerSelected", true),
                    interSelected = ReadBool(obj, "interSelected", true),
                    videoSelected = ReadBool(obj, "videoSelected", true),
                });
            }
            return entries;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error("凯沃sdk:SDKConfig.json 格式错误，按无配置处理: " + e.Message);
            return null;
        }
    }

    // Wrong value types make the whole file count as malformed (the caller catches).
    private static string ReadString(JsonObject obj, string key) => obj[key] is { } n ? n.GetValue<string>() : "";

    /// <summary>
    /// The fallback covers a missing key or JSON null. A value of another type, such as the string
    /// "true", makes GetValue throw, and ParseEntries then rejects the whole text.
    /// </summary>
    private static bool ReadBool(JsonObject obj, string key, bool fallback) => obj[key] is { } n ? n.GetValue<bool>() : fallback;

    private sealed class FileEntry
    {
        public string sdkName = "";
        public bool selected;
        public bool bannerSelected = true;
        public bool interSelected = true;
        public bool videoSelected = true;
    }
}
