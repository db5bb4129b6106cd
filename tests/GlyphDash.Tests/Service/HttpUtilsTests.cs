/*
 * Runs the HTTP helpers against a loopback test server and checks both ends: what the callback
 * receives and what the server recorded. A test that expects an answer creates its server, then a
 * ServiceRuntime, and starts requests whose callbacks write into captured locals. It calls
 * ServiceRuntime.WaitForRequests before reading those locals, because answers arrive
 * asynchronously. Failures are also checked through the shared Log. Tests of query text, upload
 * bodies and identifiers call the helpers directly, with no server or runtime.
 */
using System.Globalization;
using System.Text;
using GlyphDash.Engine;
using GlyphDash.Service;

namespace GlyphDash.Tests.Service;

[Collection("Runtime")]
public sealed class HttpUtilsTests
{
    /// <summary>
    /// A row is a flat key, value, key, value array and the query text it must give. The second and
    /// third rows hold the same pairs in swapped order, so a helper that sorted keys would fail one
    /// of them. The last row pins percent-encoding of UTF-8 bytes: a space becomes %20 rather than
    /// +, and é becomes %C3%A9.
    /// </summary>
    public static TheoryData<string[], string> QueryCases => new()
    {
        { [], "" },
        { ["kvUdid", "a", "rankName", "normal"], "kvUdid=a&rankName=normal" },
        { ["rankName", "normal", "kvUdid", "a"], "rankName=normal&kvUdid=a" },
        { ["name", "a b&c=d", "x", "é"], "name=a%20b%26c%3Dd&x=%C3%A9" },
    };

    [Theory]
    [MemberData(nameof(QueryCases))]
    public void Query_text_keeps_insertion_order_and_encodes_values(string[] pairs, string expected)
        => Assert.Equal(expected, HttpUtils.GetDicStringFormat(Pairs(pairs)));

    [Theory]
    [MemberData(nameof(QueryCases))]
    public void A_get_requests_the_address_with_the_query_only_when_there_are_fields(string[] pairs, string expected)
    {
        using var server = new TestHttpServer(_ => ServerReply.Json("hello"));
        using var rt = ServiceRuntime.Create();
        string? text = null;

        // The row without pairs passes null instead of an empty list, so this call also covers an
        // absent map.
        HttpUtils.AsyncHttpGet(server.BaseUrl + "/p", pairs.Length == 0 ? null : Pairs(pairs), t => text = t);
        // Must come before the asserts, since text stays null until the callback has run.
        ServiceRuntime.WaitForRequests();

        Assert.Equal("hello", text);
        RecordedRequest request = server.Requests.Single();
        Assert.Equal(("GET", "/p", expected), (request.Method, request.Path, request.Query));
        // The array is flat, so four strings mean two fields once the server has decoded the
        // query.
        Assert.Equal(pairs.Length / 2, request.Fields(fromQuery: true).Count);
    }

    [Fact]
    public void A_post_sends_a_form_over_http_1_0_and_decodes_to_the_same_fields()
    {
        using var server = new TestHttpServer(_ => ServerReply.Json("{\"code\":0}"));
        using var rt = ServiceRuntime.Create();
        // The values contain the form's own separators, & and =, and non-ASCII text. They come
        // back equal only if the client escapes them and the server decodes them again.
        string[] pairs = ["a", "1 & 2", "b", "x=y", "c", "中文"];
        (bool, string)? result = null;

        HttpUtils.AsyncHttoPost(server.BaseUrl + "/f", Pairs(pairs), 0, (ok, t) => result = (ok, t));
        ServiceRuntime.WaitForRequests();

        Assert.Equal((true, "{\"code\":0}"), result);
        RecordedRequest request = server.Requests.Single();
        Assert.Equal(new Version(1, 0), request.Protocol);
        Assert.Equal(Pairs(pairs), request.Fields());
        // The log line carries the encoded body, so "1 & 2" shows up as 1%20%26%202.
        Assert.True(Log.Contains("发送请求信息:a=1%20%26%202"));
    }

