/*
 * Sends a running server requests it must turn down, and in several tests reads the list back to
 * show that nothing was stored. Refusals come in two layers: an HTTP status such as 400 or 429,
 * and a code in the JSON body, where 1001 is a bad request, 1002 an unknown account, 1003 an
 * unknown list and 1004 an unacceptable score. Tests get real players from the GameCalls helpers,
 * so that the one bad part of the request is what gets refused. The flood tests set small limits
 * through command-line arguments and count the 429 answers. The sealed subclasses repeat it all
 * for each store.
 */
using System.Net;
using System.Text.Json.Nodes;
using GlyphDash.Server.Tests.Support;

namespace GlyphDash.Server.Tests;

/// <summary>What the server refuses: made-up accounts, scores out of range, odd names, floods, malformed requests.</summary>
public abstract class HostileRequestTests : ServerSuite
{
    /// <summary>
    /// Names the kind of account text to forge. Attribute arguments must be constants, and the
    /// DeviceIdentifier case needs a value that exists only once the server has issued it, so the
    /// test turns the name into text at run time.
    /// </summary>
    public enum Who
    {
        NeverIssued,
        Malformed,
        DeviceIdentifier,
        Injection,
    }

    [SkippableTheory]
    [InlineData(Who.NeverIssued)]
    [InlineData(Who.Malformed)]
    [InlineData(Who.DeviceIdentifier)]
    [InlineData(Who.Injection)]
    public async Task Uploads_and_reads_with_an_account_the_server_did_not_issue_are_refused(Who who)
    {
        RunningServer s = await StartAsync();
        string udid = await s.RegisterAsync();
        string real = await s.LoginAsync(udid);
        // This 40 is the witness: Level1 ranks the lowest first, so a stored forged upload of 1
        // would appear ahead of it in the final read.
        await s.UploadAsync(real, "Level1", 40);
        // The udid was issued by this very server, but by the register step; it must not pass for
        // the account that login returns.
        string forged = who switch
        {
            Who.NeverIssued => "0123456789abcdef0123456789abcdef",
            Who.Malformed => "acc-udid-1",
            Who.DeviceIdentifier => udid,
            _ => "' OR '1'='1",
        };
        Assert.Equal(1002, (int)(await s.UploadAsync(forged, "Level1", 1))["code"]!);
        JsonObject read = await RunningServer.JsonAsync(await s.GetAsync(GameCalls.Total, GameCalls.ReadFields(forged, "Level1")));
        Assert.Equal(1002, (int)read["code"]!);
        Assert.Equal([("Tester", 40.0)], GameCalls.Top(await s.ReadAsync(GameCalls.Total, real, "Level1")));
    }

    /// <summary>
    /// The cases pin Level1 to 1 through 3600 with both ends accepted: 0 and 3600.5 fail, 1 and
    /// 3600 pass. Exponents are understood, so 1E+03 is 1000 and passes. A decimal comma, empty
    /// text, NaN and Infinity get the same 1004 as a number out of range. List names are
    /// case-sensitive, so level1 is an unknown list.
    /// </summary>
    [SkippableTheory]
    [InlineData("Level1", "1e30", 1004)]
    [InlineData("Level1", "-5", 1004)]
    [InlineData("Level1", "0", 1004)]
    [InlineData("Level1", "3600.5", 1004)]
    [InlineData("Level1", "NaN", 1004)]
    [InlineData("Level1", "Infinity", 1004)]
    [InlineData("Level1", "12,5", 1004)]
    [InlineData("Level1", "", 1004)]
    [InlineData("normal", "-1", 1004)]
    [InlineData("normal", "1e10", 1004)]
    [InlineData("NoSuchList", "10", 1003)]
    [InlineData("level1", "10", 1003)]
    [InlineData("Level1", "1", 0)]
    [InlineData("Level1", "3600", 0)]
    [InlineData("Level1", "1E+03", 0)]
    public async Task Scores_outside_their_lists_range_and_unknown_lists_are_refused(string list, string score, int code)
    {
        RunningServer s = await StartAsync();
        string me = await s.NewPlayerAsync();
        JsonObject answer = await RunningServer.JsonAsync(await s.PostAsync(GameCalls.Upload, GameCalls.UploadFields(me, list, score)));
        Assert.Equal(code, (int)answer["code"]!);
        // ReadAsync itself asserts code 0, so the unknown lists are left out of the read-back. For
        // the rest, the count must be 1 after an accepted score and 0 after a refused one.
        if (code != 1003)
        {
            Assert.Equal(code == 0 ? 1 : 0, (int)(await s.ReadAsync(GameCalls.Total, me, list))["count"]!);
        }
    }

