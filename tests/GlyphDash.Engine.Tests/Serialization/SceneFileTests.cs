/*
 * Loads scenes, prefabs and data resources by name and checks what the engine builds from them,
 * including how it treats broken or refused input. Tests on the Arena scene go through LoadArena,
 * while the others call SceneManager or Resources directly. The expected values mirror the content
 * of the assets, so the two have to change together.
 */
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Serialization;

public sealed class SceneFileTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Clears the static wake list first, so that it holds only labels from this load. The step
    /// gives the asynchronous load a frame to finish, and callers rely on the scene being active
    /// afterwards.
    /// </summary>
    private void LoadArena()
    {
        Probe.Awakened.Clear();
        Assert.NotNull(SceneManager.LoadSceneAsync("Arena"));
        _rt.Step();
        Assert.Equal("Arena", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Fields_of_every_kind_are_read()
    {
        LoadArena();
        Probe p = GameObject.Find("Player")!.GetComponent<Probe>()!;
        Assert.Equal(("player", 2.5f, 3, ProbeMode.Fast), (p.label, p.speed, p.count, p.mode));
        // The comparison is exact, so alpha is written as 128 / 255f, about 0.502; a rounded 0.5
        // would not match.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(new Vector3(1, 0, -1), p.offset);
        Assert.Equal([Vector3.Zero, Vector3.One], p.points);
        Assert.Equal(["a", "b"], p.names);
        Assert.Equal(7, p.data.hp);
        Assert.Equal(["x"], p.data.tags);
        // 11 is Probe's own initial value, so loading must not reset the private field to zero.
        Assert.Equal(11, p.Secret);
    }

    [Fact]
    public void Object_settings_and_references_resolve_across_the_file()
    {
        LoadArena();
        GameObject player = GameObject.Find("Player")!;
        Assert.Equal("MainBody", player.tag);
        Assert.Equal(LayerMask.NameToLayer("Player"), player.layer);
        Assert.Equal(new Vector3(1, 2, 3), player.transform.position);
        Assert.Equal(90f, player.transform.eulerAngles.Y, 0.01f);
        Probe p = player.GetComponent<Probe>()!;
        Assert.Equal("eye", p.target!.label);
        Assert.Same(GameObject.Find("Enemy"), p.partner);
    }

    [Fact]
    public void Inactive_children_and_disabled_components_wait_and_unknown_types_are_logged()
    {
        LoadArena();
        Assert.DoesNotContain("body", Probe.Awakened);
        Assert.Contains("player", Probe.Awakened);
        // An unknown component type costs only a log line: Player and its Probe are still built.
        Assert.True(Log.Contains("unknown component type NoSuchComponent on Player"));
        Transform body = GameObject.Find("Player")!.transform.Find("Body")!;
        Assert.False(body.gameObject.activeSelf);
        Assert.False(body.GetComponent<Probe>()!.enabled);
    }

    [Fact]
    public void Prefab_instances_take_overrides_and_keep_internal_references()
    {
        LoadArena();
        GameObject thing = GameObject.Find("Thing 2")!;
        Assert.Equal(new Vector3(5, 0, 0), thing.transform.position);
        Assert.Equal(new Vector3(2, 2, 2), thing.transform.localScale);
        Probe root = thing.GetComponent<Probe>()!;
        Probe core = thing.transform.Find("Core")!.GetComponent<Probe>()!;
        Assert.Same(core, root.target);
        Assert.Equal("overridden", core.label);
        // In a plain instance of this prefab the field refers to the instance's own root; here the
        // scene redirects it to an object outside the instance.
        Assert.Same(GameObject.Find("Player"), core.partner);
        GameObject template = Resources.Load<GameObject>("Prefabs/Thing")!;
        // The override must land on the instance alone, or later instances of the template would
        // inherit "overridden".
        Assert.Equal("core", template.transform.Find("Core")!.GetComponent<Probe>()!.label);
    }

    [Fact]
    public void Malformed_scene_loads_empty_with_a_log_line()
    {
        SceneManager.LoadSceneAsync("Broken");
        _rt.Step();
        Assert.Equal("Broken", SceneManager.GetActiveScene().name);
        // The broken scene still becomes the active one, but with no root objects.
        Assert.Equal(0, SceneManager.GetActiveScene().rootCount);
        Assert.True(Log.Contains("Broken.json is not valid JSON"));
    }

    [Fact]
    public void Data_resources_map_onto_classes_and_are_cached()
    {
        SampleData? d = Resources.Load<SampleData>("Data/Sample");
        Assert.NotNull(d);
        Assert.Equal(("hello", ProbeMode.Slow), (d!.title, d.mode));
        Assert.Equal([1, 2, 3], d.values);
        Assert.Same(d, Resources.Load<SampleData>("Data/Sample"));
        // The same path asked for as a TextAsset gives the raw text, so the requested type decides
        // the result. Trim drops whitespace around the file's content.
        Assert.Equal("{ \"title\": \"hello\", \"values\": [1, 2, 3], \"mode\": \"Slow\" }", Resources.Load<TextAsset>("Data/Sample")!.text.Trim());
    }

    /// <summary>
    /// Covers a leading parent segment, a rooted path, and a path that starts in a real folder and
    /// then climbs two levels, one more than it descended.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Data/../../x")]
    public void Resource_paths_cannot_leave_the_assets_folder(string path)
    {
        Assert.Null(Resources.Load<TextAsset>(path));
        Assert.True(Log.Contains("Resources: refused the path"));
    }
}
