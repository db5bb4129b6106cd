using GlyphDash.Engine.Gestures;
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.Tests.Gestures;
using GlyphDash.Engine.Tests.TestSupport;
using GlyphDash.Engine.Tests.UI;
using GlyphDash.Engine.UI;
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Core;

/// <summary>
/// What a player does all the time (tapping, drawing, the game logging) must not make garbage once the
/// first time is behind it: the main thread's allocated bytes are compared around the frames that do it.
/// </summary>
public sealed class PlayAllocationTests
{
    private static long Allocated(Action run)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Tapping_a_button_again_allocates_nothing()
    {
        using var ui = new UiScene();
        int clicks = 0;
        UiScene.AddButton(ui.Canvas.transform, "Start", 100, 100, 400, 200, () => clicks++);
        ui.Step();
        ui.Tap(new Vector2(150, 100));

        long bytes = Allocated(() =>
        {
            for (int i = 0; i < 5; i++)
            {
                ui.Tap(new Vector2(150 + i, 100));
            }
        });

        Assert.Equal(6, clicks);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Drawing_a_long_stroke_allocates_nothing_before_it_is_judged()
    {
        using var rt = TestRuntime.Create(assetsDir: Path.GetDirectoryName(GestureAssets.Directory));
        var input = new ScriptedInput();
        rt.Runtime.InputBackend = input;
        var area = new GameObject("DrawArea");
        area.AddComponent<LineRenderer>();
        GestureRecognizerComponent recognizer = area.AddComponent<GestureRecognizerComponent>();
        int judged = 0;
        recognizer.Recognized += _ => judged++;
        // A short stroke first, so that only the length of the next one is new.
        input.EnqueueStroke([new Vector2(100, 100), new Vector2(200, 100), new Vector2(300, 100)]);
        rt.Step(30);
        Assert.Equal(1, judged);

        var stroke = new List<Vector2>();
        for (int i = 0; i < 300; i++)
        {
            float a = i * 2f * MathF.PI / 299f;
            stroke.Add(new Vector2(270f + 150f * MathF.Cos(a), 480f + 150f * MathF.Sin(a)));
        }
        input.EnqueueStroke(stroke);
        long bytes = Allocated(() => rt.Step(stroke.Count));

        Assert.Equal(300, recognizer.DrawnPoints.Count);
        Assert.Equal(1, judged);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Writing_log_lines_costs_nothing_beyond_their_text()
    {
        using var log = new LoggingRuntime();
        // The in-memory copy of the log grows in steps; past the first lines it has room.
        for (int i = 0; i < 100; i++)
        {
            Log.Info("autoplay: pressed start");
        }
        long bytes = Allocated(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                Log.Info("autoplay: pressed start");
            }
        });
        Assert.Equal(120, log.Finish().Length);
        Assert.Equal(0, bytes);
    }
}
