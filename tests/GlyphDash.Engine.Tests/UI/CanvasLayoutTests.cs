/*
 * Checks how a canvas scales to the screen and how element rectangles follow from anchors, pivot,
 * size and parent. The scenes use a 1080 × 1920 reference canvas, and the default 540 × 960 screen
 * shows it at half size. Tests build a small hierarchy, usually step once, then compare the canvas
 * or screen rectangles through AssertRect, which tolerates rounding at two decimals.
 */
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;

namespace GlyphDash.Engine.Tests.UI;

public sealed class CanvasLayoutTests
{
    /// <summary>
    /// The expected scale multiplies the width ratio to the power 1 − match by the height ratio to
    /// the power match. For 1080 × 960 the ratios are 1 and 0.5, so a match of 0.5 gives √0.5 ≈
    /// 0.7071, not the 0.75 of a plain average.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 960, 0f, 1f)]
    [InlineData(1080, 960, 1f, 0.5f)]
    [InlineData(1080, 960, 0.5f, 0.70710677f)]
    [InlineData(2160, 1920, 0f, 2f)]
    public void Scale_follows_width_height_or_a_blend(int w, int h, float match, float expected)
    {
        using var ui = new UiScene(w, h);
        ui.Canvas.matchWidthOrHeight = match;
        ui.Step();
        Assert.Equal(expected, ui.Canvas.scaleFactor, 4);
        Assert.Equal(expected, ui.Canvas.transform.localScale.X, 4);
        // The canvas grows in units as its scale shrinks: 1080 pixels at scale 0.5 give a width of
        // 2160 units.
        Assert.Equal(w / expected, ui.Canvas.size.X, 2);
    }

    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the pivot sits at the anchor point plus
    /// anchoredPosition. In the fourth row the anchor is (540, 1920), so the pivot lands at (540,
    /// 1800); taking off half of 860 and the whole of 220 gives the corner (110, 1580). In the
    /// third row the span is 1080, so −100 leaves 980 with a margin of 50 on both sides.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition → rect in canvas units (1080 × 1920)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), Vector2.Zero, new Rect(440, 910, 200, 100) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 1080, 1920) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-100, -200), Vector2.Zero, new Rect(50, 100, 980, 1720) },
        { new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(860, 220), new(0, -120), new Rect(110, 1580, 860, 220) },
        { new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0, 150), new(0, 40), new Rect(0, 40, 1080, 150) },
        { new(1f, 1f), new(1f, 1f), new(1f, 1f), new(100, 100), new(-20, -20), new Rect(960, 1800, 100, 100) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rect_comes_from_anchors_pivot_size_and_position(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 size, Vector2 pos, Rect expected)
    {
        using var ui = new UiScene();
        var go = new GameObject("E");
        go.transform.SetParent(ui.Canvas.transform, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = aMin;
        rt.anchorMax = aMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        ui.Step();

        AssertRect(expected, rt.canvasRect);
        AssertRect(new Rect(expected.x / 2, expected.y / 2, expected.width / 2, expected.height / 2), rt.screenRect);
        Assert.Equal(expected.width, rt.rect.width, 3);
        // The local rect is measured from the pivot, so its left edge is minus the pivot's share
        // of the width: −430 for a centred pivot and 860 units.
        Assert.Equal(-pivot.X * expected.width, rt.rect.x, 3);
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_follow_its_moves_and_scale()
    {
        using var ui = new UiScene();
        Image panel = UiScene.Add<Image>(ui.Canvas.transform, "Panel", 100, 200, 400, 300);
        var child = new GameObject("Child");
        child.transform.SetParent(panel.transform, false);
        RectTransform crt = child.AddComponent<RectTransform>();
        crt.Stretch();
        // On stretched anchors a negative sizeDelta is an inset: 400 − 40 leaves 360, with 20
        // units on either side, so the child starts at 120.
        crt.sizeDelta = new Vector2(-40, -40);
        ui.Step();
        AssertRect(new Rect(120, 220, 360, 260), crt.canvasRect);

        // No step follows this change, so the rectangles must be current as soon as the parent's
        // transform is written.
        panel.transform.localPosition = new Vector3(300, 200, 0);
        AssertRect(new Rect(320, 220, 360, 260), crt.canvasRect);

        panel.transform.localScale = new Vector3(2, 2, 1);
        AssertRect(new Rect(300, 200, 800, 600), panel.GetComponent<RectTransform>()!.canvasRect);
        // Scaling doubles the panel's rect to 800 × 600, but the child's inset of 40 stays in
        // canvas units, which gives 760 × 560 rather than a doubled 720 × 520.
        AssertRect(new Rect(320, 220, 760, 560), crt.canvasRect);
    }

    [Fact]
    public void Plain_transforms_pass_their_parent_rect_through()
    {
        using var ui = new UiScene();
        var group = new GameObject("Group");
        group.transform.SetParent(ui.Canvas.transform, false);
        Image img = UiScene.Add<Image>(group.transform, "Img", 10, 20, 30, 40);
        // The group has no RectTransform, so the image's anchors resolve against the canvas rect,
        // as if it were a direct child.
        AssertRect(new Rect(10, 20, 30, 40), img.GetComponent<RectTransform>()!.canvasRect);
        // With no canvas above it, a transform yields an empty rect instead of an exception.
        Assert.Equal(default, RectTransform.ScreenRectOf(new GameObject("Outside").transform));
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}
