namespace GlyphDash.Server.Storage;

/// <summary>
/// The one schema both stores share, as numbered steps. A step once released is never edited: changes
/// go into a new step so that existing databases are upgraded in order.
/// </summary>
public static class Schema
{
    public static readonly IReadOnlyList<string[]> Steps =
    [
        // 1: players, their login sessions and their kept results.
        [
            "CREATE TABLE players (id TEXT PRIMARY KEY, device_hash TEXT NOT NULL UNIQUE, nickname TEXT NOT NULL, created_at BIGINT NOT NULL)",
            "CREATE TABLE sessions (token_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players (id), created_at BIGINT NOT NULL)",
            "CREATE INDEX sessions_player ON sessions (player_id, created_at)",
            "CREATE TABLE scores (list TEXT NOT NULL, day INTEGER NOT NULL, player_id TEXT NOT NULL REFERENCES players (id), "
                + "name TEXT NOT NULL, head INTEGER NOT NULL, score DOUBLE PRECISION NOT NULL, at BIGINT NOT NULL, "
                + "PRIMARY KEY (list, day, player_id))",
            "CREATE INDEX scores_order ON scores (list, day, score, at)",
        ],
    ];

    public static int Latest => Steps.Count;

    public const string VersionTable = "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)";
}
