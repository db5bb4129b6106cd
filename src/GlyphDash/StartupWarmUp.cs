using GlyphDash.Levels;

namespace GlyphDash;

/// <summary>
/// Runs, on a spare core while the main thread starts the game, the first use of libraries the first
/// frames need (the JSON reader and writer, the HTTP client), so their
/// one-time loading and compiling is done when the main thread gets there. Touches no game state.
/// </summary>
public static class StartupWarmUp
{
    /// <summary>GLYPHDASH_WARMUP=0 leaves it out, for measuring what it saves.</summary>
    public static bool Enabled => Environment.GetEnvironmentVariable("GLYPHDASH_WARMUP") != "0";

    public static void Begin()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "start-up warm-up" };
        thread.Start();
        // The first server exchange is needed sooner than the rest, and on its own takes as long.
        var network = new Thread(() => Try(NetworkWarmUp.Run)) { IsBackground = true, Name = "start-up warm-up (network)" };
        network.Start();
    }

    // Components nearly every scene and panel holds; a name that no longer exists is skipped.
    private static readonly string[] CommonComponents =
    [
        "Transform", "RectTransform", "Camera", "Canvas", "Image", "Text", "Button", "MeshRenderer", "MeshFilter",
        "BoxCollider", "Rigidbody", "Light", "LineRenderer", "ParticleSystem",
    ];

    private static void Run()
    {
        // The type map covers the assemblies loaded when it is built: load the game's first.
        Try(() => _ = typeof(ScriptableData).Assembly);
        Try(() =>
        {
            foreach (string name in CommonComponents)
            {
                if (GlyphDash.Engine.Serialization.TypeRegistry.Find(name) is { } type)
                {
                    _ = GlyphDash.Engine.Serialization.SerializedFields.Of(type);
                }
            }
        });
        Try(() => GlyphDash.Engine.Serialization.JsonText.Parse("{\"a\":[1,2.5,\"x\",true,null,{\"b\":{}}]}", "warm-up", out _));
        Try(() => JsonMar<ScriptableData>.Format(new ScriptableData { levelJsonData = { levelInfos = { new LevelInfo { level_id = "a", times = { 1.5f } } } } }));
        // Looked for at the end of the first scene load (some milliseconds of reflection); what is found is kept.
        Try(() => _ = GlyphDash.Engine.Scenes.RuntimeInitializers.Loaded());
        Try(() => Task.Run(() => { }).Wait());
    }

    private static void Try(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start: whatever fails here fails again, and is reported, where the game uses it.
        }
    }
}