    /// <summary>
    /// The first value picks the way to fail and the second the status to answer with. The
    /// "refused" row never reaches the server, so its 0 goes unused, and "huge" answers 200 so that
    /// the size of the body is its only fault.
    /// </summary>
    public static TheoryData<string, int> FailingServers => new()
    {
        { "refused", 0 },
        { "status", 500 },
        { "status", 404 },
        { "huge", 200 },
    };

    [Theory]
    [MemberData(nameof(FailingServers))]
    public void Failures_are_delivered_as_empty_text_with_one_error_line(string kind, int status)
    {
        // One byte over the limit is enough for the client to turn the answer down.
        byte[] big = new byte[HttpUtils.MaxResponseBytes + 1];
        using var server = new TestHttpServer(_ => kind == "huge" ? new ServerReply(200, big) : ServerReply.Json("{\"code\":0}", status));
        using var rt = ServiceRuntime.Create();
        string url = kind == "refused" ? "http://127.0.0.1:" + TestHttpServer.ClosedPort() + "/x" : server.BaseUrl + "/x";
        string? getText = null;
        (bool, string)? getPair = null;
        string? postText = null;
        (bool, string)? postPair = null;

        // Both overloads of GET and POST run against the same failing address: the text-only ones
        // must deliver "" and the pair ones (false, "").
        HttpUtils.AsyncHttpGet(url, null, t => getText = t);
        HttpUtils.AsyncHttpGet(url, null, 0, (ok, t) => getPair = (ok, t));
        HttpUtils.AsyncHttoPost(url, Pairs(["k", "v"]), t => postText = t);
        HttpUtils.AsyncHttoPost(url, Pairs(["k", "v"]), 0, (ok, t) => postPair = (ok, t));
        ServiceRuntime.WaitForRequests();

        Assert.Equal(("", (false, ""), "", (false, "")), (getText, getPair, postText, postPair));
        // Two GETs and two POSTs fail per row, so a count of two under each tag means one line per
        // failed request.
        Assert.Equal(2, Log.Count("网络异常(HttpGet)"));
        Assert.Equal(2, Log.Count("网络异常(HttpPost_Dic)"));
    }

    [Fact]
    public void A_post_without_a_map_is_a_failure()
    {
        using var rt = ServiceRuntime.Create();
        (bool, string)? result = null;

        // The null map must come back through the callback as (false, "") instead of being thrown
        // at the caller.
        HttpUtils.AsyncHttoPost("http://127.0.0.1:1/x", null, 0, (ok, t) => result = (ok, t));
        ServiceRuntime.WaitForRequests();

        Assert.Equal((false, ""), result);
    }

    [Fact]
    public void The_upload_body_is_boundary_part_header_bytes_and_closing_boundary()
    {
        byte[] body = HttpUtils.BuildUploadBody("8DD2A", "a.png", [1, 2, 3]);

        // The expected bytes start with a line break before the first boundary, and the closing
        // boundary is marked by two extra dashes. Changing a single line break here changes the
        // multipart format that is sent.
        byte[] expected = [
            .. Encoding.UTF8.GetBytes("\r\n--8DD2A\r\nContent-Disposition:form-data;name=\"file\";filename=\"a.png\"\r\nContent-Type:application/octet-stream\r\n\r\n"),
            1, 2, 3,
            .. Encoding.UTF8.GetBytes("\r\n--8DD2A--\r\n")];
        Assert.Equal(expected, body);
    }

    /// <summary>
    /// Quotes and line breaks are dropped, not escaped. In the second row the text around the
    /// breaks closes up into one file name, so the injected Content-Type stays inside the quotes
    /// and starts no header line of its own.
    /// </summary>
    [Theory]
    [InlineData("a\".png", "a.png")]
    [InlineData("x\r\nContent-Type:text/html\r\n\r\n.jpg", "xContent-Type:text/html.jpg")]
    [InlineData("aaaa.jpg", "aaaa.jpg")]
    public void Quotes_and_line_breaks_never_reach_the_part_header(string name, string kept)
        => Assert.StartsWith("Content-Disposition:form-data;name=\"file\";filename=\"" + kept + "\"\r\nContent-Type:application/octet-stream\r\n\r\n",
            HttpUtils.UploadPartHeader(name), StringComparison.Ordinal);

