/*
 * Hosts the server application inside the test process and offers two shortcuts over plain HTTP:
 * putting a rival's time on a list and reading a list back. Both first obtain an account through
 * NewAccount, then pass the answer to Content, which asserts success and unwraps it. The
 * asynchronous calls are blocked on, so a shortcut has finished when it returns. The instance owns
 * the server, the client and the data directory until Dispose.
 */
using System.Text.Json.Nodes;
using GlyphDash.Server;
using Microsoft.AspNetCore.Builder;

namespace GlyphDash.Tests.Service;

/// <summary>The game's real server (SQLite in a temporary folder) on an ephemeral 127.0.0.1 port, in this process.</summary>
public sealed class LoopbackGameServer : IDisposable
{
    private readonly WebApplication _app;
    private readonly HttpClient _http;

    public LoopbackGameServer()
    {
        // Set first, because the server's arguments on the next line contain this folder.
        DataDir = ServiceRuntime.NewTempDir("glyphdash-server-");
        _app = ServerApp.BuildAsync(["--urls", "http://127.0.0.1:0", "--data-dir", DataDir, "--Logging:LogLevel:Default=Warning"]).GetAwaiter().GetResult();
        _app.StartAsync().GetAwaiter().GetResult();
        // Port 0 lets the system pick a free port, so the real address can be read only after the
        // start. Single also demands that there is exactly one.
        BaseUrl = _app.Urls.Single();
        _http = new HttpClient { BaseAddress = new Uri(BaseUrl) };
    }

    public string DataDir { get; }

    public string BaseUrl { get; }

    /// <summary>Another player, registered and logged in over plain HTTP, with a time on a list.</summary>
    public void AddRival(string name, string list, double seconds)
    {
        string account = NewAccount(name);
        // The invariant culture keeps 9.5 as "9.5" on machines that write a decimal comma. The
        // returned content is not needed, but Content fails the test here if the server refuses
        // the score.
        Content(Post("/app/v1/rank/upload", ("kvUdid", account), ("userHead", "0"), ("userName", name), ("rankName", list),
            ("userScore", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("mobileType", "android"), ("gameCode", ServiceRuntime.AppId)));
    }

    /// <summary>A list's all-time content as an onlooker reads it.</summary>
    public JsonObject Total(string list)
    {
        string query = "?kvUdid=" + NewAccount("Onlooker") + "&rankName=" + list + "&mobileType=android&gameCode=" + ServiceRuntime.AppId;
        return Content(_http.GetStringAsync("/app/v1/rank/total" + query).GetAwaiter().GetResult());
    }

    /// <summary>
    /// Takes two steps that cannot be swapped: the device registration gives a kvUdid, and the
    /// member registration needs it to give the kvAccount that the rank calls send.
    /// </summary>
    private string NewAccount(string name)
    {
        string udid = Content(Post("/app/v1/mobile/register", ("imei", name), ("androidId", name), ("address", name), ("mobileType", "android"), ("gameCode", ServiceRuntime.AppId)))["kvUdid"]!.ToString();
        return Content(Post("/app/v1/member/register", ("kvUdid", udid), ("platformType", "guest"), ("nikename", name), ("mobileType", "android"), ("gameCode", ServiceRuntime.AppId)))["kvAccount"]!.ToString();
    }

    /// <summary>
    /// Returns the body whatever the HTTP status, leaving Content to judge the answer.
    /// </summary>
    private string Post(string path, params (string Key, string Value)[] fields)
    {
        using var body = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        return _http.PostAsync(path, body).GetAwaiter().GetResult().Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Compares the raw JSON of code, so the number 0 passes while the string "0", which keeps its
    /// quotes, does not.
    /// </summary>
    private static JsonObject Content(string answer)
    {
        var root = (JsonObject)JsonNode.Parse(answer)!;
        Assert.Equal("0", root["code"]!.ToJsonString());
        return (JsonObject)root["content"]!;
    }

    /// <summary>
    /// The folder goes last, after the server that keeps its database there has been stopped and
    /// disposed.
    /// </summary>
    public void Dispose()
    {
        _http.Dispose();
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        ServiceRuntime.TryDelete(DataDir);
    }
}
