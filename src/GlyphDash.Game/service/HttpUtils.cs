using System.Globalization;
using System.Net;
using System.Text;
using GlyphDash.Engine;

namespace GlyphDash.Service;

/// <summary>
/// Small HTTP toolkit of the service layer. Every asynchronous call runs on a worker thread of its own and
/// calls back on that thread; failures are logged and delivered as an empty text, never thrown. Headless, the
/// worker's log lines and what it queues on the dispatcher are handed to the frame loop at a fixed frame.
/// </summary>
public static class HttpUtils
{
    /// <summary>Largest response body accepted from an API call.</summary>
    public const int MaxResponseBytes = 4 * 1024 * 1024;

    /// <summary>Overall deadline of requests that do not set their own (headers and body together).</summary>
    public static TimeSpan DefaultTimeout => GameSettings.Current.RequestDeadline;

    private const string GetContentType = "text/html;charset=UTF-8;";
    private const string FormContentType = "application/x-www-form-urlencoded";
    private const long MaxUploadBytes = int.MaxValue;

    private static readonly UTF8Encoding s_utf8 = new(false);
    private static readonly HttpClient s_client = new(HttpExchange.NewHandler())
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static int s_inFlight;

    /// <summary>Asynchronous requests whose callback has not returned yet.</summary>
    internal static int InFlight => Volatile.Read(ref s_inFlight);

    /// <summary>Counts work that is about to start a request on another thread (a retry let go) as in flight.</summary>
    internal static void HoldInFlight(int count) => Interlocked.Add(ref s_inFlight, count);

    public static string GetGuid() => Guid.NewGuid().ToString("D");

    public static string GuidTo16String()
    {
        long n = 1;
        foreach (byte b in Guid.NewGuid().ToByteArray())
        {
            n = unchecked(n * (b + 1));
        }
        n = unchecked(n - DateTime.Now.Ticks);
        return n.ToString("x", CultureInfo.InvariantCulture);
    }

    public static long GuidToLongID() => BitConverter.ToInt64(Guid.NewGuid().ToByteArray(), 0);

    /// <summary>
    /// key=value pairs joined by "&amp;", in the map's order. Keys and values are percent-encoded so that a
    /// value holding "&amp;" or "=" cannot add fields of its own.
    /// </summary>
    public static string GetDicStringFormat(IEnumerable<KeyValuePair<string, string>>? paramsDic)
    {
        if (paramsDic is null)
        {
            return "";
        }
        var sb = new StringBuilder();
        foreach (KeyValuePair<string, string> kv in paramsDic)
        {
            if (sb.Length > 0)
            {
                sb.Append('&');
            }
            sb.Append(Uri.EscapeDataString(kv.Key ?? "")).Append('=').Append(Uri.EscapeDataString(kv.Value ?? ""));
        }
        return sb.ToString();
    }

    public static string HttpGet(string url, IEnumerable<KeyValuePair<string, string>>? paramsDic)
    {
        string address = WithQuery(url, paramsDic);
        Log.Info("HttpGet URL:" + address);
        return Get(address, 0, out string text) ? text : "";
    }

    public static string HttpPost_Dic(string url, IEnumerable<KeyValuePair<string, string>>? paramsDic)
        => Post(url, paramsDic, out string text) ? text : "";

    public static void AsyncHttpGet(string url, IEnumerable<KeyValuePair<string, string>>? paramsDic, Action<string> callback)
    {
        string address = WithQuery(url, paramsDic);
        RunOnWorker(DefaultTimeout, () => (Get(address, 0, out string text), text), (ok, text) => callback(ok ? text : ""));
    }

    /// <param name="second">Time-out in milliseconds; 0 or less keeps the default.</param>
    public static void AsyncHttpGet(string url, IEnumerable<KeyValuePair<string, string>>? paramsDic, int second, Action<bool, string> callback)
    {
        string address = WithQuery(url, paramsDic);
        TimeSpan deadline = second > 0 ? TimeSpan.FromMilliseconds(second) : DefaultTimeout;
        RunOnWorker(deadline, () => (Get(address, second, out string text), text), (ok, text) => callback(ok, ok ? text : ""));
    }

    public static void AsyncHttoPost(string url, IEnumerable<KeyValuePair<string, string>>? paramsDic, Action<string> callback)
    {
        List<KeyValuePair<string, string>>? fields = Snapshot(paramsDic);
        RunOnWorker(DefaultTimeout, () => (Post(url, fields, out string text), text), (ok, text) => callback(ok ? text : ""));
    }

    /// <param name="second">Accepted for callers' sake; posts keep the default time-out.</param>
    public static void AsyncHttoPost(string url, IEnumerable<KeyValuePair<string, string>>? paramsDic, int second, Action<bool, string> callback)
    {
        _ = second;
        List<KeyValuePair<string, string>>? fields = Snapshot(paramsDic);
        RunOnWorker(DefaultTimeout, () => (Post(url, fields, out string text), text), (ok, text) => callback(ok, ok ? text : ""));
    }

    public static void AsyncUploadFile(string url, string path, string fileName, Action<string> callback)
        => RunOnWorker(DefaultTimeout, () => (Upload(url, path, fileName, out string text), text), (ok, text) => callback(ok ? text : ""));

    /// <summary>The whole file; a missing file is an error for the caller.</summary>
    public static byte[] SaveImage(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var ms = new MemoryStream();
        fs.CopyTo(ms);
        return ms.ToArray();
    }

    /// <summary>The part header of an upload; quotes and line breaks in the name cannot break out of it.</summary>
    public static string UploadPartHeader(string fileName)
    {
        var clean = new StringBuilder(fileName.Length);
        foreach (char c in fileName)
        {
            if (c is not ('"' or '\r' or '\n'))
            {
                clean.Append(c);
            }
        }
        return string.Format(CultureInfo.InvariantCulture,
            "Content-Disposition:form-data;name=\"file\";filename=\"{0}\"\r\nContent-Type:application/octet-stream\r\n\r\n", clean);
    }

