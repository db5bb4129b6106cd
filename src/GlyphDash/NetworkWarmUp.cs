using System.Net;
using System.Net.Sockets;
using System.Text;
using GlyphDash.Service;

namespace GlyphDash;

/// <summary>
/// The first exchange with the game server begins while the boot scene is built, and a headless run waits
/// for its answer on the next frame: done cold, on a worker, sending the request and failing it (the server
/// is often not there) takes some 15 ms, longer than the main thread takes to get there. This makes the same
/// first use ahead, on a thread of its own, and without going out of the process: one exchange through the
/// game's own exchange code with a listener of its own on the loopback address, and one that fails the way
/// an unreachable server does. Touches no game state and no client the game uses.
/// </summary>
internal static class NetworkWarmUp
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(2);

    public static void Run()
    {
        Failing();
        // Listening, even on the loopback address, may make a desktop firewall ask the player on some systems.
        if (OperatingSystem.IsLinux())
        {
            Loopback();
        }
    }

    private static void Failing()
    {
        using var client = new HttpClient(new Refusing());
        using var request = Post("http://127.0.0.1/");
        _ = HttpExchange.Run(client, request, Deadline, 1024);
    }

    private static void Loopback()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        Task answer = Answer(listener);
        using (var client = new HttpClient(HttpExchange.NewHandler()) { Timeout = Timeout.InfiniteTimeSpan })
        using (HttpRequestMessage request = Post($"http://127.0.0.1:{port}/"))
        {
            _ = HttpExchange.Run(client, request, Deadline, 1024);
        }
        answer.Wait(Deadline);
    }

    // The same kind of request as the game's registration.
    private static HttpRequestMessage Post(string url) => new(HttpMethod.Post, url)
    {
        Version = HttpVersion.Version10,
        VersionPolicy = HttpVersionPolicy.RequestVersionExact,
        Content = new ByteArrayContent("a=b"u8.ToArray()),
    };

    private static async Task Answer(TcpListener listener)
    {
        try
        {
            await AnswerOnce(listener).ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException or IOException)
        {
            // Only a head start; the listener is closed when the exchange is over, answered or not.
        }
    }

    private static async Task AnswerOnce(TcpListener listener)
    {
        using Socket socket = await listener.AcceptSocketAsync().ConfigureAwait(false);
        var seen = new StringBuilder();
        byte[] buffer = new byte[1024];
        using var cts = new CancellationTokenSource(Deadline);
        while (!seen.ToString().EndsWith("\r\n\r\na=b", StringComparison.Ordinal))
        {
            int read = await socket.ReceiveAsync(buffer, SocketFlags.None, cts.Token).ConfigureAwait(false);
            if (read == 0)
            {
                return;
            }
            seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        await socket.SendAsync("HTTP/1.0 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"u8.ToArray(), SocketFlags.None, cts.Token).ConfigureAwait(false);
    }

    /// <summary>Fails every request as a connection the server refused.</summary>
    private sealed class Refusing : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            await Task.Yield();
            throw new HttpRequestException(HttpRequestError.ConnectionError, "Connection refused (127.0.0.1:80)", new SocketException((int)SocketError.ConnectionRefused));
        }
    }
}
