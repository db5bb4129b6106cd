using System.Data;
using System.Data.Common;
using Npgsql;

namespace GlyphDash.Server.Storage;

/// <summary>The shared store for several server copies: PostgreSQL through a pooled Npgsql data source.</summary>
public sealed class PostgresGameStore : SqlGameStore
{
    // Any fixed number: every copy of the server takes the same lock while it migrates.
    private const long MigrationLockKey = 0x476c797068;

    private readonly NpgsqlDataSource _source;

    public PostgresGameStore(string connectionString)
    {
        _source = NpgsqlDataSource.Create(connectionString);
    }

    protected override IEnumerable<string> MigrationLock => [$"SELECT pg_advisory_xact_lock({MigrationLockKey})"];

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) => await _source.OpenConnectionAsync(ct);

    protected override async ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct)
        => await ((NpgsqlConnection)connection).BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);

    public override async ValueTask DisposeAsync()
    {
        await _source.DisposeAsync();
        await base.DisposeAsync();
    }
}
