using System.Globalization;
using GlyphDash.Service;

namespace GlyphDash.Sdk;

/// <summary>
/// Build values of the SDK layer. They live in assets/settings.json, never in code, so keys and
/// secrets can change without a rebuild and stay out of the source tree.
/// </summary>
public static class SDKData
{
    private static string Value(string name) => GameSettings.Current.Sdk(name);

    public static string APP_VERSION => Value(nameof(APP_VERSION));
    public static string APP_NAME => Value(nameof(APP_NAME));
    public static string APP_ID => Value(nameof(APP_ID));
    public static string TEAM_ID => Value(nameof(TEAM_ID));
    public static string APP_PACKAGE_NAME => Value(nameof(APP_PACKAGE_NAME));
    public static string APP_CHANNEL => Value(nameof(APP_CHANNEL));
    public static string KELVO_KEY => Value(nameof(KELVO_KEY));
    public static string GAME_UPDATE_BOUNDLE => Value(nameof(GAME_UPDATE_BOUNDLE));
    public static string APP_URL_ANDROID => Value(nameof(APP_URL_ANDROID));
    public static string APP_URL_IOS => Value(nameof(APP_URL_IOS));
    public static string SHARE_IMAGE_NAME => Value(nameof(SHARE_IMAGE_NAME));

    public static int UPADS_ZONE
        => int.TryParse(Value(nameof(UPADS_ZONE)), NumberStyles.Integer, CultureInfo.InvariantCulture, out int zone) ? zone : 0;

    /// <summary>A key, secret or unit id that a vendor issued (for providers); "" when not configured.</summary>
    public static string ProviderKey(string name)
        => GameSettings.Current.ProviderKeys.TryGetValue(name, out string? v) ? v : "";
}
