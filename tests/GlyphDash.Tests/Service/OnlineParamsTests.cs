/*
 * Follows online parameters from a server's JSON answer through KVParamManager to the values the
 * game reads. A test sets up a server with a fixed answer, creates a runtime whose paramsUrl
 * points at it, and pumps until Answered is true before it checks fetched values. The last good
 * answer is cached in Prefs, which live in the data directory, so two runtimes that share a
 * directory share the cache. Reads go through the manager or through SDKBinding, and fallbacks are
 * recognised by their log lines.
 */
using GlyphDash.Engine;
using GlyphDash.Engine.Storage;
using GlyphDash.Sdk;
using GlyphDash.Service;

namespace GlyphDash.Tests.Service;

[Collection("Runtime")]
public sealed class OnlineParamsTests
{
    /// <summary>
    /// ShowBanner appears twice with different values and InterCount is padded with spaces, so this
    /// one answer serves the tests of repeated names, of raw text and of number parsing.
    /// </summary>
    private const string Answer = "{\"code\":0,\"dataCount\":3,\"message\":\"ok\",\"dataList\":["
        + "{\"name\":\"ShowBanner\",\"value\":\"1\",\"remark\":\"\"},"
        + "{\"name\":\"InterCount\",\"value\":\" 7 \",\"remark\":\"\"},"
        + "{\"name\":\"ShowBanner\",\"value\":\"0\",\"remark\":\"later\"}]}";

    [Fact]
    public void Parameters_are_fetched_from_the_keyed_address_cached_and_served_from_the_cache_when_offline()
    {
        using var server = new TestHttpServer(_ => ServerReply.Json(Answer));
        // Created by the test, not by a runtime, because it has to outlive the first runtime and
        // feed the second.
        string dataDir = ServiceRuntime.NewTempDir("glyphdash-params-");
        try
        {
            // The block disposes the online runtime before the offline one opens the same
            // directory.
            using (var online = ServiceRuntime.Create(paramsUrl: server.BaseUrl, dataDir: dataDir))
            {
                Assert.True(online.Pump(() => KVParamManager.Instance.Answered));
                Assert.Equal("/gameserver/app/v1/gameParam/" + SDKData.KELVO_KEY, server.Requests.Single().Path);
                Assert.True(Log.Contains("获取在线参数: || ShowBanner : 1 || InterCount :  7  || ShowBanner : 0"));
                Assert.Contains("\"InterCount\"", Prefs.GetString(ParamsDefine.KVPARAMS_SAVE_STRING), StringComparison.Ordinal);
            }

            // No paramsUrl is given, so the fetch fails and logs a network error. Answered still
            // becomes true, which means "the attempt is over" and not "the server replied".
            using var offline = ServiceRuntime.Create(dataDir: dataDir);
            Assert.True(offline.Pump(() => KVParamManager.Instance.Answered));
            Assert.Equal("1", SDKBinding.Instance.GetParam(KVParamsType.ShowBanner, "9"));
            // The cache holds " 7 " as it was received, and the spaces are ignored when it is read
            // as a number. The default 3 would show that the cache was not used.
            Assert.Equal(7, SDKBinding.Instance.GetParam_Int(KVParamsType.InterCount, 3));
            Assert.True(Log.Contains("网络异常(HttpGet)"));
        }
        finally
        {
            ServiceRuntime.TryDelete(dataDir);
        }
    }

    /// <summary>
    /// The default is 99, so a 99 in the result means the value was rejected. Spaces around the
    /// number and a sign are accepted, fractions and trailing letters are not, and 99999999999
    /// exceeds the int maximum of 2147483647. An empty value counts as malformed, not as missing,
    /// so it logs the format line.
    /// </summary>
    [Theory]
    [InlineData("12", 12, false)]
    [InlineData(" 7 ", 7, false)]
    [InlineData("-4", -4, false)]
    [InlineData("+5", 5, false)]
    [InlineData("1.5", 99, true)]
    [InlineData("", 99, true)]
    [InlineData("7x", 99, true)]
    [InlineData("99999999999", 99, true)]
    public void Integer_parameters_parse_whole_numbers_and_fall_back_with_a_format_line(string value, int expected, bool formatLine)
    {
        // The value is pasted into the JSON unescaped, so a new row must not contain quotes or
        // backslashes.
        string answer = "{\"code\":0,\"dataCount\":1,\"message\":\"\",\"dataList\":[{\"name\":\"InterCount\",\"value\":\"" + value + "\",\"remark\":\"\"}]}";
        using var server = new TestHttpServer(_ => ServerReply.Json(answer));
        using var rt = ServiceRuntime.Create(paramsUrl: server.BaseUrl);
        Assert.True(rt.Pump(() => KVParamManager.Instance.Answered));

        Assert.Equal(expected, KVParamManager.Instance.GetParam_Int(KVParamsType.InterCount, 99));
        Assert.Equal(formatLine, Log.Contains("在线参数格式错误=>InterCount:" + value + " 使用默认值:99"));
    }

