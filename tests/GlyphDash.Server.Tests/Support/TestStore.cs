using Npgsql;

namespace GlyphDash.Server.Tests.Support;

/// <summary>Where a test server keeps its data: SQLite in its data folder, or a fresh PostgreSQL database.</summary>
public enum TestStore
{
    Sqlite,
    Postgres,
}

/// <summary>Fresh PostgreSQL databases for tests, made through the connection string in GLYPHDASH_TEST_PG.</summary>
public static class TestPostgres
{
    public const string Variable = "GLYPHDASH_TEST_PG";

    public static string? AdminConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    public const string SkipReason = "no PostgreSQL to test against: set " + Variable + " to a connection string (.ci/run starts one)";

    /// <summary>Creates an empty database and answers its connection string.</summary>
    public static async Task<string> CreateDatabaseAsync()
    {
        string admin = AdminConnectionString ?? throw new InvalidOperationException(SkipReason);
        string name = "glyphdash_test_" + Guid.NewGuid().ToString("N");
        await using (var c = new NpgsqlConnection(admin))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", c);
            await cmd.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
    }

    public static async Task DropDatabaseAsync(string connectionString)
    {
        string admin = AdminConnectionString!;
        string name = new NpgsqlConnectionStringBuilder(connectionString).Database!;
        // Only this database's pool: clearing every pool would reach into other tests' live servers.
        await using (var pooled = new NpgsqlConnection(connectionString))
        {
            NpgsqlConnection.ClearPool(pooled);
        }
        await using var c = new NpgsqlConnection(admin);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)", c);
        await cmd.ExecuteNonQueryAsync();
    }
}
