/*
 * Answers the service's HTTP calls from a table that maps request paths to reply functions. The
 * constructor fills in successful default answers and starts the server, whose requests all pass
 * through Dispatch. Tests swap single answers with Route, slow them with Delay and read back the
 * traffic through Requests or To.
 */
using System.Collections.Concurrent;

namespace GlyphDash.Tests.Service;

/// <summary>
/// A small stand-in for the maker's backend and parameter endpoint: registers devices, logs guests in,
/// serves ranks, server time and online parameters. Answers can be replaced per path.
/// </summary>
public sealed class FakeBackend : IDisposable
{
    /// <summary>
    /// Concurrent because a test can replace a route while the server is looking one up for a
    /// request.
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<RecordedRequest, ServerReply>> _routes = new();
    private int _devices;

    public FakeBackend()
    {
        // Each registration gets a fresh number, udid-1, then udid-2, so a repeated registration
        // is visible in the id. Interlocked keeps the numbers distinct when requests overlap.
        _routes["/app/v1/mobile/register"] = _ => ServerReply.Json($"{{\"code\":0,\"msg\":\"\",\"content\":{{\"kvUdid\":\"udid-{Interlocked.Increment(ref _devices)}\"}}}}");
        // The account is built from the device id sent in, so udid-1 gives acc-udid-1 and a test
        // can see which device logged in.
        _routes["/app/v1/member/register"] = r => ServerReply.Json("{\"code\":0,\"msg\":\"\",\"content\":{\"kvAccount\":\"acc-" + Field(r, "kvUdid") + "\",\"nikename\":\"guest\"}}");
        _routes["/app/v1/rank/today"] = _ => ServerReply.Json("{\"code\":0,\"msg\":\"ok\",\"content\":[{\"userName\":\"a\",\"userScore\":3}]}");
        _routes["/app/v1/rank/total"] = _ => ServerReply.Json("{\"code\":0,\"msg\":\"ok\",\"content\":[]}");
        _routes["/app/v1/rank/upload"] = _ => ServerReply.Json("{\"code\":0,\"msg\":\"\",\"content\":{}}");
        _routes["/app/v1/game/gettime"] = _ => ServerReply.Json("{\"code\":0,\"msg\":\"\",\"content\":1735689600}");
        Server = new TestHttpServer(Dispatch);
    }

    public TestHttpServer Server { get; }

    public string BaseUrl => Server.BaseUrl;

    public IReadOnlyList<RecordedRequest> Requests => Server.Requests;

    public void Route(string path, Func<RecordedRequest, ServerReply> reply) => _routes[path] = reply;

    /// <summary>How long every answer is held back (a slow or busy server).</summary>
    public TimeSpan Delay { get; set; }

    public IEnumerable<RecordedRequest> To(string path) => Requests.Where(r => r.Path == path);

    private ServerReply Dispatch(RecordedRequest request)
    {
        if (Delay > TimeSpan.Zero)
        {
            Thread.Sleep(Delay);
        }
        if (_routes.TryGetValue(request.Path, out Func<RecordedRequest, ServerReply>? reply))
        {
            return reply(request);
        }
        // Parameter paths have a variable tail, so they share the single key /params. It has no
        // default answer: until a test routes it, these requests get the 404 below.
        if (request.Path.StartsWith("/gameserver/app/v1/gameParam/", StringComparison.Ordinal) && _routes.TryGetValue("/params", out reply))
        {
            return reply(request);
        }
        return ServerReply.Json("{\"code\":404,\"msg\":\"not found\"}", 404);
    }

    /// <summary>
    /// The first field with the key wins, and a missing one gives an empty string.
    /// </summary>
    private static string Field(RecordedRequest r, string key) => r.Fields().FirstOrDefault(kv => kv.Key == key).Value ?? "";

    public void Dispose() => Server.Dispose();
}
