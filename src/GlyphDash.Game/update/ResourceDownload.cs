using System.Globalization;
using GlyphDash.Engine;
using GlyphDash.Engine.Storage;
using GlyphDash.Service;

namespace GlyphDash.Update;

/// <summary>
/// One GET of a resource on a worker thread. The frame loop polls <see cref="Arrived"/>: in the window it
/// never waits; headless the download is taken over at a frame fixed when it began.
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
    private readonly object _gate = new();
    private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private HandOff? _handOff;
    private volatile bool _done;
    // Headless: the run went on without this download; whatever it brings later is not used or stored.
    private bool _abandoned;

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

    /// <summary>Whether the worker has finished (any thread).</summary>
    public bool IsDone => _done;

    /// <summary>
    /// Whether the frame loop takes the outcome now (main thread). Headless this waits for the download at
    /// its fixed frame; one still running past its deadline then counts as timed out.
    /// </summary>
    public bool Arrived
    {
        get
        {
            if (_handOff is not { } handOff || !handOff.Ready)
            {
                return false;
            }
            if (handOff.Missed)
            {
                lock (_gate)
                {
                    if (!_done)
                    {
                        _abandoned = true;
                        error = "timed out after " + _deadline.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s";
                        _done = true;
                    }
                }
            }
            return true;
        }
    }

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
        download._handOff = HandOff.Begin(download._ended.Task, download._deadline + ExchangeTicket.Grace);
        var thread = new Thread(download.Run) { IsBackground = true, Name = "bundle-download" };
        thread.Start();
        return download;
    }

    private void Run()
    {
        byte[] body = [];
        string failure = "";
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            HttpResult result = HttpExchange.Run(s_client, request, _deadline, _maxBytes);
            if (result.Ok)
            {
                body = result.Body;
            }
            else
            {
                failure = result.Error;
            }
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
        {
            failure = e.Message.Length > 0 ? e.Message : e.GetType().Name;
        }
        catch (Exception e)
        {
            failure = e.GetType().Name;
            Log.Exception(e);
        }
        finally
        {
            lock (_gate)
            {
                if (!_abandoned)
                {
                    data = body;
                    error = failure;
                    if (failure.Length == 0 && _storePath is not null)
                    {
                        stored = AtomicFile.TryWriteAllBytes(_storePath, body);
                    }
                    _done = true;
                }
            }
            _ended.TrySetResult();
        }
    }
}
