/*
 * Rebuilds an address on each read, so a changed GameSettings.Current shows in the next one; plain
 * concatenation means a host ending in a slash yields a double slash.
 */
namespace GlyphDash.Service;

/// <summary>Addresses of the maker's services; hosts come from the settings, paths are fixed.</summary>
public static class ParamsDefine
{
    /// <summary>
    /// Preferences key of the cached parameter JSON; renaming it makes KVParamManager miss what
    /// earlier runs saved.
    /// </summary>
    public const string KVPARAMS_SAVE_STRING = "KVParams";

    private static string Backend => GameSettings.Current.BackendUrl;

    public static string KVSERVERTIME_URL => Backend + "/app/v1/game/gettime";
    public static string KVSERVER_URL_REGISTER => Backend + "/app/v1/mobile/register";
    public static string KVSERVER_URL_GAME => Backend + "/app/v1/mobile/register";
    public static string KVSERVER_URL_LOGIN => Backend + "/app/v1/member/register";
    public static string KVSERVER_URL_UPLOADRANK => Backend + "/app/v1/rank/upload";
    public static string KVSERVER_URL_TOTALRANK => Backend + "/app/v1/rank/total";
    public static string KVSERVER_URL_TODAYRANK => Backend + "/app/v1/rank/today";
    public static string KVSERVER_URL_CRASHREPORT => Backend + "/app/v1/crash/report";
    public static string KVSERVER_URL_UPLOADIMAGE => Backend + "/app/v1/upload/image";

    /// <summary>
    /// Escaping keeps the key a single path segment: "a/b" becomes "a%2Fb".
    /// </summary>
    public static string KVPARAMS_URL
        => GameSettings.Current.ParamsUrl + "/gameserver/app/v1/gameParam/" + Uri.EscapeDataString(GameSettings.Current.Sdk("KELVO_KEY"));
}
