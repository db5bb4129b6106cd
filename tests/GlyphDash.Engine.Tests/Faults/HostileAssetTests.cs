/*
 * Writes asset files into a temporary folder, loads them through a test runtime and checks both
 * the objects that come out and the log lines about them. Load is the common path for scenes: it
 * creates the runtime on the folder, requests the scene and steps once. The cases cover repeated
 * keys, prefab cycles, values of the wrong shape and a very large scene; the preferences test
 * makes its own folder instead.
 */
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Faults;

/// <summary>Scene, prefab and settings files that are damaged or hostile load what they can and say what they refused.</summary>
public sealed class HostileAssetTests
{
    /// <summary>
    /// The caller owns the returned runtime and has to dispose it.
    /// </summary>
    private static TestRuntime Load(TempAssets assets, string scene)
    {
        var rt = TestRuntime.Create(assetsDir: assets.Root);
        Assert.NotNull(SceneManager.LoadSceneAsync(scene));
        // This frame lets the requested load finish before the active scene is checked.
        rt.Step();
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        return rt;
    }

    [Fact]
    public void A_scene_and_the_build_settings_with_repeated_keys_keep_the_last_values()
    {
        using var assets = new TempAssets()
            .With("Scenes/BuildSettings.json", "{ \"scenes\": [\"Nope\"], \"scenes\": [\"Main\"] }")
            .With("Scenes/Main.json", "{ \"objects\": [ { \"name\": \"first\", \"position\": [1, 2, 3], \"name\": \"Box\", \"position\": [4, 5, 6] } ] }");
        using TestRuntime rt = Load(assets, "Main");
        GameObject box = Assert.Single(SceneManager.GetActiveScene().GetRootGameObjects());
        Assert.Equal(("Box", new Vector3(4, 5, 6)), (box.name, box.transform.position));
        // Both name and position are repeated, yet they give one line: it names the first and
        // counts the other as 1 more.
        Assert.Equal(1, Log.Count("Main.json: key \"name\" is written more than once (and 1 more); the last value is used"));
        Assert.Equal(1, Log.Count("Scenes/BuildSettings.json: key \"scenes\" is written more than once"));
    }

    [Fact]
    public void Preferences_with_a_repeated_key_read_its_last_value()
    {
        string dir = Path.Combine(Path.GetTempPath(), "glyphdash-dupprefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The file is in place before the runtime is created on the folder, so reading the
        // preferences meets the repeated key.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"Coins\": 5, \"Coins\": 7}");
        using var rt = TestRuntime.Create(dir);
        Assert.Equal(7, Prefs.GetInt("Coins"));
        Prefs.SetInt("Coins", 8);
        // A repeated key does not block saving, and the count below shows that reading and saving
        // together warned once.
        Assert.True(Prefs.Save());
        Assert.Equal(1, Log.Count("prefs.json: key \"Coins\" is written more than once"));
    }

    /// <summary>
    /// The first A includes itself directly, A -&gt; A; the second goes through the B that the test
    /// writes, A -&gt; B -&gt; A.
    /// </summary>
    public static TheoryData<string, string> Cycles => new()
    {
        { "itself", "{ \"name\": \"Loop\", \"children\": [ { \"prefab\": \"Prefabs/A\" } ] }" },
        { "each other", "{ \"name\": \"Loop\", \"children\": [ { \"prefab\": \"Prefabs/B\" } ] }" },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void A_prefab_that_includes_itself_is_reported_and_the_scene_still_loads(string label, string prefabA)
    {
        using var assets = new TempAssets()
            .With("Prefabs/A.json", prefabA)
            .With("Prefabs/B.json", "{ \"name\": \"Other\", \"children\": [ { \"prefab\": \"Prefabs/A\" } ] }")
            .WithScenes(("Main", "{ \"objects\": [ { \"prefab\": \"Prefabs/A\", \"name\": \"Placed\" } ] }"));
        using TestRuntime rt = Load(assets, "Main");
        // The name given in the scene wins over the prefab's own name, Loop.
        Assert.Equal("Placed", Assert.Single(SceneManager.GetActiveScene().GetRootGameObjects()).name);
        Assert.True(Log.Contains("includes itself (Prefabs/A -> "), label);
    }

    /// <summary>
    /// Field, JSON value and the shape text expected in the log. For the million-element array that
    /// text gives the count, not the contents.
    /// </summary>
    public static TheoryData<string, string, string> WrongShapes => new()
    {
        { "position", "[" + string.Join(",", Enumerable.Repeat("1", 1_000_000)) + "]", "an array of 1000000" },
        { "position", "\"far\"", "string" },
        { "rotation", "[1]", "an array of 1" },
        { "scale", "{ \"x\": 1 }", "an object" },
        { "layer", "[3]", "an array of 1" },
        { "active", "\"yes\"", "string" },
        { "children", "{ }", "an object" },
        { "components", "7", "number" },
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void A_value_of_the_wrong_shape_is_refused_with_a_line_naming_the_file_and_the_field(string field, string value, string shape)
    {
        using var assets = new TempAssets().WithScenes(("Main", "{ \"objects\": [ { \"name\": \"Box\", \"" + field + "\": " + value + " } ] }"));
        using TestRuntime rt = Load(assets, "Main");
        GameObject box = Assert.Single(SceneManager.GetActiveScene().GetRootGameObjects());
        // These are the defaults, so a refused position or scale leaves no part of itself behind.
        Assert.Equal((Vector3.Zero, Vector3.One), (box.transform.position, box.transform.localScale));
        Assert.Equal(1, Log.Count($"Main.json: Box.{field} has the wrong shape ({shape}); ignored"));
    }

    [Fact]
    public void A_large_scene_loads_every_object()
    {
        const int count = 20_000;
        string objects = string.Join(",", Enumerable.Range(0, count).Select(i => "{\"name\":\"o" + i + "\",\"position\":[" + i + ",0,0]}"));
        using var assets = new TempAssets().WithScenes(("Big", "{ \"objects\": [" + objects + "] }"));
        using TestRuntime rt = Load(assets, "Big");
        GameObject[] roots = SceneManager.GetActiveScene().GetRootGameObjects();
        Assert.Equal(count, roots.Length);
        // The last root stands at x = 19999, the last entry written, as it should when roots keep
        // the file's order.
        Assert.Equal(new Vector3(count - 1, 0, 0), roots[^1].transform.position);
    }
}
