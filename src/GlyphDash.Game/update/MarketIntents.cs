using GlyphDash.Engine;

namespace GlyphDash.Update;

/// <summary>
/// Desktop stand-in for the phone's view intents: addresses go to the desktop's URL handler, which may
/// refuse them; the installed-package check answers from a list the host fills (empty by default).
/// </summary>
public static class MarketIntents
{
    public const string MarketPrefix = "market://details?id=";

    private static readonly string[] s_schemes = ["market", "http", "https", "fb"];
    private static readonly object s_gate = new();
    private static readonly HashSet<string> s_installed = new(StringComparer.Ordinal);

    static MarketIntents()
    {
        EngineRuntime.RuntimeReset += () =>
        {
            lock (s_gate)
            {
                s_installed.Clear();
            }
        };
    }

    public static string MarketAddress(string appPkg) => MarketPrefix + Uri.EscapeDataString(appPkg ?? "");

    /// <summary>Hands the address to the URL handler; false (and a log line) when nothing takes it.</summary>
    public static bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || Array.IndexOf(s_schemes, uri.Scheme) < 0)
        {
            Log.Error("凯沃sdk:拒绝打开地址 " + LogText.Escape(address));
            return false;
        }
        if (uri.Scheme == "market")
        {
            // A desktop has no market app to take the address: the store's web page of the package serves.
            string? page = StorePage(uri);
            if (page is null)
            {
                Log.Error("凯沃sdk:无法打开商店网页 " + LogText.Escape(address));
                return false;
            }
            Log.Info("凯沃sdk:打开商店网页 " + page);
            address = page;
        }
        bool opened = Application.OpenURL(address);
        if (!opened)
        {
            Log.Warning("凯沃sdk:没有程序能打开 " + LogText.Escape(address));
        }
        return opened;
    }

    /// <summary>The app-page setting followed by the address's package; null without either.</summary>
    public static string? StorePage(Uri market)
    {
        string? id = null;
        foreach (string pair in market.Query.TrimStart('?').Split('&'))
        {
            if (pair.StartsWith("id=", StringComparison.Ordinal))
            {
                id = Uri.UnescapeDataString(pair[3..]);
            }
        }
        string prefix = Sdk.SDKData.APP_URL_ANDROID;
        if (string.IsNullOrWhiteSpace(id) || !Uri.TryCreate(prefix, UriKind.Absolute, out Uri? web)
            || (web.Scheme != Uri.UriSchemeHttps && web.Scheme != Uri.UriSchemeHttp))
        {
            return null;
        }
        return prefix + Uri.EscapeDataString(id);
    }

    public static void MarkInstalled(string packageName)
    {
        lock (s_gate)
        {
            s_installed.Add(packageName);
        }
    }

    public static bool IsInstalled(string packageName)
    {
        lock (s_gate)
        {
            return s_installed.Contains(packageName);
        }
    }
}