    /// <summary>
    /// Control and formatting characters vanish without leaving a space, so "Ann\r\nLee" becomes
    /// "AnnLee"; outer spaces go and inner runs shrink to one. A name with nothing left becomes
    /// "Player". Markup is not escaped, only cut: the script text has 25 characters and loses its
    /// last. The joiners that hold the family emoji together survive, unlike the lone zero-width
    /// space.
    /// </summary>
    [SkippableTheory]
    [InlineData("Ann", "Ann")]
    [InlineData("  Ann \t  Lee  ", "Ann Lee")]
    [InlineData("Ann\r\nLee", "AnnLee")]
    [InlineData("\u202EnnA", "nnA")]
    [InlineData("\u0001\u001b[31m\u007f", "[31m")]
    [InlineData("\u200B\u2028", "Player")]
    [InlineData("", "Player")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456789", "abcdefghijklmnopqrstuvwx")]
    [InlineData("👩‍👩‍👧‍👦👩‍👩‍👧‍👦", "👩‍👩‍👧‍👦👩‍👩‍👧‍👦")]
    [InlineData("<script>alert(1)</script>", "<script>alert(1)</script")]
    public async Task Names_are_cleaned_of_control_characters_and_cut_to_24_characters(string name, string shown)
    {
        RunningServer s = await StartAsync();
        string me = await s.NewPlayerAsync();
        Assert.Equal(0, (int)(await s.UploadAsync(me, "Level1", 30, name))["code"]!);
        Assert.Equal([(shown, 30.0)], GameCalls.Top(await s.ReadAsync(GameCalls.Total, me, "Level1")));
    }

    [SkippableFact]
    public async Task A_name_longer_than_256_characters_is_refused_outright()
    {
        RunningServer s = await StartAsync();
        string me = await s.NewPlayerAsync();
        // One character over the limit. Shorter names that are still too long, such as the 36
        // characters in the theory above, are cut and accepted instead.
        HttpResponseMessage r = await s.PostAsync(GameCalls.Upload, GameCalls.UploadFields(me, "Level1", "30", new string('x', 257)));
        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        Assert.Equal(0, (int)(await s.ReadAsync(GameCalls.Total, me, "Level1"))["count"]!);
    }

    [SkippableFact]
    public async Task A_flood_from_one_account_is_cut_at_its_limit_until_the_window_turns()
    {
        RunningServer s = await StartAsync("--Server:UploadsPerAccount=5");
        string flooder = await s.NewPlayerAsync(), other = await s.NewPlayerAsync();
        var codes = new List<int>();
        // Scores fall from 100 to 93, so each upload would improve on the one before. With a limit
        // of five, the last accepted score is 96, which the read below expects.
        for (int i = 0; i < 8; i++)
        {
            HttpResponseMessage r = await s.PostAsync(GameCalls.Upload, GameCalls.UploadFields(flooder, "Level1", (100 - i).ToString(System.Globalization.CultureInfo.InvariantCulture)));
            // A limited request is recorded by its status alone; the JSON code is read only from
            // the other answers.
            codes.Add(r.StatusCode == HttpStatusCode.TooManyRequests ? 429 : (int)(await RunningServer.JsonAsync(r))["code"]!);
        }
        Assert.Equal([0, 0, 0, 0, 0, 429, 429, 429], codes);
        // Refused uploads are not kept; other players are not held up.
        Assert.Equal(96.0, (double)(await s.ReadAsync(GameCalls.Total, flooder, "Level1"))["me"]!["score"]!);
        Assert.Equal(0, (int)(await s.UploadAsync(other, "Level1", 50))["code"]!);
        // Moves the server's clock and not real time, so the test shows the limit lifting without
        // waiting a minute.
        s.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(0, (int)(await s.UploadAsync(flooder, "Level1", 10))["code"]!);
    }

    [SkippableFact]
    public async Task A_flood_from_one_address_is_cut_whatever_accounts_it_names()
    {
        // The account limit is raised well above the 12 uploads, so that only the address limit of
        // 10 can trip.
        RunningServer s = await StartAsync("--Server:UploadsPerAddress=10", "--Server:UploadsPerAccount=100");
        string me = await s.NewPlayerAsync();
        int refused = 0;
        for (int i = 0; i < 12; i++)
        {
            // Even turns use the real account, odd turns a new random one. Only the 429 status is
            // counted, so a made-up account turned down by its JSON code still counts as having
            // passed the limiter.
            HttpResponseMessage r = await s.PostAsync(GameCalls.Upload, GameCalls.UploadFields(i % 2 == 0 ? me : Guid.NewGuid().ToString("N"), "Level1", "20"));
            refused += r.StatusCode == HttpStatusCode.TooManyRequests ? 1 : 0;
        }
        // Ten uploads pass, real or made-up; registrations are counted apart.
        Assert.Equal(2, refused);
        HttpResponseMessage register = await s.PostAsync(GameCalls.Register, GameCalls.RegisterFields());
        Assert.Equal(HttpStatusCode.OK, register.StatusCode);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_forwarded_address_counts_only_when_it_comes_from_a_known_load_balancer(bool trusted)
    {
        string[] args = trusted ? ["--Server:UploadsPerAddress=3", "--Server:KnownProxies=127.0.0.1"] : ["--Server:UploadsPerAddress=3"];
        RunningServer s = await StartAsync(args);
        string me = await s.NewPlayerAsync();
        int refused = 0;
        for (int i = 0; i < 6; i++)
        {
            var request = new HttpRequestMessage(HttpMethod.Post, GameCalls.Upload)
            {
                Content = new FormUrlEncodedContent(GameCalls.UploadFields(me, "Level1", "20").Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))),
            };
            // Documentation addresses: each upload claims another player behind the balancer.
            request.Headers.Add("X-Forwarded-For", "203.0.113." + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            HttpResponseMessage r = await s.Http.SendAsync(request);
            refused += r.StatusCode == HttpStatusCode.TooManyRequests ? 1 : 0;
        }
        Assert.Equal(trusted ? 0 : 3, refused);
    }

    /// <summary>
    /// Lists two cases, missing and duplicated, for each field of each request: 5 + 5 + 7 + 4 + 4 =
    /// 25 fields, so 50 cases. Only the paths and field names are used, because theory data is
    /// built without a server; the test makes the fields again with identifiers its own server
    /// issued. A field added in GameCalls is covered without a change here.
    /// </summary>
    public static TheoryData<string, string, string> FieldCases()
    {
        var data = new TheoryData<string, string, string>();
        (string Path, (string, string)[] Fields)[] requests =
        [
            (GameCalls.Register, GameCalls.RegisterFields()),
            (GameCalls.Login, GameCalls.LoginFields("0123456789abcdef0123456789abcdef")),
            (GameCalls.Upload, GameCalls.UploadFields("0123456789abcdef0123456789abcdef", "Level1", "20")),
            (GameCalls.Today, GameCalls.ReadFields("0123456789abcdef0123456789abcdef", "Level1")),
            (GameCalls.Total, GameCalls.ReadFields("0123456789abcdef0123456789abcdef", "Level1")),
        ];
        foreach ((string path, (string, string)[] fields) in requests)
        {
            foreach ((string key, _) in fields)
            {
                data.Add(path, key, "missing");
                data.Add(path, key, "duplicated");
            }
        }
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(FieldCases))]
    public async Task A_missing_or_duplicated_field_is_a_bad_request_naming_the_field(string path, string field, string fault)
    {
        RunningServer s = await StartAsync();
        (string Key, string Value)[] fields = path switch
        {
            GameCalls.Register => GameCalls.RegisterFields(),
            GameCalls.Login => GameCalls.LoginFields(await s.RegisterAsync()),
            GameCalls.Upload => GameCalls.UploadFields(await s.NewPlayerAsync(), "Level1", "20"),
            _ => GameCalls.ReadFields(await s.NewPlayerAsync(), "Level1"),
        };
        (string, string)[] sent = fault == "missing"
            ? [.. fields.Where(f => f.Key != field)]
            : [.. fields, (field, fields.First(f => f.Key == field).Value)];
        // By now the sent fields either lack the one under test or carry it again at the end with
        // the same value, so even a repeat that agrees must be refused. Reads go out as GET, the
        // rest as POST.
        HttpResponseMessage r = path is GameCalls.Today or GameCalls.Total ? await s.GetAsync(path, sent) : await s.PostAsync(path, sent);
        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        JsonObject answer = await RunningServer.JsonAsync(r);
        Assert.Equal(1001, (int)answer["code"]!);
        // The fault word doubles as the start of the server's message, so rewording it in
        // FieldCases changes what is expected here.
        Assert.Equal(fault + " field " + field, (string)answer["msg"]!);
    }

