/*
 * Checks the two singleton bases through two tiny components. Solo shows that a second
 * MonoSingleton takes its own object away and that the first outlives a scene load, while Service
 * shows that Singleton makes its component on first access or adopts one already placed. xUnit
 * builds a new instance of the class for each test, so each gets its own runtime and Dispose
 * closes it.
 */
using GlyphDash.Core;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();

    public void Dispose() => _rt.Dispose();

    internal sealed class Solo : MonoSingleton<Solo>
    {
        public int awakes;
        protected override void OnAwake() => awakes++;
    }

    [Fact]
    public void Second_mono_singleton_destroys_its_own_object()
    {
        var first = new GameObject("first").AddComponent<Solo>();
        var secondGo = new GameObject("second");
        secondGo.AddComponent<Solo>();
        // The step runs before the checks, so a destruction that waits for the end of the frame
        // still counts.
        _rt.Step();
        Assert.Same(first, Solo.instance);
        // The local still holds a reference, so this passes only through the engine's own
        // comparison with null, which Assert.Null would bypass.
        Assert.True(secondGo == null);
        Assert.Equal(1, first.awakes);
    }

    [Fact]
    public void Mono_singleton_survives_scene_loads()
    {
        var solo = new GameObject("solo").AddComponent<Solo>();
        SceneManager.LoadSceneAsync("Level1");
        _rt.Runtime.RunUntil(() => SceneManager.GetActiveScene().name == "Level1", 100);
        Assert.True(solo);
        Assert.Same(solo, Solo.instance);
    }

    [Fact]
    public void Service_singleton_is_created_once_named_after_its_type()
    {
        Service a = Service.Instance;
        Service b = Service.Instance;
        Assert.Same(a, b);
        Assert.Equal("Service", a.gameObject.name); // simple name: the text after the last dot
        Assert.Single(EngineObject.FindObjectsOfType<Service>(includeInactive: true));
    }

    [Fact]
    public void Service_singleton_takes_an_existing_component()
    {
        var existing = new GameObject("placed").AddComponent<Service>();
        Assert.Same(existing, Service.Instance);
    }
}

internal sealed class Service : Singleton<Service>;
