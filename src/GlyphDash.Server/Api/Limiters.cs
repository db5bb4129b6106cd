using GlyphDash.Server.Ranks;

namespace GlyphDash.Server.Api;

/// <summary>The request limits of one server copy.</summary>
public sealed class Limiters(ServerOptions options, TimeProvider clock)
{
    private static TimeSpan WindowOf(ServerOptions o) => TimeSpan.FromSeconds(Math.Max(1, o.LimitWindowSeconds));

    public WindowLimiter UploadsPerAccount { get; } = new(options.UploadsPerAccount, WindowOf(options), clock);

    public WindowLimiter UploadsPerAddress { get; } = new(options.UploadsPerAddress, WindowOf(options), clock);

    /// <summary>New devices per address, bounded like uploads so a flood of registrations cannot fill the store.</summary>
    public WindowLimiter Registrations { get; } = new(options.UploadsPerAddress, WindowOf(options), clock);

    public static string AddressOf(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