    /// <summary>The multipart body of an upload with boundary <paramref name="boundary"/>.</summary>
    public static byte[] BuildUploadBody(string boundary, string fileName, byte[] data)
    {
        using var ms = new MemoryStream();
        Write(ms, "\r\n--" + boundary + "\r\n");
        Write(ms, UploadPartHeader(fileName));
        ms.Write(data);
        Write(ms, "\r\n--" + boundary + "--\r\n");
        return ms.ToArray();
    }

    internal static string WithQuery(string url, IEnumerable<KeyValuePair<string, string>>? paramsDic)
    {
        string query = GetDicStringFormat(paramsDic);
        return query.Length == 0 ? url : url + "?" + query;
    }

    private static List<KeyValuePair<string, string>>? Snapshot(IEnumerable<KeyValuePair<string, string>>? paramsDic)
        => paramsDic is null ? null : new List<KeyValuePair<string, string>>(paramsDic);

    /// <summary>
    /// Runs the exchange on a worker thread of its own and hands its outcome to <paramref name="deliver"/> on
    /// that thread. Headless, what deliver queues on the dispatcher reaches the frame loop at a fixed frame.
    /// </summary>
    private static void RunOnWorker(TimeSpan deadline, Func<(bool Ok, string Text)> exchange, Action<bool, string> deliver)
    {
        ExchangeTicket? ticket = ExchangeTicket.ForNewExchange(deadline, () => deliver(false, ""));
        Interlocked.Increment(ref s_inFlight);
        var thread = new Thread(() =>
        {
            ticket?.Enter();
            try
            {
                (bool ok, string text) = exchange();
                if (ticket is null || ticket.TryClaim())
                {
                    deliver(ok, text);
                }
            }
            catch (Exception e)
            {
                // A callback that throws must not take the process down.
                Log.Exception(e);
            }
            finally
            {
                ticket?.Leave();
                Interlocked.Decrement(ref s_inFlight);
            }
        })
        {
            IsBackground = true,
            Name = "http-request",
        };
        thread.Start();
    }

    private static bool Get(string address, int timeoutMs, out string text)
    {
        text = "";
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Content = new ByteArrayContent([]);
            request.Content.Headers.TryAddWithoutValidation("Content-Type", GetContentType);
            return Exchange(s_client, request, timeoutMs > 0 ? TimeSpan.FromMilliseconds(timeoutMs) : DefaultTimeout, out text, "网络异常(HttpGet)");
        }
        catch (Exception e) when (e is UriFormatException or InvalidOperationException or ArgumentException)
        {
            Log.Error("网络异常(HttpGet) " + Describe(e));
            return false;
        }
    }

    private static bool Post(string url, IEnumerable<KeyValuePair<string, string>>? paramsDic, out string text)
    {
        text = "";
        if (paramsDic is null)
        {
            Log.Error("网络异常(HttpPost_Dic) 缺少参数");
            return false;
        }
        string body = GetDicStringFormat(paramsDic);
        Log.Info("发送请求信息:" + body);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, url)
            {
                Version = HttpVersion.Version10,
                VersionPolicy = HttpVersionPolicy.RequestVersionExact,
            };
            var content = new ByteArrayContent(s_utf8.GetBytes(body));
            content.Headers.TryAddWithoutValidation("Content-Type", FormContentType);
            request.Content = content;
            return Exchange(s_client, request, DefaultTimeout, out text, "网络异常(HttpPost_Dic)");
        }
        catch (Exception e) when (e is UriFormatException or InvalidOperationException or ArgumentException)
        {
            Log.Error("网络异常(HttpPost_Dic) " + Describe(e));
            return false;
        }
    }

    private static bool Upload(string url, string path, string fileName, out string text)
    {
        text = "";
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length >= MaxUploadBytes)
            {
                Log.Error("网络异常(HttpPost_File) 文件不存在或过大");
                return false;
            }
            byte[] data = File.ReadAllBytes(path);
            string boundary = DateTime.Now.Ticks.ToString("X", CultureInfo.InvariantCulture);
            using SocketsHttpHandler handler = HttpExchange.NewHandler();
            handler.CookieContainer = new CookieContainer();
            handler.UseCookies = true;
            using var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
            using var request = new HttpRequestMessage(HttpMethod.Post, url);
            var content = new ByteArrayContent(BuildUploadBody(boundary, fileName, data));
            content.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data;charset=utf-8;boundary=" + boundary);
            request.Content = content;
            return Exchange(client, request, DefaultTimeout, out text, "网络异常(HttpPost_File)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or UriFormatException or InvalidOperationException or ArgumentException)
        {
            Log.Error("网络异常(HttpPost_File) " + Describe(e));
            return false;
        }
    }

    private static bool Exchange(HttpClient client, HttpRequestMessage request, TimeSpan deadline, out string text, string failureLine)
    {
        HttpResult result = HttpExchange.Run(client, request, deadline, MaxResponseBytes);
        if (!result.Ok)
        {
            text = "";
            Log.Error(failureLine + " " + (result.TimedOut ? "超时 " : "") + result.Error);
            return false;
        }
        text = s_utf8.GetString(result.Body);
        return true;
    }

    private static void Write(Stream s, string text) => s.Write(s_utf8.GetBytes(text));

    private static string Describe(Exception e)
        => e is HttpRequestException { StatusCode: { } code } ? "HTTP " + ((int)code).ToString(CultureInfo.InvariantCulture) : e.GetType().Name + ": " + e.Message;
}
