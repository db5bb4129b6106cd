/*
 * Runs the bundle updater against a local HTTP server that hands out a resource list and the files
 * it names. A test sets up the server's list and, where needed, a device list in the data
 * directory's res folder, then pumps frames until the updater reports the end of its run. It then
 * compares the recorded requests, the files under res, the log and the resulting device list. Run
 * is where a test first touches the updater, so a device list has to be on disk before that call.
 */
using System.Text;
using System.Text.Json.Nodes;
using GlyphDash.Engine;
using GlyphDash.Update;

namespace GlyphDash.Tests.Service;

[Collection("Runtime")]
public sealed class BundleUpdateTests
{
    /// <summary>
    /// Ends with a slash, so cutting its length off a request path leaves the bare resource name,
    /// such as levels/x.
    /// </summary>
    private const string Root = "/gameupdate/pocoTaro/resource/android/";

    private static TestHttpServer Server(string list, Dictionary<string, string> files) => new(r =>
    {
        if (r.Path == Root + "bundle_list.json")
        {
            return ServerReply.Json(list);
        }
        // Unescaping lets an escaped request path match the plain dictionary keys. The slice
        // expects a path at least as long as Root.
        string name = Uri.UnescapeDataString(r.Path[Root.Length..]);
        // A name without a body answers 404, which the missing-file test uses to break a run
        // halfway.
        return files.TryGetValue(name, out string? body) ? ServerReply.Json(body) : ServerReply.Json("missing", 404);
    });

    private static SDKBundleUpdate Run(ServiceRuntime rt)
    {
        SDKBundleUpdate update = SDKBundleUpdate.Instance;
        // Each poll sleeps a millisecond to give the real network time to answer between frames.
        // The frame cap turns a run that never ends into a failed assertion instead of a hang.
        Assert.True(rt.Pump(() =>
        {
            Thread.Sleep(1);
            return update.RunEnded;
        }, maxFrames: 20000));
        return update;
    }

    [Fact]
    public void Changed_and_new_files_are_downloaded_in_server_order_and_the_server_list_becomes_the_device_list()
    {
        const string server = "{\"version\":\"2\",\"id\":7,\"resource\":{\"a\":\"1\",\"b\":\"3\",\"levels/x\":1,\"c\":\"1\",\"d\":\"1\"},\"extra\":true}";
        // A body for c is offered although c must not be fetched, so a wrong comparison shows up
        // as an extra request and not as a 404.
        using var http = Server(server, new() { ["b"] = "B3", ["levels/x"] = "X1", ["c"] = "C1", ["d"] = "D1" });
        using var rt = ServiceRuntime.Create(updateUrl: http.BaseUrl);
        string res = Path.Combine(rt.DataDir, "res");
        Directory.CreateDirectory(res);
        // a: same; b: changed; levels/x: lower on the server (still fetched); c: number 1 vs string "1" (equal); d: new.
        File.WriteAllText(Path.Combine(res, "bundle_list"), "{\"version\":\"1\",\"id\":6,\"resource\":{\"a\":\"1\",\"b\":\"2\",\"levels/x\":\"2\",\"c\":1,\"old\":\"9\"}}");

        SDKBundleUpdate update = Run(rt);

        // The order is that of the server's list with a and c left out as equal, which leaves
        // three downloads and matches the logged count.
        Assert.Equal(
            [Root + "bundle_list.json", Root + "b", Root + "levels/x", Root + "d"],
            http.Requests.Select(r => r.Path));
        Assert.True(Log.Contains("本次更新文件数：3"));
        Assert.Equal("B3", File.ReadAllText(Path.Combine(res, "b")));
        Assert.Equal("X1", File.ReadAllText(Path.Combine(res, "levels", "x")));
        Assert.Equal("D1", File.ReadAllText(Path.Combine(res, "d")));
        Assert.Equal("2", update.currentVersion);
        // The whole document is compared, so id and the unknown member extra must survive, and the
        // device-only entry old must be gone.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(server), JsonNode.Parse(File.ReadAllText(Path.Combine(res, "bundle_list")))));
        byte[] written = File.ReadAllBytes(Path.Combine(res, "bundle_list"));
        // 0xEF is the first byte of a UTF-8 byte order mark, so the list must be written without
        // one.
        Assert.NotEqual(0xEF, written[0]);
        Assert.Equal("D1", update.LoadRes("d"));
    }

