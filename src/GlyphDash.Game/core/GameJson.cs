using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using GlyphDash.Levels;
using GlyphDash.Service;

namespace GlyphDash.Core;

/// <summary>
/// JSON metadata of the records the game saves and reads, made at build time: the first save at start-up
/// otherwise spends some 25 ms building it by reflection. Other types still go through reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ScriptableData))]
[JsonSerializable(typeof(GhostRecord))]
[JsonSerializable(typeof(KVParamsData))]
internal sealed partial class GameJsonContext : JsonSerializerContext
{
    private static IJsonTypeInfoResolver? s_resolver;

    /// <summary>The built-in metadata first, reflection for anything else.</summary>
    // Made on first use: a static initialiser here could run before the generated half sets Default.
    public static IJsonTypeInfoResolver Resolver => s_resolver ??= JsonTypeInfoResolver.Combine(Default, new DefaultJsonTypeInfoResolver());
}
