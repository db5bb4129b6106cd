/*
 * Drives SDKBundleUpdate against a local server whose bundle list is oversized, full of escaping
 * names, or applied to a folder that holds symbolic links. ListOf builds the long lists, Server
 * answers with a list and with a recognisable body for other paths, and RunToEnd pumps frames
 * until the update reports its end. The tests then check what reached the disk and the log. The
 * runtime needs the server's address, so the server comes first.
 */
using System.Text;
using GlyphDash.Tests.Service;
using GlyphDash.Update;

namespace GlyphDash.Tests.Faults;

/// <summary>An update server's list can be huge, repetitive or aimed outside the resource folder: the update stays bounded and confined.</summary>
[Collection("Runtime")]
public sealed class HostileUpdateTests
{
    private const string Root = "/gameupdate/pocoTaro/resource/android/";

    /// <summary>
    /// Serves a body naming the requested file, such as "body of ok.txt", so a test can tell from
    /// the content what was written. The slice assumes that the path starts with Root.
    /// </summary>
    private static TestHttpServer Server(string list) => new(r => r.Path == Root + "bundle_list.json"
        ? ServerReply.Json(list)
        : ServerReply.Json("body of " + Uri.UnescapeDataString(r.Path[Root.Length..])));

    /// <summary>
    /// Names go in unescaped, so they must hold no quotes or backslashes. Two entries named f0 and
    /// f1 give {"version":"9","resource":{"f0":"1","f1":"1"}}.
    /// </summary>
    private static string ListOf(int count, Func<int, string> name)
    {
        var sb = new StringBuilder("{\"version\":\"9\",\"resource\":{");
        for (int i = 0; i < count; i++)
        {
            sb.Append(i == 0 ? "" : ",").Append('"').Append(name(i)).Append("\":\"1\"");
        }
        return sb.Append("}}").ToString();
    }

    /// <summary>
    /// The 1 ms sleep gives work on other threads real time; 20000 frames allow roughly 20 seconds
    /// or more before the pump gives up.
    /// </summary>
    private static bool RunToEnd(ServiceRuntime rt, SDKBundleUpdate update, Action? eachFrame = null) => rt.Pump(() =>
    {
        eachFrame?.Invoke();
        Thread.Sleep(1);
        return update.RunEnded;
    }, maxFrames: 20000);

    [Theory]
    [InlineData(VersionList.MaxEntries + 1, "names")]
    [InlineData(20, "bytes")]
    public void A_list_beyond_its_bounds_is_refused_and_nothing_is_fetched(int count, string bound)
    {
        // Twenty names padded with MaxBytes / 20 characters about fill the limit, and the prefixes
        // and punctuation push the list past it. The other case uses short names and goes one
        // entry over MaxEntries.
        string list = bound == "bytes"
            ? ListOf(count, i => "f" + i + new string('x', VersionList.MaxBytes / count))
            : ListOf(count, i => "f" + i);
        using var server = Server(list);
        using var rt = ServiceRuntime.Create(updateUrl: server.BaseUrl);
        SDKBundleUpdate update = SDKBundleUpdate.Instance;
        Assert.True(RunToEnd(rt, update), "the update never ended");
        Assert.Single(server.Requests);
        Assert.Empty(update.ServerBundleVersion);
        Assert.False(File.Exists(Path.Combine(rt.DataDir, "res", "bundle_list")));
        if (bound == "bytes")
        {
            Assert.True(Log.Contains("bundle_list.json. error:response too large"));
        }
        else
        {
            Assert.True(Log.Contains($"names {count} files (at most {VersionList.MaxEntries})"));
        }
    }

    [Fact]
    public void Refused_names_are_handled_a_bounded_number_per_frame()
    {
        const int refused = 5000;
        // The one good name comes last, so its download shows that the update worked through all
        // 5000 refusals.
        using var server = Server(ListOf(refused + 1, i => i < refused ? "../x" + i : "ok.txt"));
        using var rt = ServiceRuntime.Create(updateUrl: server.BaseUrl);
        SDKBundleUpdate update = SDKBundleUpdate.Instance;
        int most = 0;
        int last = -1;
        Assert.True(RunToEnd(rt, update, () =>
        {
            int now = update.NeedDownFiles.Count;
            // Only drops between two samples count: -1 means there is no earlier sample, and
            // growth of the list is ignored.
            if (last >= 0 && now < last)
            {
                most = Math.Max(most, last - now);
            }
            last = now;
        }), "the update never ended");
        // The lower bound of 1 fails the test if no drop was ever seen, which would leave the
        // upper bound unproven.
        Assert.InRange(most, 1, SDKBundleUpdate.NamesPerFrame + 1);
        Assert.Equal(refused, Log.Count("凯沃sdk:拒绝资源文件名"));
        Assert.Equal("body of ok.txt", File.ReadAllText(Path.Combine(rt.DataDir, "res", "ok.txt")));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("file")]
    [InlineData("resource folder")]
    public void A_link_in_the_resource_folder_never_leads_a_download_outside(string where)
    {
        using var server = Server("{\"version\":\"2\",\"resource\":{\"sub/a.txt\":\"1\",\"b.txt\":\"1\"}}");
        using var rt = ServiceRuntime.Create(updateUrl: server.BaseUrl);
        string outside = ServiceRuntime.NewTempDir("glyphdash-outside-");
        try
        {
            string res = Path.Combine(rt.DataDir, "res");
            File.WriteAllText(Path.Combine(outside, "b.txt"), "outside");
            switch (where)
            {
                case "folder":
                    Directory.CreateDirectory(res);
                    Directory.CreateSymbolicLink(Path.Combine(res, "sub"), outside);
                    break;
                case "file":
                    Directory.CreateDirectory(res);
                    File.CreateSymbolicLink(Path.Combine(res, "b.txt"), Path.Combine(outside, "b.txt"));
                    break;
                default:
                    // res must not exist yet here, as a link cannot be created over an existing
                    // folder.
                    Directory.CreateSymbolicLink(res, outside);
                    break;
            }
            SDKBundleUpdate update = SDKBundleUpdate.Instance;
            Assert.True(RunToEnd(rt, update), "the update never ended");
            // A download through the linked sub folder would show up here as a.txt; one written
            // through to b.txt would change its text to "body of b.txt".
            Assert.Equal(["b.txt"], Directory.GetFiles(outside).Select(Path.GetFileName));
            Assert.Equal("outside", File.ReadAllText(Path.Combine(outside, "b.txt")));
            Assert.True(Log.Contains("凯沃sdk:资源路径经过符号链接，拒绝"));
        }
        finally
        {
            ServiceRuntime.TryDelete(outside);
        }
    }
}