    [Fact]
    public void The_first_occurrence_of_a_name_decides_and_missing_names_answer_the_default()
    {
        using var server = new TestHttpServer(_ => ServerReply.Json(Answer));
        using var rt = ServiceRuntime.Create(paramsUrl: server.BaseUrl);
        Assert.True(rt.Pump(() => KVParamManager.Instance.Answered));
        KVParamManager manager = KVParamManager.Instance;

        Assert.Equal("1", manager.GetParam("ShowBanner", "d"));
        Assert.Equal(1, manager.GetParam_Int(KVParamsType.ShowBanner, 5));
        // Names are matched with case, so "showbanner" misses ShowBanner and gets the default.
        Assert.Equal("d", manager.GetParam("showbanner", "d"));
        Assert.Equal(5, manager.GetParam_Int(KVParamsType.VerifyMode, 5));
        Assert.True(Log.Contains("在线参数列表中无该值=>showbanner 使用默认值:d"));
        Assert.True(Log.Contains("在线参数列表中无该值=>VerifyMode 使用默认值:5"));
    }

    [Fact]
    public void The_first_read_through_the_facade_starts_the_fetch_and_answers_the_default()
    {
        using var server = new TestHttpServer(_ => ServerReply.Json(Answer));
        using var rt = ServiceRuntime.Create(paramsUrl: server.BaseUrl);

        // This read comes before any pumping, so no answer can be in yet and the default is
        // returned.
        Assert.Equal("3", SDKBinding.Instance.GetParam(KVParamsType.InterCount, "3"));
        Assert.True(Log.Contains("在线参数列表中无该值=>InterCount 使用默认值:3"));
        Assert.True(rt.Pump(() => KVParamManager.Instance.Answered));
        // The text read keeps the spaces that GetParam_Int ignores.
        Assert.Equal(" 7 ", SDKBinding.Instance.GetParam(KVParamsType.InterCount, "3"));
        // Neither the second read nor the pumping may start another fetch.
        Assert.Single(server.Requests);
    }

    /// <summary>
    /// The first row is valid JSON, but its value is a number where text is expected. The others
    /// are not JSON at all and a bare JSON null. None may be taken as an empty parameter list.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":0,\"dataList\":[{\"name\":\"InterCount\",\"value\":8}]}")]
    [InlineData("<html>busy</html>")]
    [InlineData("null")]
    public void An_answer_that_does_not_map_is_logged_and_the_cache_is_used(string answer)
    {
        using var server = new TestHttpServer(_ => ServerReply.Json(answer));
        using var rt = ServiceRuntime.Create(paramsUrl: server.BaseUrl);
        string cached = new KVParamsData { dataList = { new KVParamUnit("InterCount", "4", "") } }.ToJson();
        // Seeded after the runtime exists and before it is pumped, so the entry is in place when
        // the bad answer is handled.
        Prefs.SetString(ParamsDefine.KVPARAMS_SAVE_STRING, cached);

        Assert.True(rt.Pump(() => KVParamManager.Instance.Answered));

        Assert.True(Log.Contains("转换Json格式失败:" + answer));
        Assert.Equal(4, KVParamManager.Instance.GetParam_Int(KVParamsType.InterCount, 0));
        // An unreadable answer must leave the cached text untouched, or one bad reply would cost
        // the player the last good parameters.
        Assert.Equal(cached, Prefs.GetString(ParamsDefine.KVPARAMS_SAVE_STRING));
    }
}
