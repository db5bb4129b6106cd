using System.Globalization;
using System.Text;

namespace GlyphDash.Engine;

/// <summary>Facts about the machine the game runs on.</summary>
public static class Device
{
    private static string? s_uid;

    /// <summary>A stable anonymous identifier: a hash of the machine and user name, never the names themselves.</summary>
    public static string uniqueIdentifier
    {
        get
        {
            if (s_uid is null)
            {
                byte[] hash = Sha256.Hash(Encoding.UTF8.GetBytes(Environment.MachineName + "/" + Environment.UserName + "/GlyphDash"));
                s_uid = Convert.ToHexStringLower(hash.AsSpan(0, 16));
            }
            return s_uid;
        }
    }

    public static string deviceModel => $"{Environment.OSVersion.Platform} {(Environment.Is64BitOperatingSystem ? "x64" : "x86")}";

    public static string deviceName => Environment.MachineName;

    public static string operatingSystem => Environment.OSVersion.VersionString;

    public static string systemLanguage => CultureInfo.CurrentUICulture.EnglishName;

    public static float dpi => EngineRuntime.Current.Platform.ScreenDpi is > 0 and var d ? d : 96f;

    public static void Vibrate() => EngineRuntime.Current.Platform.Vibrate();
}
