using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using GlyphDash.Core;
using GlyphDash.Levels;
using GlyphDash.Service;

namespace GlyphDash.Tests.Levels;

/// <summary>
/// The saved records are written from metadata made at build time; files written before that (by
/// reflection over the same types) and files written now must be the same text, or older saves and
/// caches would read differently.
/// </summary>
public sealed class SavedRecordFormatTests
{
    // The options as they were before the build-time metadata: the same settings, read by reflection.
    private static JsonSerializerOptions ByReflection(JsonSerializerOptions current) => new(current)
    {
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    private static ScriptableData Progress() => new()
    {
        Version = "1.0",
        Build = 3,
        levelJsonData =
        {
            levelInfos =
            {
                new LevelInfo { level_id = "Level1", level_finish = true, best_time = 12.345678f, attempts = 7, wins = 2, times = { 13.5f, 12.345678f } },
                new LevelInfo { level_id = "关卡二 \"quoted\" \\ <tag> &", best_time = 0f, attempts = int.MaxValue },
            },
        },
    };

    private static GhostRecord Ghost() => new()
    {
        level = "Level2",
        finishFrame = 1339,
        time = 22.316666f,
        verdicts = { new GhostVerdict { frame = 40, shape = Graphical.circle }, new GhostVerdict { frame = 300, shape = Graphical.zigZag } },
    };

    private static KVParamsData Params() => new()
    {
        code = 200,
        dataCount = 2,
        message = "成功",
        dataList = { new KVParamUnit("APP_URL_ANDROID", "https://example.invalid/app?id=1&x=2", "备注"), new KVParamUnit("empty", "", "") },
    };

    public static TheoryData<string> Records => new() { "progress", "ghost", "online parameters" };

    private static (object value, Type type, JsonSerializerOptions options) Record(string name) => name switch
    {
        "progress" => (Progress(), typeof(ScriptableData), JsonMar<ScriptableData>.Options),
        "ghost" => (Ghost(), typeof(GhostRecord), JsonMar<GhostRecord>.Options),
        _ => (Params(), typeof(KVParamsData), KVParamsData.Options),
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Records_are_written_as_the_reflection_writer_wrote_them_and_read_back_alike(string name)
    {
        (object value, Type type, JsonSerializerOptions options) = Record(name);
        string now = JsonSerializer.Serialize(value, type, options);
        string before = JsonSerializer.Serialize(value, type, ByReflection(options));
        Assert.Equal(before, now);
        // A file written the old way reads back to the same record.
        object? read = JsonSerializer.Deserialize(before, type, options);
        Assert.Equal(before, JsonSerializer.Serialize(read, type, ByReflection(options)));
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Records_use_the_metadata_made_at_build_time(string name)
    {
        (_, Type type, JsonSerializerOptions options) = Record(name);
        JsonTypeInfo info = options.GetTypeInfo(type);
        Assert.Same(GameJsonContext.Default, info.OriginatingResolver);
    }
}