    [Fact]
    public void An_upload_reaches_the_server_as_multipart_with_the_file_bytes()
    {
        using var server = new TestHttpServer(_ => ServerReply.Json("{\"code\":0,\"url\":\"u\"}"));
        using var rt = ServiceRuntime.Create();
        string file = Path.Combine(rt.DataDir, "pic.bin");
        File.WriteAllBytes(file, [9, 8, 7]);
        string? text = null;

        HttpUtils.AsyncUploadFile(server.BaseUrl + "/app/v1/upload/image", file, "aaaa.jpg", t => text = t);
        ServiceRuntime.WaitForRequests();

        Assert.Equal("{\"code\":0,\"url\":\"u\"}", text);
        RecordedRequest request = server.Requests.Single();
        // The test cannot know the boundary beforehand, so it takes it from the request header,
        // skipping the 9 characters of "boundary=". The expected body is then rebuilt with that
        // same boundary.
        string boundary = request.ContentType[(request.ContentType.IndexOf("boundary=", StringComparison.Ordinal) + 9)..];
        Assert.StartsWith("multipart/form-data;charset=utf-8;boundary=", request.ContentType, StringComparison.Ordinal);
        Assert.Matches("^[0-9A-F]+$", boundary);
        Assert.Equal(HttpUtils.BuildUploadBody(boundary, "aaaa.jpg", [9, 8, 7]), request.Body);
    }

    [Fact]
    public void An_upload_of_a_missing_file_fails_quietly()
    {
        using var rt = ServiceRuntime.Create();
        string? text = null;

        // The file is never created in the data directory, so the upload fails on reading it. The
        // caller still gets its callback, with empty text.
        HttpUtils.AsyncUploadFile("http://127.0.0.1:1/x", Path.Combine(rt.DataDir, "none.jpg"), "none.jpg", t => text = t);
        ServiceRuntime.WaitForRequests();

        Assert.Equal("", text);
        Assert.Equal(1, Log.Count("网络异常(HttpPost_File)"));
    }

    [Fact]
    public void Identifiers_have_their_documented_shapes()
    {
        // Shared by the 200 rounds, so a short identifier that repeats makes Add return false and
        // fails the test.
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            string shortId = HttpUtils.GuidTo16String();
            // Fewer than 16 digits are accepted, so callers cannot rely on a fixed width.
            Assert.Matches("^[0-9a-f]{1,16}$", shortId);
            Assert.True(seen.Add(shortId));
            Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", HttpUtils.GetGuid());
            long id = HttpUtils.GuidToLongID();
            Assert.True(id > 0);
            // With 16 hex digits and a leading 4 the value is at least 2^62 and below 5 * 2^60,
            // which keeps the sign bit clear.
            Assert.Equal('4', id.ToString("x16", CultureInfo.InvariantCulture)[0]);
        }
    }

    [Fact]
    public void SaveImage_reads_the_whole_file_and_a_missing_one_is_an_error()
    {
        using var rt = ServiceRuntime.Create();
        string file = Path.Combine(rt.DataDir, "img.png");
        File.WriteAllBytes(file, [5, 6, 7, 8]);

        Assert.Equal([5, 6, 7, 8], HttpUtils.SaveImage(file));
        // Here the exception reaches the caller, unlike an upload of a missing file, which ends in
        // empty text and a log line.
        Assert.Throws<FileNotFoundException>(() => HttpUtils.SaveImage(file + ".missing"));
    }

    /// <summary>
    /// Joins neighbouring strings into pairs, keeping their order and any repeated keys. The loop
    /// needs a value after each key, so a leftover key is dropped: "a", "1", "b" gives one pair.
    /// </summary>
    private static List<KeyValuePair<string, string>> Pairs(string[] flat)
    {
        var list = new List<KeyValuePair<string, string>>();
        for (int i = 0; i + 1 < flat.Length; i += 2)
        {
            list.Add(new(flat[i], flat[i + 1]));
        }
        return list;
    }
}
