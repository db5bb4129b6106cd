/*
 * Checks two things a running server reads from its data folder and serves over HTTP: the
 * parameter list and the update files. Tests write straight into the server's DataDir and then ask
 * over HTTP, so the folder on disk is the state they share with the server. After an edit of the
 * parameters they advance the server's Clock before asking again. The abstract class holds the
 * tests, and each sealed subclass only picks the store to run them on.
 */
using System.Net;
using System.Text.Json.Nodes;
using GlyphDash.Server.Tests.Support;

namespace GlyphDash.Server.Tests;

/// <summary>The online parameters and the update files.</summary>
public abstract class ContentTests : ServerSuite
{
    /// <summary>
    /// Exactly 32 hex digits, the form the route accepts; the theory below ends the same text in z
    /// and expects a 404.
    /// </summary>
    private const string Key = "5f0c2a9e7b3d41c8a6e2f19d0b7c4e3a";
    private const string UpdatePath = "/gameupdate/pocoTaro/resource/android/";

    [SkippableFact]
    public async Task Online_parameters_come_from_the_operators_file_as_text_values_and_follow_its_edits()
    {
        RunningServer s = await StartAsync();
        JsonObject first = await RunningServer.JsonAsync(await s.Http.GetAsync("/gameserver/app/v1/gameParam/" + Key));
        Assert.Equal(0, (int)first["code"]!);
        Assert.Equal("", (string)first["message"]!);
        Assert.Equal(((JsonArray)first["dataList"]!).Count, (int)first["dataCount"]!);

        // Three entries go in and two come out: the number 5 becomes the text "5", a missing
        // remark becomes empty text, and the entry without a name is dropped, so dataCount is 2.
        File.WriteAllText(Path.Combine(s.DataDir, "params.json"),
            """{ "dataList": [ { "name": "InterCount", "value": 5, "remark": "n" }, { "name": "ShowBanner", "value": "0" }, { "value": "orphan" } ] }""");
        s.Clock.Advance(TimeSpan.FromSeconds(2));
        JsonObject edited = await RunningServer.JsonAsync(await s.Http.GetAsync("/gameserver/app/v1/gameParam/" + Key));
        Assert.Equal(
            """[{"name":"InterCount","value":"5","remark":"n"},{"name":"ShowBanner","value":"0","remark":""}]""",
            edited["dataList"]!.ToJsonString());
        Assert.Equal(2, (int)edited["dataCount"]!);

        // Ends after the colon and so is not JSON; the answer must stay at the last list that
        // could be read instead of failing or going empty.
        File.WriteAllText(Path.Combine(s.DataDir, "params.json"), "{ \"dataList\": ");
        s.Clock.Advance(TimeSpan.FromSeconds(2));
        JsonObject afterBreak = await RunningServer.JsonAsync(await s.Http.GetAsync("/gameserver/app/v1/gameParam/" + Key));
        Assert.Equal(edited["dataList"]!.ToJsonString(), afterBreak["dataList"]!.ToJsonString());
    }

    [SkippableTheory]
    [InlineData("short")]
    [InlineData("5f0c2a9e7b3d41c8a6e2f19d0b7c4e3z")]
    public async Task A_parameter_key_that_is_not_32_hex_digits_is_not_found(string key)
    {
        RunningServer s = await StartAsync();
        Assert.Equal(HttpStatusCode.NotFound, (await s.Http.GetAsync("/gameserver/app/v1/gameParam/" + key)).StatusCode);
    }

    [SkippableFact]
    public async Task The_version_list_and_files_are_served_from_the_resource_folder()
    {
        RunningServer s = await StartAsync();
        string root = Path.Combine(s.DataDir, "resources");
        JsonObject list = await RunningServer.JsonAsync(await s.Http.GetAsync(UpdatePath + "bundle_list.json"));
        Assert.Equal("1", (string)list["version"]!);
        // Made after the server has started and answered a request, so new files must show up
        // without a restart.
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        File.WriteAllBytes(Path.Combine(root, "levels", "x.bin"), [1, 2, 3]);
        Assert.Equal(new byte[] { 1, 2, 3 }, await s.Http.GetByteArrayAsync(UpdatePath + "levels/x.bin"));
    }

    [SkippableTheory]
    [InlineData("../glyphdash.db")]
    [InlineData("..%2Fglyphdash.db")]
    [InlineData("%2E%2E/%2E%2E/ranklists.json")]
    [InlineData("levels/../../params.json")]
    [InlineData(".secret")]
    [InlineData("levels//x.bin")]
    [InlineData("link/passwd")]
    [InlineData("linked.txt")]
    [InlineData("missing.bin")]
    [InlineData("levels")]
    public async Task Names_that_leave_the_resource_folder_or_name_nothing_are_not_found(string name)
    {
        RunningServer s = await StartAsync();
        // The folder, the hidden file and both links are really created, so a 404 for those names
        // comes from a refusal and not from an absent entry.
        string root = Path.Combine(s.DataDir, "resources");
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        File.WriteAllText(Path.Combine(root, "levels", "x.bin"), "x");
        File.WriteAllText(Path.Combine(root, ".secret"), "hidden");
        Directory.CreateSymbolicLink(Path.Combine(root, "link"), "/etc");
        File.CreateSymbolicLink(Path.Combine(root, "linked.txt"), Path.Combine(s.DataDir, "params.json"));
        // Joined as text, so that an escape such as %2F goes out as written and is not encoded a
        // second time.
        var request = new HttpRequestMessage(HttpMethod.Get, new Uri(s.BaseUrl, UpdatePath) + name);
        HttpResponseMessage r = await s.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.NotFound, r.StatusCode);
    }
}

public sealed class SqliteContentTests : ContentTests
{
    protected override TestStore Store => TestStore.Sqlite;
}

public sealed class PostgresContentTests : ContentTests
{
    protected override TestStore Store => TestStore.Postgres;
}
