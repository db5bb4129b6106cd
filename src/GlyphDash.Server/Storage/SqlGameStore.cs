/*
 * Runs the server's reads and writes over plain ADO.NET, leaving connections, transactions and
 * write queuing to the derived stores. Each operation opens its own connection and disposes it at
 * the end. Writers first pass EnterWriteAsync, then open, then usually begin a transaction;
 * disposal runs in reverse, so the gate is released last, after the transaction has ended. A
 * transaction that is left without a commit is rolled back. MigrateAsync has to succeed before the
 * other operations can find their tables.
 */
using System.Data.Common;

namespace GlyphDash.Server.Storage;

/// <summary>
/// The queries both stores run; the SQL is the same for SQLite and PostgreSQL. Every value goes in as a
/// parameter; the only text chosen at run time is the ordering, from two fixed forms.
/// </summary>
public abstract class SqlGameStore : IGameStore
{
    /// <summary>Sessions kept per player; older logins stop working.</summary>
    public const int SessionsKept = 5;

    /// <summary>
    /// Gives an open connection that the caller owns and disposes. Settings that belong to a
    /// connection, such as SQLite's foreign key checks, must be applied here each time.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>A transaction that holds its write lock from the start.</summary>
    protected abstract ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct);

    /// <summary>
    /// Held around every write. SQLite takes one writer at a time and a writer that finds the file busy
    /// backs off for a long while, so its store queues writers here instead; PostgreSQL needs nothing.
    /// </summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>Statements run first inside the migration transaction (a lock against other copies).</summary>
    protected virtual IEnumerable<string> MigrationLock => [];

    /// <summary>
    /// Nothing is held at this level; a derived store releases its own pool and then calls this.
    /// </summary>
    public virtual ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// Brings the schema up to date in one transaction, so a failing statement leaves both the
    /// tables and the recorded version as they were.
    /// </summary>
    public async Task MigrateAsync(CancellationToken ct)
    {
        using IDisposable? gate = await EnterWriteAsync(ct);
        await using DbConnection c = await OpenAsync(ct);
        await using DbTransaction tx = await BeginWriteAsync(c, ct);
        // The lock must precede the version read. A second copy then waits here, reads the version
        // the first one committed, and finds no steps left to run.
        foreach (string sql in MigrationLock)
        {
            await ExecAsync(c, tx, sql, ct);
        }
        await ExecAsync(c, tx, Schema.VersionTable, ct);
        object? found = await ScalarAsync(c, tx, "SELECT MAX(version) FROM schema_version", ct);
        // MAX over an empty table gives a database NULL, which means no step has been applied.
        // Convert evens out the integer types, as SQLite returns a long and PostgreSQL an int.
        int version = found is null or DBNull ? 0 : Convert.ToInt32(found, System.Globalization.CultureInfo.InvariantCulture);
        // A database upgraded by a newer server is refused, because this one does not know its
        // tables.
        if (version > Schema.Latest)
        {
            throw new InvalidOperationException($"the database has schema version {version}, newer than this server's {Schema.Latest}");
        }
        // The version equals the number of steps applied, so it is also the index of the next one:
        // with version 0 and one step, Steps[0] runs and 1 is recorded.
        for (int step = version; step < Schema.Latest; step++)
        {
            foreach (string sql in Schema.Steps[step])
            {
                await ExecAsync(c, tx, sql, ct);
            }
        }
        if (version < Schema.Latest)
        {
            // Replacing the row, rather than adding one, keeps a single version in the table.
            await ExecAsync(c, tx, "DELETE FROM schema_version", ct);
            await ExecAsync(c, tx, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("v", Schema.Latest));
        }
        await tx.CommitAsync(ct);
    }

    public async Task AddDeviceAsync(string deviceHash, string playerId, long now, CancellationToken ct)
    {
        using IDisposable? gate = await EnterWriteAsync(ct);
        await using DbConnection c = await OpenAsync(ct);
        // A single statement is atomic by itself, so no transaction is opened. A device hash or
        // player id already present violates a constraint and the call throws.
        await ExecAsync(c, null, "INSERT INTO players (id, device_hash, nickname, created_at) VALUES (@id, @d, '', @now)", ct,
            ("id", playerId), ("d", deviceHash), ("now", now));
    }

    public async Task<bool> AddSessionAsync(string deviceHash, string sessionHash, string nickname, long now, CancellationToken ct)
    {
        using IDisposable? gate = await EnterWriteAsync(ct);
        await using DbConnection c = await OpenAsync(ct);
        await using DbTransaction tx = await BeginWriteAsync(c, ct);
        object? id = await ScalarAsync(c, tx, "SELECT id FROM players WHERE device_hash = @d", ct, ("d", deviceHash));
        // Nothing has been written yet, and leaving without a commit only ends the transaction.
        if (id is not string playerId)
        {
            return false;
        }
        await ExecAsync(c, tx, "UPDATE players SET nickname = @n WHERE id = @p", ct, ("n", nickname), ("p", playerId));
        await ExecAsync(c, tx, "INSERT INTO sessions (token_hash, player_id, created_at) VALUES (@t, @p, @now)", ct,
            ("t", sessionHash), ("p", playerId), ("now", now));
        // Runs after the insert so that the new session is counted. With five sessions kept, a
        // sixth and latest login deletes the oldest; equal times are ordered by hash, so the
        // choice is definite.
        await ExecAsync(c, tx, "DELETE FROM sessions WHERE player_id = @p AND token_hash NOT IN "
            + "(SELECT token_hash FROM sessions WHERE player_id = @p ORDER BY created_at DESC, token_hash LIMIT @keep)", ct,
            ("p", playerId), ("keep", SessionsKept));
        await tx.CommitAsync(ct);
        return true;
    }

    /// <summary>
    /// A missing row gives a null scalar, which the cast passes on. Sessions have no expiry time:
    /// one stops being found when AddSessionAsync prunes it.
    /// </summary>
    public async Task<string?> FindPlayerAsync(string sessionHash, CancellationToken ct)
    {
        await using DbConnection c = await OpenAsync(ct);
        return await ScalarAsync(c, null, "SELECT player_id FROM sessions WHERE token_hash = @t", ct, ("t", sessionHash)) as string;
    }

    public async Task SubmitAsync(string list, IReadOnlyList<int> days, string playerId, ScoreEntry entry, bool lowerIsBetter, CancellationToken ct)
    {
        // The conditional upsert keeps the better of the standing and the new score in one statement; the
        // transaction keeps the day's and the all-time line in step.
        string better = lowerIsBetter ? "<" : ">";
        // With lower scores better, 40.0 replaces a standing 41.5, but a second 40.0 changes
        // nothing. The comparison is strict so that an equal result keeps its earlier time, which
        // breaks ties in ReadAsync. Name and head change only together with the score.
        string sql = "INSERT INTO scores (list, day, player_id, name, head, score, at) VALUES (@l, @day, @p, @n, @h, @s, @at) "
            + "ON CONFLICT (list, day, player_id) DO UPDATE SET name = excluded.name, head = excluded.head, score = excluded.score, at = excluded.at "
            + $"WHERE excluded.score {better} scores.score";
        using IDisposable? gate = await EnterWriteAsync(ct);
        await using DbConnection c = await OpenAsync(ct);
        await using DbTransaction tx = await BeginWriteAsync(c, ct);
        // A day listed twice does no harm, since the second pass meets an equal score. An empty
        // list commits without writing.
        foreach (int day in days)
        {
            await ExecAsync(c, tx, sql, ct, ("l", list), ("day", day), ("p", playerId), ("n", entry.Name), ("h", entry.Head), ("s", entry.Score), ("at", entry.At));
        }
        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// Fetches the top rows, the total and the player's own line separately, so a player below the
    /// top still gets a place.
    /// </summary>
    public async Task<RankPage> ReadAsync(string list, int day, string playerId, bool lowerIsBetter, int top, CancellationToken ct)
    {
        string order = lowerIsBetter ? "score ASC" : "score DESC";
        string ahead = lowerIsBetter ? "<" : ">";
        await using DbConnection c = await OpenAsync(ct);
        var rows = new List<RankRow>();
        // Time and then player id settle equal scores, which makes the order total and each place
        // unique. The count of rows ahead, further down, must follow this same order.
        await using (DbCommand cmd = Command(c, null, $"SELECT name, head, score FROM scores WHERE list = @l AND day = @day ORDER BY {order}, at ASC, player_id ASC LIMIT @top",
            ("l", list), ("day", day), ("top", top)))
        await using (DbDataReader r = await cmd.ExecuteReaderAsync(ct))
        {
            while (await r.ReadAsync(ct))
            {
                // The place is simply the position in the sorted result, starting at 1; equal
                // scores do not share one.
                rows.Add(new RankRow(rows.Count + 1, r.GetString(0), r.GetInt32(1), r.GetDouble(2)));
            }
        }
        int count = Convert.ToInt32(await ScalarAsync(c, null, "SELECT COUNT(*) FROM scores WHERE list = @l AND day = @day", ct, ("l", list), ("day", day)),
            System.Globalization.CultureInfo.InvariantCulture);
        RankRow? me = null;
        await using (DbCommand cmd = Command(c, null, "SELECT name, head, score, at FROM scores WHERE list = @l AND day = @day AND player_id = @p",
            ("l", list), ("day", day), ("p", playerId)))
        await using (DbDataReader r = await cmd.ExecuteReaderAsync(ct))
        {
            if (await r.ReadAsync(ct))
            {
                me = new RankRow(0, r.GetString(0), r.GetInt32(1), r.GetDouble(2));
                long at = r.GetInt64(3);
                // Closed early because the next command uses the same connection, and Npgsql
                // allows one open reader at a time. The disposal at the end of the block then has
                // nothing left to do.
                await r.DisposeAsync();
                // Counts the rows that sort before the player's. If lower is better and the list
                // holds 30, 35 at time 100 and the player's 35 at time 200, the first is ahead by
                // score and the second by time: two ahead, so place 3.
                object? before = await ScalarAsync(c, null, "SELECT COUNT(*) FROM scores WHERE list = @l AND day = @day AND "
                    + $"(score {ahead} @s OR (score = @s AND (at < @at OR (at = @at AND player_id < @p))))", ct,
                    ("l", list), ("day", day), ("s", me.Score), ("at", at), ("p", playerId));
                me = me with { Place = Convert.ToInt32(before, System.Globalization.CultureInfo.InvariantCulture) + 1 };
            }
        }
        return new RankPage(rows, count, me);
    }

    protected static async Task ExecAsync(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string Name, object Value)[] args)
    {
        await using DbCommand cmd = Command(c, tx, sql, args);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Returns the first column of the first row: null when there is no row, DBNull when the value
    /// is a database NULL. MigrateAsync handles both.
    /// </summary>
    private static async Task<object?> ScalarAsync(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string Name, object Value)[] args)
    {
        await using DbCommand cmd = Command(c, tx, sql, args);
        return await cmd.ExecuteScalarAsync(ct);
    }

    /// <summary>
    /// The caller disposes the command. Inside a transaction tx must be passed, as
    /// Microsoft.Data.Sqlite rejects a command that does not carry its connection's open
    /// transaction.
    /// </summary>
    private static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        DbCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach ((string name, object value) in args)
        {
            DbParameter p = cmd.CreateParameter();
            // Names come without the "@" used in the SQL; both providers match them all the same.
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }
}
