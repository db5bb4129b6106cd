/*
 * Serves real HTTP on the loopback address so that tests can run network code without leaving the
 * machine. The constructor picks a port, starts the listener and starts one background thread that
 * accepts connections; each request is then answered on a pool thread, where it is read in full,
 * recorded and passed to the test's handler. Handlers can therefore run at the same time and must
 * guard any state they share. Dispose stops the listener, which ends the accepting thread.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace GlyphDash.Tests.Service;

/// <summary>A real HTTP server on 127.0.0.1 with an ephemeral port; records every request it receives.</summary>
public sealed class TestHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<RecordedRequest, ServerReply> _handler;
    private readonly ConcurrentQueue<RecordedRequest> _requests = new();
    private readonly Thread _thread;

    public TestHttpServer(Func<RecordedRequest, ServerReply> handler)
    {
        _handler = handler;
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _thread = new Thread(Serve) { IsBackground = true, Name = "test-http-server" };
        _thread.Start();
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    /// <summary>
    /// Answers a snapshot, so a caller can count or walk it while further requests arrive.
    /// </summary>
    public IReadOnlyList<RecordedRequest> Requests => _requests.ToArray();

    /// <summary>A port that nothing listens on (connections are refused at once).</summary>
    public static int ClosedPort()
    {
        // Port 0 lets the system choose a free port; its number can be read only after Start.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// The listener's prefix needs a concrete port number, so one is taken from a probe that has
    /// already been closed.
    /// </summary>
    private static int FreePort() => ClosedPort();

    private void Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = _listener.GetContext();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // GetContext blocks until a request comes; stopping the listener makes it throw,
                // and that is the normal way out of this loop.
                return;
            }
            // Answering elsewhere lets the loop accept the next request while a slow handler is
            // still working.
            ThreadPool.QueueUserWorkItem(_ => Answer(ctx));
        }
    }

    private void Answer(HttpListenerContext ctx)
    {
        try
        {
            using var ms = new MemoryStream();
            ctx.Request.InputStream.CopyTo(ms);
            var request = new RecordedRequest(
                ctx.Request.HttpMethod,
                ctx.Request.Url!.AbsolutePath,
                ctx.Request.Url.Query.TrimStart('?'),
                ms.ToArray(),
                ctx.Request.ContentType ?? "",
                ctx.Request.ProtocolVersion);
            // Recorded before the handler runs, so once a client has its reply the request is
            // already in Requests.
            _requests.Enqueue(request);
            ServerReply reply = _handler(request);
            ctx.Response.StatusCode = reply.Status;
            ctx.Response.ContentLength64 = reply.Body.Length;
            ctx.Response.OutputStream.Write(reply.Body);
            ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }

    public void Dispose()
    {
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
        // Joined after the stop, as the thread would otherwise still be blocked in GetContext; the
        // limit keeps a stuck thread from hanging the tests.
        _thread.Join(TimeSpan.FromSeconds(5));
    }
}

public sealed record RecordedRequest(string Method, string Path, string Query, byte[] Body, string ContentType, Version Protocol)
{
    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>The form or query fields as a standard backend decodes them, in order.</summary>
    public List<KeyValuePair<string, string>> Fields(bool fromQuery = false)
    {
        string text = fromQuery ? Query : BodyText;
        var list = new List<KeyValuePair<string, string>>();
        // Splitting an empty text gives one empty piece, which would show up as a field with an
        // empty name.
        if (text.Length == 0)
        {
            return list;
        }
        foreach (string pair in text.Split('&'))
        {
            // Pairs are split before decoding, and at the first '=' only, so encoded separators
            // stay inside values: "a=1&b&c=x%3Dy" gives a "1", b "" and c "x=y".
            int eq = pair.IndexOf('=', StringComparison.Ordinal);
            string key = eq < 0 ? pair : pair[..eq];
            string value = eq < 0 ? "" : pair[(eq + 1)..];
            list.Add(new(WebUtility.UrlDecode(key), WebUtility.UrlDecode(value)));
        }
        return list;
    }
}

public sealed record ServerReply(int Status, byte[] Body)
{
    public static ServerReply Json(string text, int status = 200) => new(status, Encoding.UTF8.GetBytes(text));
}
