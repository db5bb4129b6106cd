/*
 * Feeds JSON with repeated keys to the readers of preferences, progress, SDK configuration,
 * backend answers, online parameters, the bundle list and settings. Each test gives the repeated
 * key differing values, so the result tells which one was taken. Files are written before the
 * runtime that reads them is created; answers over HTTP come from a local server whose address the
 * runtime is given. Folders made through NewDir are deleted in finally blocks.
 */
using GlyphDash.Core;
using GlyphDash.Levels;
using GlyphDash.Sdk;
using GlyphDash.Service;
using GlyphDash.Testing;
using GlyphDash.Tests.Service;
using GlyphDash.Update;

namespace GlyphDash.Tests.Faults;

/// <summary>A key written twice reads as its last value with one warning, wherever the game reads JSON.</summary>
[Collection("Runtime")]
public sealed class RepeatedKeyTests
{
    /// <summary>
    /// The tail common to these warnings; tests put the source and the key in front where they
    /// check for a particular one.
    /// </summary>
    private const string Warning = "is written more than once";

    private static string NewDir() => ServiceRuntime.NewTempDir("glyphdash-dupkey-");

    [Fact]
    public void Preferences_with_a_repeated_key_still_record_a_win()
    {
        string dir = NewDir();
        try
        {
            // ScriptableData names the progress file without its extension: Level1.0#1 stands for
            // Level1.0#1.json, read at the end.
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"Coins\": 5, \"Coins\": 7, \"ScriptableData\": \"Level1.0#1\"}");
            using (var rt = TestRuntime.Create(dir))
            {
                SceneManager.LoadSceneAsync(0);
                Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState is HomeState, 600), "never reached home");
                Assert.Equal(7, GameData.Coins);
                Assert.Equal(1, Log.Count("prefs.json: key \"Coins\" " + Warning));
                GameManager.instance!.GameChangeState(EAppState.game);
                GameManager.instance.GameChangeState(EAppState.victory);
                Assert.IsType<VictoryState>(GameManager.GetAPPState);
            }
            // Read after the using block has disposed of the runtime, so the win has to be on disk
            // and not just in memory.
            Assert.Contains("\"level_finish\": true", File.ReadAllText(Path.Combine(dir, "Level1.0#1.json")), StringComparison.Ordinal);
        }
        finally
        {
            ServiceRuntime.TryDelete(dir);
        }
    }

    [Fact]
    public void A_progress_file_with_a_repeated_key_keeps_the_last_flag()
    {
        string dir = NewDir();
        try
        {
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"ScriptableData\": \"Level1.0#1\"}");
            // The flag is false and then true. Taking the last one finishes Level1, which is why
            // the active scene at home is Level2.
            File.WriteAllText(Path.Combine(dir, "Level1.0#1.json"),
                "{\"Version\":\"1.0\",\"Build\":1,\"levelJsonData\":{\"levelInfos\":[{\"level_id\":\"Level1\",\"level_finish\":false,\"level_finish\":true}]}}");
            using var rt = TestRuntime.Create(dir);
            SceneManager.LoadSceneAsync(0);
            Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState is HomeState, 600), "never reached home");
            Assert.True(GameManager.instance!.levelManager!._informationl!.data.levelJsonData.levelInfos[0].level_finish);
            Assert.Equal("Level2", SceneManager.GetActiveScene().name);
            Assert.Equal(1, Log.Count("Level1.0#1.json: key \"level_finish\" " + Warning));
        }
        finally
        {
            ServiceRuntime.TryDelete(dir);
        }
    }

    [Fact]
    public void An_sdk_configuration_with_a_repeated_key_starts_the_facade_with_the_last_value()
    {
        string assets = NewDir();
        try
        {
            Directory.CreateDirectory(Path.Combine(assets, "Configs"));
            // The two flags are repeated in opposite directions: selected ends true and
            // interSelected ends false, so a reader that merely preferred true would fail.
            File.WriteAllText(Path.Combine(assets, "Configs", "SDKConfig.json"),
                "{\"allState\":[{\"sdkName\":\"Admob\",\"selected\":false,\"selected\":true,\"interSelected\":true,\"interSelected\":false}]}");
            using var rt = ServiceRuntime.Create(assetsDir: assets);
            SDKUnitState admob = SDKConfigReader.ReadConfigData().allState.Single(u => u.selected);
            // The name Admob is expected back as Ads_Admob, and bannerSelected and videoSelected,
            // absent from the JSON, as true.
            Assert.Equal(("Ads_Admob", true, false, true), (admob.sdkType, admob.bannerSelected, admob.interSelected, admob.videoSelected));
            // Two keys are repeated in the file, yet one warning covers the document.
            Assert.Equal(1, Log.Count(Warning));
            Assert.NotNull(SDKBinding.Instance);
            rt.PumpFrames(3);
            Assert.True(SDKBinding.Instance.IsAlive);
        }
        finally
        {
            ServiceRuntime.TryDelete(assets);
        }
    }

    [Fact]
    public void A_backend_answer_with_a_repeated_key_reaches_its_callback()
    {
        using var server = new TestHttpServer(_ => ServerReply.Json("{\"code\":\"0\",\"msg\":\"\",\"content\":{\"kvUdid\":\"first\",\"kvUdid\":\"second\"}}"));
        using var rt = ServiceRuntime.Create(backend: server.BaseUrl);
        (bool, string)? answer = null;
        SDKService.Instance.registerMobile((ok, text) => answer = (ok, text));
        Assert.True(rt.Pump(() => answer is not null), "the callback was never called");
        // The callback receives the kvUdid value taken out of content, not the whole answer.
        Assert.Equal((true, "second"), answer);
        Assert.Equal(1, Log.Count("backend answer: key \"kvUdid\" " + Warning));
    }

    [Fact]
    public void Online_parameters_with_a_repeated_key_are_answered()
    {
        // Repeats nest here: the second dataList replaces the first, and inside it value 3
        // replaces 2, so InterCount reads 3. The single warning names dataList and counts the
        // inner repeat as "1 more".
        const string answer = "{\"code\":0,\"dataCount\":1,\"message\":\"\",\"dataList\":[{\"name\":\"InterCount\",\"value\":\"1\"}],"
            + "\"dataList\":[{\"name\":\"InterCount\",\"value\":\"2\",\"value\":\"3\"}]}";
        using var server = new TestHttpServer(_ => ServerReply.Json(answer));
        using var rt = ServiceRuntime.Create(paramsUrl: server.BaseUrl);
        Assert.True(rt.Pump(() => KVParamManager.Instance.Answered));
        Assert.Equal(3, KVParamManager.Instance.GetParam_Int(KVParamsType.InterCount, 99));
        Assert.Equal(1, Log.Count("online parameters: key \"dataList\" " + Warning + " (and 1 more)"));
    }

    [Fact]
    public void A_bundle_list_with_a_repeated_name_finishes_its_update_with_the_last_version()
    {
        const string root = "/gameupdate/pocoTaro/resource/android/";
        using var server = new TestHttpServer(r => r.Path == root + "bundle_list.json"
            ? ServerReply.Json("{\"version\":\"2\",\"resource\":{\"a\":\"1\",\"b\":\"1\",\"a\":\"2\"}}")
            : ServerReply.Json("body of " + r.Path[root.Length..]));
        using var rt = ServiceRuntime.Create(updateUrl: server.BaseUrl);
        SDKBundleUpdate update = SDKBundleUpdate.Instance;
        // Downloads run on threads of their own: give them real time between frames.
        Assert.True(rt.Pump(() =>
        {
            Thread.Sleep(1);
            return update.RunEnded;
        }, maxFrames: 20000), "the update never ended");
        Assert.Equal("2", update.ServerBundleVersion["a"]);
        // The repeated a keeps its first place in the order while taking its last version, so the
        // keys are a, b and not b, a.
        Assert.Equal(["a", "b"], update.ServerBundleVersion.Keys);
        Assert.Equal("body of a", File.ReadAllText(Path.Combine(rt.DataDir, "res", "a")));
        // The saved list has to hold version 2 as well, not just the one in memory.
        Assert.Contains("\"a\":\"2\"", File.ReadAllText(Path.Combine(rt.DataDir, "res", "bundle_list")), StringComparison.Ordinal);
    }

    [Fact]
    public void Settings_with_a_repeated_key_take_the_last_address()
    {
        // The lookup returns null for any variable name, so the address can come only from the
        // JSON.
        GameSettings s = GameSettings.Parse("{\"backendUrl\":\"http://127.0.0.1:1\",\"backendUrl\":\"http://127.0.0.1:2\"}", _ => null);
        Assert.Equal("http://127.0.0.1:2", s.BackendUrl);
        Assert.True(Log.Contains("settings.json: key \"backendUrl\" " + Warning));
    }
}
