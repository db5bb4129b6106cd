namespace GlyphDash.Server.Storage;

/// <summary>
/// Everything the server keeps. Device identifiers and accounts are bearer secrets: stores only ever see
/// their hashes (<see cref="Secrets.Hash"/>), never the values handed to players.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>Creates or upgrades the schema; safe to run from several copies at once.</summary>
    Task MigrateAsync(CancellationToken ct);

    /// <summary>Adds a new player for a freshly issued device identifier.</summary>
    Task AddDeviceAsync(string deviceHash, string playerId, long now, CancellationToken ct);

    /// <summary>
    /// Records a login of the device: keeps the nickname and a new session under <paramref name="sessionHash"/>.
    /// Answers false for a device the server never issued.
    /// </summary>
    Task<bool> AddSessionAsync(string deviceHash, string sessionHash, string nickname, long now, CancellationToken ct);

    /// <summary>The player behind an issued session, or null.</summary>
    Task<string?> FindPlayerAsync(string sessionHash, CancellationToken ct);

    /// <summary>
    /// Keeps <paramref name="entry"/> on each of the given days (0 is the all-time list) where it beats the
    /// player's standing score, in one transaction.
    /// </summary>
    Task SubmitAsync(string list, IReadOnlyList<int> days, string playerId, ScoreEntry entry, bool lowerIsBetter, CancellationToken ct);

    /// <summary>The best <paramref name="top"/> of a list's day, and the player's own place.</summary>
    Task<RankPage> ReadAsync(string list, int day, string playerId, bool lowerIsBetter, int top, CancellationToken ct);
}

/// <summary>One uploaded result as it is kept.</summary>
public sealed record ScoreEntry(string Name, int Head, double Score, long At);

/// <summary>One line of a rank list.</summary>
public sealed record RankRow(int Place, string Name, int Head, double Score);

/// <summary>The top of a list, how many are on it, and the caller's own line (null when not on it).</summary>
public sealed record RankPage(IReadOnlyList<RankRow> Top, int Count, RankRow? Me);
