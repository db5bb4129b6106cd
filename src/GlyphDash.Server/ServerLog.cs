/*
 * Declares log methods whose bodies the LoggerMessage source generator writes from the attributes.
 * Placeholders are matched to parameters by name, ignoring case, so the two must be renamed
 * together.
 */
namespace GlyphDash.Server;

/// <summary>The server's own log lines.</summary>
internal static partial class ServerLog
{
    /// <summary>
    /// ServerApp passes the kind of store, not the connection string, which may hold a password.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "store: {Store}, data folder {DataDir}")]
    public static partial void Started(ILogger logger, string store, string dataDir);

    [LoggerMessage(Level = LogLevel.Information, Message = "wrote the default {File}")]
    public static partial void WroteDefault(ILogger logger, string file);

    [LoggerMessage(Level = LogLevel.Information, Message = "read {File}")]
    public static partial void ReadFile(ILogger logger, string file);

    [LoggerMessage(Level = LogLevel.Error, Message = "{File} does not read, keeping what was read before: {Error}")]
    public static partial void FileBroken(ILogger logger, string file, string error);

    /// <summary>
    /// RankListFile passes the entry's JSON, or "null" for a null element.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "{File}: an entry was left out ({Why}): {Entry}")]
    public static partial void EntryLeftOut(ILogger logger, string file, string why, string entry);
}
