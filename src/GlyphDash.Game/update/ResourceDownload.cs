using System.Globalization;
using GlyphDash.Engine;

namespace GlyphDash.Update;

/// <summary>
/// One GET of a resource on a worker thread; the frame loop polls <see cref="IsDone"/> and never waits.
/// </summary>
public sealed class ResourceDownload
{
    /// <summary>Largest file accepted from the update server.</summary>
    public const int MaxBytes = 64 * 1024 * 1024;

    private static readonly HttpClient s_client = new(new SocketsHttpHandler { AllowAutoRedirect = true })
    {
        Timeout = TimeSpan.FromSeconds(60),
    };

    private volatile bool _done;

    private ResourceDownload(string url) => this.url = url;

    public string url { get; }

    public bool IsDone => _done;

    /// <summary>Empty when the request succeeded; otherwise what went wrong.</summary>
    public string error { get; private set; } = "";

    public byte[] data { get; private set; } = [];

    public string text => new System.Text.UTF8Encoding(false).GetString(data);

    public static ResourceDownload Start(string url)
    {
        var download = new ResourceDownload(url);
        var thread = new Thread(download.Run) { IsBackground = true, Name = "bundle-download" };
        thread.Start();
        return download;
    }

    private void Run()
    {
        try
        {
            using HttpResponseMessage response = s_client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).GetAwaiter().GetResult();
            int status = (int)response.StatusCode;
            if (status >= 400)
            {
                error = "HTTP/1.1 " + status.ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase;
                return;
            }
            if (response.Content.Headers.ContentLength > MaxBytes)
            {
                error = "response too large";
                return;
            }
            using Stream stream = response.Content.ReadAsStream();
            using var ms = new MemoryStream();
            byte[] buffer = new byte[64 * 1024];
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (ms.Length + read > MaxBytes)
                {
                    error = "response too large";
                    return;
                }
                ms.Write(buffer, 0, read);
            }
            data = ms.ToArray();
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            error = e.Message.Length > 0 ? e.Message : e.GetType().Name;
        }
        catch (Exception e)
        {
            error = e.GetType().Name;
            Log.Exception(e);
        }
        finally
        {
            _done = true;
        }
    }
}
