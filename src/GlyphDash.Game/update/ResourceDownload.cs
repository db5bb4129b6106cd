using System.Globalization;
using GlyphDash.Engine;
using GlyphDash.Engine.Storage;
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
    private readonly string? _storePath;
    private volatile bool _done;

    private ResourceDownload(string url, TimeSpan deadline, long maxBytes, string? storePath)
    {
        this.url = url;
        _deadline = deadline;
        _maxBytes = maxBytes;
        _storePath = storePath;
    }

    /// <summary>For a download started with a path to store to: whether the file was written there.</summary>
    public bool stored { get; private set; }

    public string url { get; }

    public bool IsDone => _done;

    /// <summary>Empty when the request succeeded; otherwise what went wrong.</summary>
    public string error { get; private set; } = "";

    public byte[] data { get; private set; } = [];

    public string text => new System.Text.UTF8Encoding(false).GetString(data);

    public static ResourceDownload Start(string url) => Start(url, MaxBytes);

    /// <summary>Starts a GET of at most <paramref name="maxBytes"/> bytes under the download deadline.</summary>
    public static ResourceDownload Start(string url, long maxBytes) => Start(url, maxBytes, null);

    /// <summary>
    /// Starts a GET and, when it succeeds, writes the body to <paramref name="storePath"/> on the same worker
    /// thread: a large file or a slow disk never holds up a frame.
    /// </summary>
    public static ResourceDownload Start(string url, long maxBytes, string? storePath)
    {
        var download = new ResourceDownload(url, GameSettings.Current.DownloadDeadline, maxBytes, storePath);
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
                if (_storePath is not null)
                {
                    stored = AtomicFile.TryWriteAllBytes(_storePath, data);
                }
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
