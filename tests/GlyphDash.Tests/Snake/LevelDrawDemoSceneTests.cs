using GlyphDash.Autoplay;
using GlyphDash.Snake;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Snake;

/// <summary>The snake demonstration scene opened the way <c>--level SnakeDemo</c> opens it, driven by the bot's loop.</summary>
public sealed class LevelDrawDemoSceneTests
{
    [Fact]
    public void Demo_scene_opens_by_name_and_the_bots_loop_drives_head_body_chain_and_block()
    {
        using var rt = TestRuntime.Create();
        rt.Runtime.InputBackend = new ScriptedInput();
        AutoplayBot bot = AutoplayBot.Install(rt.Runtime);
        var strokes = new List<int>();
        DrawLine.DrawEnd += s => strokes.Add(s.Count);

        GameBootstrap.LoadFirstScene("SnakeDemo");
        Assert.True(rt.Runtime.RunUntil(() => SceneManager.GetActiveScene().name == "SnakeDemo", 30));
        RigidbodyMove head = EngineObject.FindObjectOfType<RigidbodyMove>()!;
        Contortionist body = EngineObject.FindObjectOfType<Contortionist>()!;
        SnakeDemo demo = EngineObject.FindObjectOfType<SnakeDemo>()!;
        GlyphDash.Snake.Snake block = EngineObject.FindObjectOfType<GlyphDash.Snake.Snake>()!;
        Vector3 headStart = head.transform.position, blockStart = block.transform.position;
        rt.Step(2);
        Vector3 chainStart = demo.childen[0].position;

        rt.Step(300);

        // Still the demo (not bounced to the boot scene), one stroke drawn and announced.
        Assert.Equal("SnakeDemo", SceneManager.GetActiveScene().name);
        Assert.Equal(1, bot.StrokesDrawn);
        Assert.True(Assert.Single(strokes) >= 8);
        Assert.True(Vector3.Distance(headStart, head.transform.position) > 0.5f, $"head at {head.transform.position}");
        Assert.True(body.Line.Count > 2);
        Assert.NotEqual(chainStart, demo.childen[0].position);
        Assert.True(Vector3.Distance(blockStart, block.transform.position) > 0.05f, $"block at {block.transform.position}");
        // The head and body stay in view of the demo camera.
        Assert.InRange(head.transform.position.Y, -1f, 8f);
    }
}
