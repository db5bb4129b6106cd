using System.Net;
using System.Net.Sockets;
using GlyphDash.Service;

namespace GlyphDash;

/// <summary>
/// The first exchange with the game server begins while the boot scene is built, and a headless run waits
/// for its answer on the next frame: done cold, on a worker, sending the request and failing it (the server
/// is often not there) takes some 15 ms, longer than the main thread takes to get there. This makes the same
/// first use ahead, on a thread of its own, without going out of the process: one exchange through the game's
/// own exchange code and HTTP handler, whose connection is refused before any socket is opened. Touches no
/// game state and no client the game uses.
/// </summary>
internal static class NetworkWarmUp
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(2);

    public static void Run()
    {
        SocketsHttpHandler handler = HttpExchange.NewHandler();
        handler.ConnectCallback = Refuse;
        using var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        // The same kind of request as the game's registration.
        using var request = new HttpRequestMessage(HttpMethod.Post, "http://127.0.0.1:9/")
        {
            Version = HttpVersion.Version10,
            VersionPolicy = HttpVersionPolicy.RequestVersionExact,
            Content = new ByteArrayContent("a=b"u8.ToArray()),
        };
        _ = HttpExchange.Run(client, request, Deadline, 1024);
    }

    // What connecting to a port nobody listens on ends in, without connecting.
    private static async ValueTask<Stream> Refuse(SocketsHttpConnectionContext context, CancellationToken cancellationToken)
    {
        await Task.Yield();
        throw new SocketException((int)SocketError.ConnectionRefused);
    }
}
