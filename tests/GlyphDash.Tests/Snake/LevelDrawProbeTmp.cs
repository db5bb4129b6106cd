/*
 * Boots LevelDraw, draws one scripted loop and writes the state of input, drawing and physics to
 * the test output for reading by eye. It makes no assertions of its own and relies on those in the
 * shared BootInto. The game state is set before the stroke is queued, and the trace then runs
 * until that state ends or 3000 frames have passed.
 */
using GlyphDash.Autoplay;
using GlyphDash.Core;
using GlyphDash.Engine.Physics;
using GlyphDash.Snake;
using GlyphDash.Tests.Player;
using GlyphDash.Tests.TestSupport;
using Xunit.Abstractions;

namespace GlyphDash.Tests.Snake;

public sealed class LevelDrawProbeTmp(ITestOutputHelper output)
{
    private static void BootInto(TestRuntime rt, string level) => LevelDrawPlayTests.BootInto(rt, level);

    [Fact]
    public void Probe()
    {
        using var rt = TestRuntime.Create();
        var input = new ScriptedInput();
        rt.Runtime.InputBackend = input;
        BootInto(rt, "LevelDraw");
        GameManager.instance!.GameChangeState(EAppState.game);
        rt.Step(5);
        var hits = new List<GlyphDash.Engine.UI.RaycastResult>();
        // Lists the UI found under one fixed point before any touch, to show what could receive a
        // stroke there.
        GlyphDash.Engine.UI.UIRaycaster.Raycast(new Vector2(270, 480), hits);
        foreach (var h in hits) output.WriteLine($"hit {h.gameObject!.name} parent {h.gameObject.transform.parent?.gameObject.name} order {h.sortingOrder}");
        output.WriteLine($"es {GlyphDash.Engine.UI.EventSystem.current is not null}");
        // Subscribed before the stroke is queued so that its end is logged. Only the first five
        // points are printed.
        DrawLine.DrawEnd += s => output.WriteLine($"stroke {s.Count}: {string.Join(" ", s.Take(5))}");
        input.EnqueueStroke(ShapeStrokes.Loop(new Vector2(Screen.width / 2f, Screen.height * 0.5f), Screen.height * 0.3f));
        SnakeSpline shape = EngineObject.FindObjectOfType<SnakeSpline>()!;
        Rigidbody rb = shape.GetComponent<Rigidbody>()!;
        for (int f = 0; f < 3000 && GameManager.GetAPPState?.thisState == EAppState.game; f++)
        {
            rt.Step();
            // The first 50 frames are logged one by one, to set the touch beside the points and
            // line it produces.
            if (f < 50) { var dl = EngineObject.FindObjectOfType<DrawLine>()!; output.WriteLine($"f{f} touches {Input.touchCount} {(Input.touchCount > 0 ? Input.GetTouch(0).phase + " " + Input.GetTouch(0).position : "")} pts {dl.Points.Count} lr {dl._lineRenderer?.positionCount} over {InputUnified.IsPointerOverUI(dl.transform)}"); }
            // Physics is logged on frames 0, 30, 60 and so on, at most 100 times in 3000 frames.
            if (f % 30 == 0)
            {
                var mc = shape.GetComponent<MeshCollider>()!;
                output.WriteLine($"{f}: pos {shape.transform.position} rot {shape.transform.eulerAngles} v {rb.velocity} w {rb.angularVelocity} kin {rb.isKinematic} mc {mc.enabled} verts {mc.sharedMesh?.vertices.Length}");
            }
        }
        output.WriteLine($"end {GameManager.GetAPPState?.thisState}");
    }
}
