/*
 * Starts the game directly in a given level, enters the game state and looks up one line of the
 * playing panel by its text to see whether it is enabled.
 */
using GlyphDash.Core;
using GlyphDash.Engine.UI;
using GlyphDash.Testing;
using GlyphDash.UI;

namespace GlyphDash.Tests.UI;

public sealed class ShapeHintLineTests
{
    // The drawn-shape level shows no shape to copy, so the playing panel's "draw the shape shown" goes.
    [Theory]
    [InlineData("Level1", true)]
    [InlineData("LevelDraw", false)]
    [InlineData("Level2", true)]
    public void The_draw_the_shape_shown_line_is_only_shown_where_shapes_are_shown(string level, bool shown)
    {
        using var rt = TestRuntime.Create();
        GameBootstrap.LoadFirstScene(level);
        Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState?.thisState == EAppState.home, 600), "no home state");
        Assert.Equal(level, SceneManager.GetActiveScene().name);
        GameManager.instance!.GameChangeState(EAppState.game);
        rt.Step();

        UIBase playing = UIManager.instance!.GetUIBase(GameConst.PLAYING)!;
        // Single throws when the text is missing or present twice, so a reworded line can't pass
        // for a hidden one.
        Text line = playing.GetComponentsInChildren<Text>().Single(t => t.text == "draw the shape shown");
        Assert.True(line.isActiveAndEnabled == shown, $"{level}: line shown {line.isActiveAndEnabled}");
    }
}
