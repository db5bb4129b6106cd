using GlyphDash.Server.Tests.Support;

namespace GlyphDash.Server.Tests;

/// <summary>
/// Base of the server suites: each test starts its own server over a fresh store and stops it after.
/// Suites derive once per store, so every test runs against SQLite and against PostgreSQL.
/// </summary>
public abstract class ServerSuite : IAsyncLifetime
{
    private readonly List<RunningServer> _servers = [];

    protected abstract TestStore Store { get; }

    protected async Task<RunningServer> StartAsync(params string[] args) => await StartInAsync(null, null, args);

    /// <summary>A server over a given data folder and database (a restart); null for fresh ones.</summary>
    protected async Task<RunningServer> StartInAsync(string? dataDir, string? database, params string[] args)
    {
        Skip.If(Store == TestStore.Postgres && TestPostgres.AdminConnectionString is null, TestPostgres.SkipReason);
        RunningServer server = await RunningServer.StartAsync(Store, dataDir, database, args);
        _servers.Add(server);
        return server;
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        for (int i = _servers.Count - 1; i >= 0; i--)
        {
            await _servers[i].DisposeAsync();
        }
    }
}