    [Fact]
    public void Names_that_would_leave_the_resource_folder_are_refused_never_fetched_and_never_listed_as_current()
    {
        // Covers a parent step, a rooted path, a drive letter and a name that only escapes once
        // resolved: sub/../../x goes one folder down and two up, ending one above res.
        const string server = "{\"version\":\"5\",\"resource\":{\"../evil.txt\":\"1\",\"/etc/abs\":\"1\",\"sub/../../x\":\"1\",\"C:/win\":\"1\",\"ok.txt\":\"1\"}}";
        // The server is willing to deliver ../evil.txt, so its absence on disk comes from the
        // refusal and not from a failed download.
        using var http = Server(server, new() { ["ok.txt"] = "fine", ["../evil.txt"] = "bad" });
        using var rt = ServiceRuntime.Create(updateUrl: http.BaseUrl);
        string res = Path.Combine(rt.DataDir, "res");

        SDKBundleUpdate update = Run(rt);

        Assert.Equal([Root + "bundle_list.json", Root + "ok.txt"], http.Requests.Select(r => r.Path));
        Assert.False(File.Exists(Path.Combine(rt.DataDir, "evil.txt")));
        Assert.Equal("fine", File.ReadAllText(Path.Combine(res, "ok.txt")));
        Assert.Equal(4, Log.Count("凯沃sdk:拒绝资源文件名"));
        var list = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(res, "bundle_list")))!;
        Assert.Equal(["ok.txt"], ((JsonObject)list["resource"]!).Select(kv => kv.Key));
        // Reading is checked as well: names pointing outside res give an empty string, not file
        // content.
        Assert.Equal("", update.LoadRes("../bundle_list"));
        Assert.Equal("", update.LoadRes("/etc/passwd"));
    }

    [Fact]
    public void A_file_that_cannot_be_written_stays_stale_in_the_device_list()
    {
        const string server = "{\"version\":\"3\",\"resource\":{\"blocked\":\"2\",\"fresh\":\"1\"}}";
        using var http = Server(server, new() { ["blocked"] = "new", ["fresh"] = "F" });
        using var rt = ServiceRuntime.Create(updateUrl: http.BaseUrl);
        string res = Path.Combine(rt.DataDir, "res");
        // A directory already holding the file's name makes the write fail after a successful
        // download.
        Directory.CreateDirectory(Path.Combine(res, "blocked"));
        File.WriteAllText(Path.Combine(res, "bundle_list"), "{\"version\":\"2\",\"resource\":{\"blocked\":\"1\"}}");

        Run(rt);

        Assert.True(Log.Contains("file is blocked"));
        var resource = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(res, "bundle_list")))!["resource"]!;
        // The old number 1 stays against the server's 2, so the entry still differs and counts as
        // out of date, while fresh is recorded as current.
        Assert.Equal("1", (string?)resource["blocked"]);
        Assert.Equal("1", (string?)resource["fresh"]);
        Assert.Equal("F", File.ReadAllText(Path.Combine(res, "fresh")));
    }

    /// <summary>
    /// In the first case only the number 3 and the string "3" differ in form, and they count as
    /// equal. The second case is not valid JSON and also ends with zero files.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":\"1\",\"resource\":{\"a\":\"1\",\"n\":3}}", 0)]
    [InlineData("{oops", 0)]
    public void Nothing_to_do_writes_no_device_list(string server, int expectedCount)
    {
        using var http = Server(server, new());
        using var rt = ServiceRuntime.Create(updateUrl: http.BaseUrl);
        string res = Path.Combine(rt.DataDir, "res");
        Directory.CreateDirectory(res);
        const string local = "{\"version\":\"1\",\"resource\":{\"a\":\"1\",\"n\":\"3\"}}";
        File.WriteAllText(Path.Combine(res, "bundle_list"), local);

        SDKBundleUpdate update = Run(rt);

        Assert.True(Log.Contains("本次更新文件数：" + expectedCount));
        // Comparing the raw text catches even a rewrite with equal content but other formatting.
        Assert.Equal(local, File.ReadAllText(Path.Combine(res, "bundle_list")));
        Assert.Single(http.Requests);
        // With the unreadable server list, this version can only have come from the device list.
        Assert.Equal("1", update.currentVersion);
    }

    [Fact]
    public void A_missing_file_on_the_server_stops_the_run_and_keeps_the_old_list()
    {
        // No body exists for gone, so the run stops there: a is already saved, z is never
        // requested, and no device list is written that would mark the set as complete.
        const string server = "{\"version\":\"2\",\"resource\":{\"a\":\"2\",\"gone\":\"1\",\"z\":\"1\"}}";
        using var http = Server(server, new() { ["a"] = "A2", ["z"] = "Z" });
        using var rt = ServiceRuntime.Create(updateUrl: http.BaseUrl);

        Run(rt);

        Assert.Equal([Root + "bundle_list.json", Root + "a", Root + "gone"], http.Requests.Select(r => r.Path));
        Assert.True(Log.Contains("www.url is " + http.BaseUrl + Root + "gone. error:"));
        Assert.False(File.Exists(Path.Combine(rt.DataDir, "res", "bundle_list")));
        Assert.Equal("A2", Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(rt.DataDir, "res", "a"))));
    }
}
