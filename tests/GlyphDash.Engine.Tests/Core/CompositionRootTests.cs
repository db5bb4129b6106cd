/*
 * Checks that a runtime owns its systems and settings and that they do not carry over to the next
 * one. Static calls such as Gui, Prefs and Application act on the current runtime, so the tests
 * create one first and dispose it before creating another. They look at the system list, at what
 * static calls do after disposal and at the defaults a second runtime starts with.
 */
using GlyphDash.Engine.Audio;
using GlyphDash.Engine.Physics;
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.Splines;
using GlyphDash.Engine.Storage;
using GlyphDash.Engine.Tweening;
using GlyphDash.Engine.UI;
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Core;

public sealed class CompositionRootTests
{
    /// <summary>
    /// Expected order of Runtime.Systems; adding, removing or moving a system there means changing
    /// this list as well.
    /// </summary>
    private static readonly Type[] s_phaseOrder =
    [
        typeof(UIRegistry), typeof(UIEventProcessor), typeof(GuiSystem), typeof(PhysicsSystem),
        typeof(TweenManager), typeof(MeshBendSystem), typeof(AudioSystem), typeof(RenderRegistry),
    ];

    [Fact]
    public void A_new_runtime_has_every_system_in_phase_order_before_anything_uses_one()
    {
        using var rt = TestRuntime.Create();
        Assert.Equal(s_phaseOrder, rt.Runtime.Systems.Select(s => s.GetType()));
        Assert.All(rt.Runtime.Systems, s => Assert.Same(rt.Runtime, s.Runtime));

        // Using them in another order (a tween before any body or canvas) changes nothing.
        new GameObject("t").transform.DOLocalMove(System.Numerics.Vector3.One, 1f);
        new GameObject("b").AddComponent<Rigidbody>();
        new GameObject("c").AddComponent<Canvas>();
        rt.Step();
        Assert.Equal(s_phaseOrder, rt.Runtime.Systems.Select(s => s.GetType()));
    }

    [Fact]
    public void Current_throws_once_the_runtime_is_disposed_and_nothing_reaches_a_data_folder()
    {
        // No using here, since the test is about the state after Dispose; the folder path is read
        // while the runtime still exists.
        var rt = TestRuntime.Create();
        string dir = rt.DataDir;
        rt.Dispose();

        var e = Assert.Throws<InvalidOperationException>(() => EngineRuntime.Current);
        Assert.Contains("EngineRuntime.Reset", e.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => Prefs.SetInt("late", 1));
        Assert.Throws<InvalidOperationException>(() => Application.persistentDataPath);
        Assert.Null(EngineRuntime.CurrentOrNull);
        Assert.False(Application.isPlaying);
        // Holds when the folder is gone and also when it is there without files.
        Assert.False(Directory.Exists(dir) && Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void Gui_settings_and_text_measure_belong_to_one_runtime()
    {
        // The block disposes the first runtime before the second is created, so the changed values
        // below have had their whole life by then.
        using (var first = TestRuntime.Create())
        {
            Gui.fontSize = 9;
            Gui.spacing = 40f;
            first.Runtime.GuiSystem.MeasureText = (_, _) => 1000f;
            first.Runtime.Tweens.DefaultEase = Ease.Linear;
            Application.version = "9.9";
        }
        using var second = TestRuntime.Create();
        Assert.Equal(22, Gui.fontSize);
        Assert.Equal(6f, Gui.spacing);
        // The default measure takes 0.55 of the font size per character: 0.55 * 22 * 2 = 24.2 for
        // two letters.
        Assert.Equal(0.55f * 22 * 2, second.Runtime.GuiSystem.MeasureText("ab", 22), 3);
        Assert.Equal(Ease.OutQuad, second.Runtime.Tweens.DefaultEase);
        Assert.Equal("1.0", Application.version);
    }

    [Fact]
    public void Event_systems_of_a_disposed_runtime_are_not_current_in_the_next()
    {
        using (var first = TestRuntime.Create())
        {
            new GameObject("es").AddComponent<EventSystem>();
            // Without this check the null below would prove nothing.
            Assert.NotNull(EventSystem.current);
        }
        using var second = TestRuntime.Create();
        Assert.Null(EventSystem.current);
    }
}