    /// <summary>
    /// The first two cases have the wrong content type; the last two have the right one, with a
    /// broken escape or an encoded NUL. None carries a full set of upload fields, so the test
    /// checks the status and code but not which fault is named.
    /// </summary>
    [SkippableTheory]
    [InlineData("text/plain", "kvUdid=x")]
    [InlineData("application/json", "{\"kvUdid\":\"x\"}")]
    [InlineData("application/x-www-form-urlencoded", "kvUdid=%ZZ&&&=")]
    [InlineData("application/x-www-form-urlencoded", "userName=%00")]
    public async Task A_body_that_is_not_the_games_form_is_a_bad_request(string type, string body)
    {
        RunningServer s = await StartAsync();
        HttpResponseMessage r = await s.PostRawAsync(GameCalls.Upload, body, type);
        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        Assert.Equal(1001, (int)(await RunningServer.JsonAsync(r))["code"]!);
    }

    [SkippableFact]
    public async Task A_huge_body_is_refused_before_it_is_read()
    {
        RunningServer s = await StartAsync();
        string me = await s.NewPlayerAsync();
        // The padding alone is 200,000 characters. Any failure status will do here, and the body
        // of the answer is not parsed; the read afterwards shows that no score was recorded.
        HttpResponseMessage r = await s.PostRawAsync(GameCalls.Upload, "kvUdid=" + me + "&pad=" + new string('x', 200_000));
        Assert.False(r.IsSuccessStatusCode);
        Assert.Equal(0, (int)(await s.ReadAsync(GameCalls.Total, me, "Level1"))["count"]!);
    }

    /// <summary>
    /// Besides a path that does not exist, these are real paths with the wrong method: upload is
    /// called with POST elsewhere and today with GET. Any failure status passes, but the body must
    /// still be JSON with a nonzero code.
    /// </summary>
    [SkippableTheory]
    [InlineData("GET", "/app/v1/nothing")]
    [InlineData("GET", "/app/v1/rank/upload")]
    [InlineData("POST", "/app/v1/rank/today")]
    [InlineData("GET", "/app/v1/crash/report")]
    public async Task Other_paths_and_methods_answer_not_found_in_the_envelope(string method, string path)
    {
        RunningServer s = await StartAsync();
        HttpResponseMessage r = await s.Http.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));
        Assert.False(r.IsSuccessStatusCode);
        Assert.NotEqual(0, (int)(await RunningServer.JsonAsync(r))["code"]!);
    }
}

public sealed class SqliteHostileRequestTests : HostileRequestTests
{
    protected override TestStore Store => TestStore.Sqlite;
}

public sealed class PostgresHostileRequestTests : HostileRequestTests
{
    protected override TestStore Store => TestStore.Postgres;
}
