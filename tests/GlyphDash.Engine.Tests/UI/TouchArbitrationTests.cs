using GlyphDash.Engine.Gestures;
using GlyphDash.Engine.Input;
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;

namespace GlyphDash.Engine.Tests.UI;

/// <summary>Draws one GUI button at the top-left each pass, counting its clicks.</summary>
public sealed class GuiButtonProbe : MonoBehaviour
{
    public int clicks;

    public override void OnGui()
    {
        if (Gui.Button(new Rect(0, 0, 200, 100), "Go"))
        {
            clicks++;
        }
    }
}

public sealed class TouchArbitrationTests
{
    public static TheoryData<string, float, float, bool, bool> Cases => new()
    {
        // where the finger goes down (screen pixels; the canvas shows its 1080 x 1920 units at half size),
        // whether it taps (else it draws a stroke from there), whether the UI clicks, whether a stroke is drawn
        { "a tap on a button", 100, 75, true, false },
        { "a stroke that starts on a button", 100, 75, false, false },
        { "a stroke that starts on a picture nothing handles", 100, 225, false, true },
        { "a stroke that starts on no UI", 400, 700, false, true },
        { "a tap on a GUI button", 50, 910, true, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_touch_the_ui_takes_starts_no_stroke(string what, float x, float y, bool clicks, bool draws)
    {
        using var ui = new UiScene();
        int buttonClicks = 0;
        UiScene.AddButton(ui.Canvas.transform, "Button", 100, 100, 200, 100, () => buttonClicks++);
        UiScene.Add<Image>(ui.Canvas.transform, "Picture", 100, 400, 200, 100);
        GuiButtonProbe gui = new GameObject("Gui").AddComponent<GuiButtonProbe>();
        var area = new GameObject("DrawArea");
        area.AddComponent<LineRenderer>();
        GestureRecognizerComponent recognizer = area.AddComponent<GestureRecognizerComponent>();
        ui.Step(2);

        var start = new Vector2(x, y);
        if (clicks)
        {
            ui.Input.EnqueueTap(start);
        }
        else
        {
            ui.Input.EnqueueStroke([start, start + new Vector2(60, 0), start + new Vector2(120, 10), start + new Vector2(180, 0)]);
        }
        int maxDrawn = 0;
        for (int i = 0; i < 8; i++)
        {
            ui.Step();
            maxDrawn = Math.Max(maxDrawn, recognizer.DrawnPoints.Count);
        }

        Assert.True(clicks == (buttonClicks + gui.clicks == 1), what);
        Assert.True(draws == (maxDrawn > 0), $"{what}: {maxDrawn} points drawn");
        Assert.False(ui.Runtime.InputState.IsClaimed(0), "the claim ends once the finger is up");
    }
}
