using System.Globalization;
using GlyphDash.Engine;
using GlyphDash.Service;

namespace GlyphDash.Update;

/// <summary>
/// One GET of a resource on a worker thread; the frame loop polls <see cref="IsDone"/> and never waits.
/// </summary>
public sealed class ResourceDownload
{
    /// <summary>Largest file accepted from the update server.</summary>
    public const int MaxBytes = 64 * 1024 * 1024;

    private static readonly HttpClient s_client = new(HttpExchange.NewHandler())
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly TimeSpan _deadline;
    private readonly long _maxBytes;
    private volatile bool _done;

    private ResourceDownload(string url, TimeSpan deadline, long maxBytes)
    {
        this.url = url;
        _deadline = deadline;
        _maxBytes = maxBytes;
    }

    public string url { get; }

    public bool IsDone => _done;

    /// <summary>Empty when the request succeeded; otherwise what went wrong.</summary>
    public string error { get; private set; } = "";

    public byte[] data { get; private set; } = [];

    public string text => new System.Text.UTF8Encoding(false).GetString(data);

    public static ResourceDownload Start(string url) => Start(url, MaxBytes);

    /// <summary>Starts a GET of at most <paramref name="maxBytes"/> bytes under the download deadline.</summary>
    public static ResourceDownload Start(string url, long maxBytes)
    {
        var download = new ResourceDownload(url, GameSettings.Current.DownloadDeadline, maxBytes);
        var thread = new Thread(download.Run) { IsBackground = true, Name = "bundle-download" };
        thread.Start();
        return download;
    }

    private void Run()
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            HttpResult result = HttpExchange.Run(s_client, request, _deadline, _maxBytes);
            if (result.Ok)
            {
                data = result.Body;
            }
            else
            {
                error = result.Error;
            }
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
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
