/*
 * Checks the scrollbar's value rules and handle placement, and how fading an image combines with
 * its group. Widgets are built in a scene and read back without stepping, so setters must take
 * effect immediately.
 */
using GlyphDash.Engine.UI;

namespace GlyphDash.Engine.Tests.UI;

public sealed class WidgetTests
{
    /// <summary>
    /// The bar starts at 0 and notifies only if the clamped value differs from the current one. So
    /// 1.7 is reported as 1, while −3 and NaN both end at 0 and stay silent.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1.7f, 1f, true)]
    [InlineData(-3f, 0f, false)]
    [InlineData(float.NaN, 0f, false)]
    [InlineData(0f, 0f, false)]
    public void Scrollbar_value_is_clamped_and_reports_changes(float set, float expected, bool notifies)
    {
        using var ui = new UiScene();
        Scrollbar bar = UiScene.Add<Scrollbar>(ui.Canvas.transform, "Bar", 0, 0, 800, 40);
        var heard = new List<float>();
        bar.onValueChanged.AddListener(heard.Add);
        bar.value = set;
        Assert.Equal(expected, bar.value);
        Assert.Equal(notifies ? [expected] : [], heard);
    }

    [Fact]
    public void Scrollbar_moves_its_handle_or_fills_up_to_the_value()
    {
        using var ui = new UiScene();
        Scrollbar bar = UiScene.Add<Scrollbar>(ui.Canvas.transform, "Bar", 0, 0, 800, 40);
        RectTransform handle = UiScene.Add<Image>(bar.transform, "Handle", 0, 0, 0, 0).GetComponent<RectTransform>()!;
        bar.handleRect = handle;
        bar.size = 0.2f;
        bar.value = 0.5f;
        // The handle travels over the free part of the track: 0.5 × (1 − 0.2) = 0.4 is its start,
        // and adding the size gives 0.6.
        Assert.Equal(0.4f, handle.anchorMin.X, 4);
        Assert.Equal(0.6f, handle.anchorMax.X, 4);
        bar.fillMode = true;
        bar.SetValueWithoutNotify(0.25f);
        Assert.Equal(0f, handle.anchorMin.X);
        Assert.Equal(0.25f, handle.anchorMax.X, 4);
    }

    [Fact]
    public void Fades_drive_image_text_and_group_alpha()
    {
        using var ui = new UiScene();
        Image img = UiScene.Add<Image>(ui.Canvas.transform, "I", 0, 0, 10, 10);
        CanvasGroup group = img.gameObject.AddComponent<CanvasGroup>();
        ((IFadable)img).alpha = 0.5f;
        group.alpha = 0.5f;
        // Image and group alpha multiply: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, img.EffectiveColor().a, 4);
        group.alpha = 4f;
        Assert.Equal(1f, group.alpha);
    }
}
