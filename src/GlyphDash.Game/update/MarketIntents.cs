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
            Log.Error("凯沃sdk:拒绝打开地址 " + address);
            return false;
        }
        bool opened = Application.OpenURL(address);
        if (!opened)
        {
            Log.Warning("凯沃sdk:没有程序能打开 " + address);
        }
        return opened;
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
