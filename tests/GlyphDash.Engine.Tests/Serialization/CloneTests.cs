/*
 * Checks that instantiating a GameObject or a component gives an independent copy whose references
 * inside the copied tree point at the copy. The tests build or load a source, clone it through
 * EngineObject.Instantiate and read the result back through Probe. xUnit makes a new class
 * instance for each test, so each gets its own TestRuntime, but Probe.Awakened is static and must
 * be cleared by hand where it matters.
 */
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Serialization;

public sealed class CloneTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Clone_copies_fields_and_remaps_internal_references_only()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        Probe rp = root.AddComponent<Probe>();
        Probe cp = child.AddComponent<Probe>();
        rp.label = "r";
        rp.target = cp;
        rp.partner = outside;
        rp.points.Add(Vector3.One);
        rp.data.hp = 5;
        rp.Secret = 42;
        rp.runtimeOnly = 9;
        root.transform.position = new Vector3(3, 0, 0);

        GameObject copy = EngineObject.Instantiate(root);
        Probe crp = copy.GetComponent<Probe>()!;
        Probe ccp = copy.transform.Find("child")!.GetComponent<Probe>()!;
        Assert.NotSame(rp, crp);
        Assert.Same(ccp, crp.target);
        // The partner lies outside the cloned tree, so the copy keeps the same object.
        Assert.Same(outside, crp.partner);
        Assert.Equal("r", crp.label);
        Assert.Equal(42, crp.Secret);
        // The field is marked [NonSerializedField], so the copy has 0 and not 9.
        Assert.Equal(0, crp.runtimeOnly);
        Assert.Equal(new Vector3(3, 0, 0), copy.transform.position);
        // Changing the copy shows whether the list or nested object is shared: the source must
        // still hold one point and hp 5.
        crp.points.Add(Vector3.Zero);
        crp.data.hp = 1;
        Assert.Single(rp.points);
        Assert.Equal(5, rp.data.hp);
    }

    [Fact]
    public void Instantiating_a_prefab_under_a_parent_keeps_local_pose_and_runs_awake()
    {
        Probe.Awakened.Clear();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(0, 10, 0);
        GameObject template = Resources.Load<GameObject>("Prefabs/Thing")!;
        // Loading must not wake the template, so the two labels below can only come from the
        // clone.
        Assert.Empty(Probe.Awakened);
        GameObject a = EngineObject.Instantiate(template, parent.transform);
        Assert.Equal(new Vector3(0, 10, 0), a.transform.position);
        Assert.Equal(["thing-root", "core"], Probe.Awakened);
        Probe core = a.transform.Find("Core")!.GetComponent<Probe>()!;
        Assert.Same(a, core.partner);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_clones_component()
    {
        var go = new GameObject("x");
        Probe p = go.AddComponent<Probe>();
        p.label = "p";
        Probe c = EngineObject.Instantiate(p);
        Assert.NotSame(p, c);
        Assert.Equal("p", c.label);
        Assert.Equal("x", c.gameObject.name);
    }
}
