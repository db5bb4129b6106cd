using GlyphDash.Core;
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;
using GlyphDash.Testing;
using GlyphDash.Tests.Player;
using GlyphDash.Tests.TestSupport;
using GlyphDash.UI;

namespace GlyphDash.Tests.UI;

/// <summary>
/// What lies over the game while the runner runs the first level for the first time (the playing panel, the
/// gate hint, the lesson caption and the wrong-floor note, wherever they show), in tall and wide windows:
/// inside the window, clear of one another and of the runner.
/// </summary>
public sealed class PlayingLayoutTests
{
    private static readonly string[] PanelParts =
        ["Hud/LevelFrom", "Hud/LevelTo", "Hud/PlayerBar", "Hud/RivalBar", "Pause", "Hint", "StrokeAnswer/FloorNote"];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(768, 1024)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    public void Overlays_leave_each_other_and_the_runner_alone(int width, int height)
    {
        using TestRuntime rt = TestRuntime.Create();
        rt.Runtime.ScreenWidth = width;
        rt.Runtime.ScreenHeight = height;
        new LevelPlayer(rt).BootInto("Level1");
        GameManager.instance!.GameChangeState(EAppState.game);
        rt.Step(30);
        var playing = (PlayingUI)UIManager.instance!.GetUIBase(GameConst.PLAYING)!;
        var rects = new List<(string name, Rect rect)>();
        foreach (string path in PanelParts)
        {
            Transform? t = playing.transform.Find(path);
            Assert.True(t is not null, $"the playing panel has no {path}");
            rects.Add((path, RectTransform.ScreenRectOf(t!)));
        }
        foreach (string name in new[] { "GestureCanvas/Hint", "TeachCanvas/Overlay/Caption" })
        {
            string[] parts = name.Split('/', 2);
            Transform? t = GameObject.Find(parts[0])?.transform.Find(parts[1]);
            Assert.True(t is not null, $"the level has no {name}");
            rects.Add((name, RectTransform.ScreenRectOf(t!)));
        }
        List<string> faults = ScreenBoxes.OutsideOrCovering(rects, width, height, ScreenBoxes.Runner(), "the runner");
        faults.AddRange(ScreenBoxes.Overlaps(rects));
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults));
    }
}
