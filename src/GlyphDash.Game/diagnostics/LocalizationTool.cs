using System.Globalization;

namespace GlyphDash.Diagnostics;

/// <summary>System-language test.</summary>
public static class LocalizationTool
{
    public static bool IsChinese() => IsChinese(SystemLanguageName(CultureInfo.CurrentUICulture));

    public static bool IsChinese(string languageName)
        => languageName is "ChineseSimplified" or "ChineseTraditional" or "Chinese";

    /// <summary>
    /// The language's name in the engine's style: "ChineseSimplified" (zh-Hans, zh-CN, zh-SG),
    /// "ChineseTraditional" (zh-Hant, zh-TW, zh-HK, zh-MO), "Chinese" (zh alone), otherwise the English
    /// name of the neutral language without spaces ("English", "German"), "Unknown" for the invariant culture.
    /// </summary>
    public static string SystemLanguageName(CultureInfo culture)
    {
        string name = culture.Name;
        if (name.Length == 0)
        {
            return "Unknown";
        }
        if (culture.TwoLetterISOLanguageName == "zh")
        {
            if (name is "zh")
            {
                return "Chinese";
            }
            bool traditional = name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase);
            return traditional ? "ChineseTraditional" : "ChineseSimplified";
        }
        CultureInfo neutral = culture.IsNeutralCulture ? culture : culture.Parent;
        string english = neutral.Name.Length == 0 ? culture.EnglishName : neutral.EnglishName;
        return english.Replace(" ", "", StringComparison.Ordinal);
    }
}
