/*
 * Hosts the server in-process so that a test can talk to it over real HTTP. StartAsync settles the
 * data folder and database, builds the app with the test's clock as its TimeProvider, starts it
 * and hands back an instance whose HttpClient points at the bound address. The post and get
 * helpers encode requests for that client. DisposeAsync tears down in reverse and removes only
 * what StartAsync created itself, so a folder or database passed in outlives the server and can
 * serve a second one.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace GlyphDash.Server.Tests.Support;

/// <summary>
/// The real server on an ephemeral 127.0.0.1 port, in this process, over a temporary data folder and the
/// chosen store, with a clock the test moves.
/// </summary>
public sealed class RunningServer : IAsyncDisposable
{
    public const string GameCode = "1563078205";

    private readonly WebApplication _app;
    /// <summary>
    /// Set only when StartAsync created the database; null means there is nothing to drop on
    /// disposal.
    /// </summary>
    private readonly string? _ownedDatabase;
    private readonly bool _ownsDataDir;

    private RunningServer(WebApplication app, string dataDir, bool ownsDataDir, string? database, string? ownedDatabase, SettableClock clock, Uri baseUrl)
    {
        _app = app;
        DataDir = dataDir;
        _ownsDataDir = ownsDataDir;
        Database = database;
        _ownedDatabase = ownedDatabase;
        Clock = clock;
        BaseUrl = baseUrl;
        Http = new HttpClient { BaseAddress = baseUrl };
    }

    public string DataDir { get; }

    /// <summary>The PostgreSQL connection string, or null on SQLite.</summary>
    public string? Database { get; }
    public SettableClock Clock { get; }
    public Uri BaseUrl { get; }
    public HttpClient Http { get; }

    public static async Task<RunningServer> StartAsync(TestStore store, string? dataDir = null, string? database = null, params string[] extraArgs)
    {
        bool ownsDataDir = dataDir is null;
        // Read ownership before this fills the null in, or every folder would look like the
        // caller's. The GUID keeps parallel servers apart.
        dataDir ??= Path.Combine(Path.GetTempPath(), "glyphdash-server-" + Guid.NewGuid().ToString("N"));
        string? ownedDatabase = null;
        if (store == TestStore.Postgres && database is null)
        {
            database = ownedDatabase = await TestPostgres.CreateDatabaseAsync();
        }
        var clock = new SettableClock(new DateTimeOffset(2026, 3, 14, 12, 0, 0, TimeSpan.Zero));
        string[] args =
        [
            "--urls", "http://127.0.0.1:0",
            "--data-dir", dataDir,
            "--Server:Database=" + (database ?? ""),
            "--Logging:LogLevel:Default=Warning",
            .. extraArgs,
        ];
        WebApplication app = await ServerApp.BuildAsync(args, b => b.Services.AddSingleton<TimeProvider>(clock));
        await app.StartAsync();
        // Port 0 lets the system pick a free port, so the real address is known only after
        // StartAsync. Single throws unless exactly one address is bound.
        var url = new Uri(app.Urls.Single());
        return new RunningServer(app, dataDir, ownsDataDir, database, ownedDatabase, clock, url);
    }

    /// <summary>Posts a form with the fields in the given order, encoded as the game encodes them.</summary>
    public Task<HttpResponseMessage> PostAsync(string path, params (string Key, string Value)[] fields)
        => PostRawAsync(path, string.Join("&", fields.Select(f => Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value))));

    public async Task<HttpResponseMessage> PostRawAsync(string path, string body, string contentType = "application/x-www-form-urlencoded")
    {
        var content = new StringContent(body, Encoding.UTF8);
        // Replaces the text/plain header that StringContent sets, so by default the request
        // carries the form type with no charset.
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        return await Http.PostAsync(path, content);
    }

    public Task<HttpResponseMessage> GetAsync(string path, params (string Key, string Value)[] query)
        => Http.GetAsync(query.Length == 0 ? path : path + "?" + string.Join("&", query.Select(f => Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value))));

    public static async Task<JsonObject> JsonAsync(HttpResponseMessage response)
        => JsonNode.Parse(await response.Content.ReadAsStringAsync()) as JsonObject ?? throw new InvalidOperationException("not a JSON object");

    public async ValueTask DisposeAsync()
    {
        // The server stops before its storage goes, so it isn't running when the database is
        // dropped and the folder deleted.
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (_ownedDatabase is not null)
        {
            await TestPostgres.DropDatabaseAsync(_ownedDatabase);
        }
        if (_ownsDataDir)
        {
            TryDelete(DataDir);
        }
    }

    /// <summary>
    /// Best effort: an IOException, which includes a missing folder, is swallowed so that cleanup
    /// doesn't fail a test. Other exceptions still reach the caller.
    /// </summary>
    public static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
