/*
 * Checks the playing panel on a runtime booted by Boot at a chosen window size. One test compares
 * the screen boxes of the labels and bars with the window, the other sends progress through
 * ActionTool and starts a second game.
 */
using GlyphDash.Core;
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;
using GlyphDash.Testing;
using GlyphDash.UI;

namespace GlyphDash.Tests.UI;

/// <summary>The playing panel's badges and bars: inside the window at any width, and fresh for every game.</summary>
public sealed class PlayingHudTests
{
    /// <summary>
    /// The caller owns the returned runtime and must dispose it. The size is set before the scene
    /// loads, so the panels are built for that window from the start.
    /// </summary>
    private static TestRuntime Boot(int width, int height)
    {
        var rt = TestRuntime.Create();
        rt.Runtime.ScreenWidth = width;
        rt.Runtime.ScreenHeight = height;
        SceneManager.LoadSceneAsync(0);
        Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState is HomeState, 600));
        return rt;
    }

    [Theory]
    [InlineData(300, 960)]
    [InlineData(300, 1920)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void Badges_and_bars_are_inside_the_window(int width, int height)
    {
        using TestRuntime rt = Boot(width, height);
        GameManager.instance!.GameChangeState(EAppState.game);
        rt.Step(2);
        var p = (PlayingUI)UIManager.instance!.GetUIBase(GameConst.PLAYING)!;
        foreach (Component c in new Component[] { p.levelname!, p.nextlevel!, p.playerbar!, p.scrollbar! })
        {
            Rect r = RectTransform.ScreenRectOf(c.transform);
            // There is no rounding margin here: a box that begins at -0.1 fails.
            Assert.True(r.xMin >= 0 && r.xMax <= width && r.yMin >= 0 && r.yMax <= height, $"{c.name} at {r} in {width}x{height}");
        }
    }

    [Fact]
    public void A_new_game_starts_both_bars_at_zero()
    {
        using TestRuntime rt = Boot(540, 960);
        GameManager gm = GameManager.instance!;
        gm.GameChangeState(EAppState.game);
        ActionTool.SpeedProgress!(0, 0.9f);
        ActionTool.SpeedProgress!(1, 0.85f);
        // No frame is stepped between these changes, so entering the game state must itself clear
        // the 0.9 and 0.85 left by the first game.
        gm.GameChangeState(EAppState.victory);
        gm.GameChangeState(EAppState.home);
        gm.GameChangeState(EAppState.game);
        var p = (PlayingUI)UIManager.instance!.GetUIBase(GameConst.PLAYING)!;
        Assert.Equal((0f, 0f), (p.playerbar!.value, p.scrollbar!.value));
    }
}
