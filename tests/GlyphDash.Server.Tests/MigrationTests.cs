/*
 * Checks what the server does on start with a store that already holds its schema. Each test
 * starts one server, then starts a second over the same data folder and database. Small helpers go
 * past the server and open the store directly, to read or change the version number in
 * schema_version.
 */
using System.Data.Common;
using GlyphDash.Server.Storage;
using GlyphDash.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace GlyphDash.Server.Tests;

/// <summary>The schema is made on first start, kept across restarts, and a newer one is not touched.</summary>
public abstract class MigrationTests : ServerSuite
{
    [SkippableFact]
    public async Task A_restart_on_the_same_store_keeps_players_and_lists()
    {
        RunningServer first = await StartAsync();
        string me = await first.NewPlayerAsync();
        await first.UploadAsync(me, "Level7", 44);
        string dataDir = first.DataDir;
        string? database = first.Database;

        // Both values are handed on because null asks for a fresh one. With SQLite the database is
        // null and the folder alone leads back to the data.
        RunningServer second = await StartInAsync(dataDir, database);
        Assert.Equal([("Tester", 44.0)], GameCalls.Top(await second.ReadAsync(GameCalls.Total, me, "Level7")));
        Assert.Equal(Schema.Latest, await VersionAsync(second));
    }

    [SkippableFact]
    public async Task A_store_with_a_newer_schema_than_the_server_knows_stops_the_start()
    {
        RunningServer first = await StartAsync();
        // The number must stay above Schema.Latest for the start to be refused; finding it in the
        // message tells this refusal from another InvalidOperationException.
        await ExecAsync(first, "UPDATE schema_version SET version = 99");
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => StartInAsync(first.DataDir, first.Database));
        Assert.Contains("99", e.Message, StringComparison.Ordinal);
    }

    private static async Task<int> VersionAsync(RunningServer s)
    {
        await using DbConnection c = Open(s);
        await c.OpenAsync();
        await using DbCommand cmd = c.CreateCommand();
        cmd.CommandText = "SELECT version FROM schema_version";
        // Converted and not cast, because providers box integers differently; SQLite answers a
        // long.
        return Convert.ToInt32(await cmd.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static async Task ExecAsync(RunningServer s, string sql)
    {
        await using DbConnection c = Open(s);
        await c.OpenAsync();
        await using DbCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// A null Database means SQLite, whose file lies in the data folder. With pooling off,
    /// disposing closes the connection instead of parking it.
    /// </summary>
    private static DbConnection Open(RunningServer s) => s.Database is { } pg
        ? new NpgsqlConnection(pg)
        : new SqliteConnection("Data Source=" + Path.Combine(s.DataDir, SqliteGameStore.FileName) + ";Pooling=False");
}

public sealed class SqliteMigrationTests : MigrationTests
{
    protected override TestStore Store => TestStore.Sqlite;
}

public sealed class PostgresMigrationTests : MigrationTests
{
    protected override TestStore Store => TestStore.Postgres;
}
