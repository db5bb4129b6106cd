using GlyphDash.Core;
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;
using GlyphDash.Testing;
using GlyphDash.Tests.Player;
using GlyphDash.UI;

namespace GlyphDash.Tests.Teaching;

/// <summary>The teaching caption and the playing panel's hint line are both on screen during a lesson: apart.</summary>
public sealed class TeachLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_lesson_caption_does_not_cover_the_hint_line(int width, int height)
    {
        using TestRuntime rt = TestRuntime.Create();
        FirstRunTeach teach = FirstLesson(rt, width, height);
        rt.Step(2);
        var playing = (PlayingUI)UIManager.instance!.GetUIBase(GameConst.PLAYING)!;
        Text hint = playing.transform.Find("Hint")!.GetComponent<Text>()!;
        Assert.True(hint.isActiveAndEnabled && teach.caption!.isActiveAndEnabled, "the hint line and the caption are both meant to show");
        Rect a = RectTransform.ScreenRectOf(teach.caption!.transform), b = RectTransform.ScreenRectOf(hint.transform);
        // A two-line caption draws up to half a line past its box: keep a whole line between the two.
        float line = teach.caption.fontSize * (teach.caption.canvas?.scaleFactor ?? 1f);
        float gap = Math.Max(a.yMin - b.yMax, b.yMin - a.yMax);
        Assert.True(gap >= line, $"caption {a} and hint line {b} are {gap} px apart at {width}x{height}, less than a line ({line} px)");
        Assert.True(a.yMin >= 0 && a.yMax <= height, $"caption {a} leaves the window");
    }

    [Theory]
    [InlineData(540, 960, 1280, 720)]
    [InlineData(1280, 720, 540, 960)]
    public void The_hand_draws_in_the_middle_of_the_window_and_follows_it_when_it_is_resized(int width, int height, int resizedWidth, int resizedHeight)
    {
        using TestRuntime rt = TestRuntime.Create();
        FirstRunTeach teach = FirstLesson(rt, width, height);
        AssertHandAroundTheMiddle(rt, teach, width, height);
        rt.Runtime.ScreenWidth = resizedWidth;
        rt.Runtime.ScreenHeight = resizedHeight;
        AssertHandAroundTheMiddle(rt, teach, resizedWidth, resizedHeight);
    }

    // Level1's first play in a window of this size, run until its first lesson shows.
    private static FirstRunTeach FirstLesson(TestRuntime rt, int width, int height)
    {
        rt.Runtime.ScreenWidth = width;
        rt.Runtime.ScreenHeight = height;
        new LevelPlayer(rt).BootInto("Level1");
        FirstRunTeach teach = EngineObject.FindObjectOfType<FirstRunTeach>()!;
        GameManager.instance!.GameChangeState(EAppState.game);
        Assert.True(rt.Runtime.RunUntil(() => teach.Lesson != Graphical.none, 600));
        return teach;
    }

    // Over a whole drawing of the shape the hand stays within the shape's size of the window's middle.
    private static void AssertHandAroundTheMiddle(TestRuntime rt, FirstRunTeach teach, int width, int height)
    {
        float reach = teach.size * Math.Min(width, height) + RectTransform.ScreenRectOf(teach.hand!.transform).width;
        for (int frame = 0; frame < 60; frame++)
        {
            rt.Step(1);
            Vector2 at = RectTransform.ScreenRectOf(teach.hand!.transform).center;
            Assert.True(Math.Abs(at.X - width * 0.5f) <= reach && at.Y >= 0 && at.Y <= height,
                $"the hand is at {at} in a {width}x{height} window (its middle is {width * 0.5f}, reach {reach})");
        }
    }
}
