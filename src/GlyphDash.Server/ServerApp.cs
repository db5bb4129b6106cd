/*
 * Assembles the web application in a fixed order: configuration, service registrations, build,
 * store migration, first reading of the operator's files, then middleware and endpoints. The bound
 * ServerOptions object is shared by the service factories and the start-up code, and it decides
 * which store is used. Start-up work is finished before the application is handed back, so a
 * failed migration throws out of BuildAsync and no request is served. The caller runs and disposes
 * the result.
 */
using GlyphDash.Server.Api;
using GlyphDash.Server.Content;
using GlyphDash.Server.Ranks;
using GlyphDash.Server.Storage;
using System.Net;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace GlyphDash.Server;

/// <summary>Builds the server: settings, store (migrated), the operator's files and the endpoints.</summary>
public static class ServerApp
{
    /// <summary>Largest request body; the game's requests are a few hundred bytes.</summary>
    public const int MaxBodyBytes = 16 * 1024;

    /// <summary>
    /// The optional callback lets a caller adjust the builder before the server's remaining
    /// services are registered.
    /// </summary>
    public static async Task<WebApplication> BuildAsync(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        WebApplicationBuilder builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args });
        // Added after the builder's own sources, so values given through these switches win over
        // appsettings and the environment.
        builder.Configuration.AddCommandLine(args, CommandLine.Switches);
        // A line per request is too much for a busy server unless asked for (--Logging:LogLevel:Microsoft.AspNetCore=Information).
        if (builder.Configuration["Logging:LogLevel:Microsoft.AspNetCore"] is null)
        {
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        }
        // The default address applies only when no configuration source has set the URLs key.
        if (string.IsNullOrEmpty(builder.Configuration[WebHostDefaults.ServerUrlsKey]))
        {
            builder.WebHost.UseUrls(ServerOptions.DefaultUrls);
        }
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = MaxBodyBytes;
            k.Limits.MaxRequestLineSize = 8 * 1024;
        });
        builder.Services.Configure<FormOptions>(o =>
        {
            // These bound the number of form fields and the length of their names. A single value
            // may be as long as the whole body, so the body limit is what stops a long one.
            o.ValueCountLimit = 64;
            o.KeyLengthLimit = 64;
            o.ValueLengthLimit = MaxBodyBytes;
        });

        var options = new ServerOptions();
        // Binding overwrites only the properties present in the section; the others keep the
        // defaults set in ServerOptions.
        builder.Configuration.GetSection("Server").Bind(options);
        if (string.IsNullOrWhiteSpace(options.Database))
        {
            // The environment variable is consulted only when the setting is blank. A missing
            // variable becomes an empty string, because the store choice below reads
            // Database.Length and must not meet null.
            options.Database = Environment.GetEnvironmentVariable(ServerOptions.DatabaseVariable) ?? "";
        }
        builder.Services.AddSingleton(options);
        // Runs after the options are bound, so configuration changed here no longer reaches them.
        // A TimeProvider registered here is kept, because the next line only adds one if none
        // exists; the plain AddSingleton calls further down are later registrations and win over
        // earlier ones for the same service.
        configure?.Invoke(builder);
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<Limiters>();
        // Created by a factory, so the container builds the store on first request and disposes it
        // together with the application.
        builder.Services.AddSingleton<IGameStore>(_ => options.Database.Length > 0
            ? new PostgresGameStore(options.Database)
            : new SqliteGameStore(options.DataDir));
        builder.Services.AddSingleton(sp => new RankListFile(options.DataDir, sp.GetRequiredService<ILoggerFactory>().CreateLogger<RankListFile>(), sp.GetRequiredService<TimeProvider>()));
        builder.Services.AddSingleton(sp => new OnlineParams(options.DataDir, sp.GetRequiredService<ILoggerFactory>().CreateLogger<OnlineParams>(), sp.GetRequiredService<TimeProvider>()));
        builder.Services.AddSingleton(_ => new ResourceFolder(options.ResourceFolder));

        builder.Services.Configure<ForwardedHeadersOptions>(o =>
        {
            o.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            // The framework's default loopback entries are removed, leaving the configured
            // addresses as the list. An entry that is not an IP address makes Parse throw when
            // these options are first built.
            o.KnownProxies.Clear();
            o.KnownIPNetworks.Clear();
            foreach (string proxy in options.KnownProxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                o.KnownProxies.Add(IPAddress.Parse(proxy));
            }
        });

        WebApplication app = builder.Build();
        // The SQLite store creates this folder itself, but with PostgreSQL nothing before this
        // point does, and the operator's files live in it.
        Directory.CreateDirectory(options.DataDir);
        ILogger log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("GlyphDash.Server");
        IGameStore store = app.Services.GetRequiredService<IGameStore>();
        // Must come before requests are served, since the store's queries expect the current
        // tables.
        await store.MigrateAsync(CancellationToken.None);
        ServerLog.Started(log, options.Database.Length > 0 ? "PostgreSQL" : "SQLite", options.DataDir);
        // Read the operator's files now, so a first start writes them and a broken one shows in the log at once.
        _ = app.Services.GetRequiredService<RankListFile>();
        _ = app.Services.GetRequiredService<OnlineParams>();
        _ = app.Services.GetRequiredService<ResourceFolder>();

        if (options.KnownProxies.Length > 0)
        {
            // Behind a load balancer the limits count players by the address it forwards, not its own.
            app.UseForwardedHeaders();
        }
        // Unknown paths and wrong methods get the envelope too, so the game logs a msg rather than nothing.
        app.UseStatusCodePages(async context =>
        {
            HttpResponse response = context.HttpContext.Response;
            // The HTTP status stays as it was; only a body is added to an error response that has
            // none. Every status but 404 shares one code, and msg tells them apart: a 405 carries
            // Reply.BadRequest with "method not allowed".
            int code = response.StatusCode == StatusCodes.Status404NotFound ? Reply.NotFound : Reply.BadRequest;
            string msg = response.StatusCode switch
            {
                StatusCodes.Status404NotFound => "not found",
                StatusCodes.Status405MethodNotAllowed => "method not allowed",
                StatusCodes.Status413PayloadTooLarge => "request too large",
                _ => "bad request",
            };
            response.ContentType = "application/json; charset=utf-8";
            await response.WriteAsync(new System.Text.Json.Nodes.JsonObject { ["code"] = code, ["msg"] = msg, ["content"] = null }.ToJsonString());
        });
        AccountEndpoints.Map(app);
        RankEndpoints.Map(app);
        ContentEndpoints.Map(app);
        // Lowest routing priority, so it answers only what the mapped endpoints did not match. Its
        // default pattern skips paths whose last segment looks like a file name; those reach the
        // status code handler above as a plain 404.
        app.MapFallback(() => Reply.Missing());
        return app;
    }
}
