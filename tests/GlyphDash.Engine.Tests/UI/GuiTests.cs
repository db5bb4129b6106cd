/*
 * Checks the immediate-mode GUI, whose controls are drawn anew each pass and return their result
 * straight from the call. GuiProbe draws a button and a text field in OnGui and keeps the outcome
 * in public fields. The tests script touches or typing, step the scene so that OnGui runs, and
 * read those fields or the recorded Gui.Commands. GUI rectangles count down from the top while
 * touches count up from the bottom, so positions go through Touch.
 */
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;

namespace GlyphDash.Engine.Tests.UI;

/// <summary>A behaviour drawing one button and one text field each GUI pass, counting clicks.</summary>
public sealed class GuiProbe : MonoBehaviour
{
    public int clicks;
    public string field = "ab";
    public Rect button = new(10, 10, 100, 50);

    public override void OnGui()
    {
        if (Gui.Button(button, "Go"))
        {
            clicks++;
        }
        // The control holds no text for its caller: the returned string has to be stored and
        // passed in again on the next pass, or typing would be lost.
        field = Gui.TextField(new Rect(10, 100, 200, 40), field);
    }
}

public sealed class GuiTests
{
    // GUI rectangles are measured from the top-left: a rect at top 10 on a 960-high screen is at touch y 950 − 10.
    private static Vector2 Touch(float x, float yFromTop) => new(x, 960 - yFromTop);

    [Fact]
    public void Button_reports_a_click_on_the_release_frame_only_when_pressed_and_released_inside()
    {
        using var ui = new UiScene();
        GuiProbe probe = new GameObject("Probe").AddComponent<GuiProbe>();
        ui.Step();
        ui.Input.Press(Touch(20, 20));
        ui.Step();
        Assert.Equal(0, probe.clicks);
        Assert.Contains(Gui.Commands, c => c.Kind == GuiCommandKind.Button && c.Pressed);
        ui.Input.Release();
        ui.Step();
        Assert.Equal(1, probe.clicks);
        ui.Step(3);
        Assert.Equal(1, probe.clicks);

        // The finger goes down outside and is released inside. The count stays at 1, so the
        // release position alone does not make a click.
        ui.Input.Press(Touch(300, 300));
        ui.Step();
        ui.Input.Move(Touch(20, 20));
        ui.Step();
        ui.Input.Release();
        ui.Step();
        Assert.Equal(1, probe.clicks);
    }

    [Fact]
    public void Text_field_takes_focus_on_click_then_typing_and_backspace()
    {
        using var ui = new UiScene();
        GuiProbe probe = new GameObject("Probe").AddComponent<GuiProbe>();
        // Nothing has focus yet, so these characters are dropped and do not turn up once the field
        // is tapped.
        ui.Input.Type("zz");
        ui.Step();
        Assert.Equal("ab", probe.field);
        ui.Tap(Touch(20, 110));
        ui.Input.Type("c测");
        ui.Step();
        Assert.Equal("abc测", probe.field);
        ui.Input.PressKey(KeyCode.Backspace);
        ui.Step();
        Assert.Equal("abc", probe.field);
    }

    [Fact]
    public void Automatic_layout_stacks_rows_and_places_horizontal_groups_side_by_side()
    {
        using var ui = new UiScene();
        ui.Step();
        // These controls are called straight from the test after a step, and no behaviour draws
        // any GUI, so the command list holds just these four; the horizontal group adds no command
        // itself.
        Gui.Label("one");
        Gui.BeginHorizontal();
        Gui.TextField("", 80);
        Gui.TextField("", 80);
        Gui.EndHorizontal();
        Gui.Label("two");
        IReadOnlyList<GuiCommand> c = Gui.Commands;
        Assert.Equal(4, c.Count);
        Assert.True(c[1].Rect.y > c[0].Rect.y);
        Assert.Equal(c[1].Rect.y, c[2].Rect.y);
        Assert.Equal(c[1].Rect.xMax + Gui.spacing, c[2].Rect.x, 3);
        Assert.True(c[3].Rect.y >= c[1].Rect.yMax);
        Assert.Equal(c[0].Rect.x, c[3].Rect.x);
    }
}
