using System.Globalization;

namespace GlyphDash.Service;

/// <summary>What one exchange gave: the body on success, otherwise a short description of the failure.</summary>
public readonly record struct HttpResult(bool Ok, byte[] Body, string Error, bool TimedOut);

/// <summary>
/// One HTTP exchange under a single deadline that covers connecting, the headers and every byte of the
/// body: a server that drips or stalls is cut off when the deadline passes. Blocks the calling (worker)
/// thread; never throws.
/// </summary>
public static class HttpExchange
{
    /// <summary>Redirects followed before an exchange counts as failed.</summary>
    public const int MaxRedirects = 10;

    public static SocketsHttpHandler NewHandler() => new()
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = MaxRedirects,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    };

    public static HttpResult Run(HttpClient client, HttpRequestMessage request, TimeSpan deadline, long maxBytes)
    {
        using var cts = new CancellationTokenSource(deadline);
        try
        {
            return RunAsync(client, request, maxBytes, cts.Token).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
            return new HttpResult(false, [], "timed out after " + deadline.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s", true);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or NotSupportedException or UriFormatException or ArgumentException)
        {
            return new HttpResult(false, [], Describe(e), false);
        }
    }

    private static async Task<HttpResult> RunAsync(HttpClient client, HttpRequestMessage request, long maxBytes, CancellationToken token)
    {
        using HttpResponseMessage response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        int status = (int)response.StatusCode;
        if (status >= 400)
        {
            return new HttpResult(false, [], "HTTP " + status.ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase, false);
        }
        if (status >= 300)
        {
            // Still a redirect after the client followed what it would: a loop, or a hop limit run out.
            return new HttpResult(false, [], "HTTP " + status.ToString(CultureInfo.InvariantCulture) + ": too many redirects", false);
        }
        if (response.Content.Headers.ContentLength > maxBytes)
        {
            return new HttpResult(false, [], "response too large", false);
        }
        await using Stream stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var ms = new MemoryStream();
        byte[] buffer = new byte[64 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (ms.Length + read > maxBytes)
            {
                return new HttpResult(false, [], "response too large", false);
            }
            ms.Write(buffer, 0, read);
        }
        return new HttpResult(true, ms.ToArray(), "", false);
    }

    private static string Describe(Exception e)
        => e is HttpRequestException { StatusCode: { } code } ? "HTTP " + ((int)code).ToString(CultureInfo.InvariantCulture) : e.GetType().Name + ": " + e.Message;
}
