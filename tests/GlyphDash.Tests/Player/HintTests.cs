/*
 * Checks the hint that tells the player which shape to draw: its picture, and the effects played
 * when that shape is drawn. The constructor builds a UITips with eight pictures and records each
 * OnEffect call in _effects. Tests set a hint through UITips.Tips, report a drawn shape through
 * InputEnd or IsSucc, and compare the hint and the recorded effects.
 */
using GlyphDash.Core;
using GlyphDash.Player;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Player;

public sealed class HintTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();
    private readonly List<(EffectType type, bool show)> _effects = new();
    private readonly UITips _tips;

    public HintTests()
    {
        var go = new GameObject("Hint");
        _tips = go.AddComponent<UITips>();
        // The order matters, because a picture is looked up by the shape's number: circle is 7 and
        // so must be the eighth name.
        string[] names = ["none", "vertical", "stairs", "straightLine", "zigZag", "twistUP", "twist", "circle"];
        _tips.sprites = names.Select(n => Resources.Load<Sprite>("Sprites/tip_" + n)).ToList();
        PlayerEffect.OnEffect += (t, s) => _effects.Add((t, s));
    }

    public void Dispose() => _rt.Dispose();

    [Theory]
    [InlineData(Graphical.circle, "Sprites/tip_circle")]
    [InlineData(Graphical.zigZag, "Sprites/tip_zigZag")]
    [InlineData(Graphical.straightLine, "Sprites/tip_straightLine")]
    [InlineData(Graphical.vertical, "Sprites/tip_vertical")]
    [InlineData(Graphical.none, "Sprites/tip_none")]
    public void A_gate_hint_shows_its_picture(Graphical shape, string sprite)
    {
        UITips.Tips?.Invoke(shape);

        Assert.Equal(shape, _tips.m_graphical);
        Assert.Equal(sprite, _tips.Shown?.path);
    }

    [Fact]
    public void Drawing_the_hinted_shape_twice_plays_the_effects_once()
    {
        UITips.Tips?.Invoke(Graphical.zigZag);

        GestureHandler.InputEnd?.Invoke(Graphical.zigZag);
        // The first match already set the hint back to none, so this second stroke no longer
        // matches and adds no effects.
        GestureHandler.InputEnd?.Invoke(Graphical.zigZag);

        Assert.Equal([(EffectType.player_boom, true), (EffectType.player_tail, true)], _effects);
        Assert.Equal(Graphical.none, _tips.m_graphical);
        Assert.Equal("Sprites/tip_none", _tips.Shown?.path);
    }

    /// <summary>
    /// In the first row the drawn shape equals the hint, yet nothing plays: none never counts as a
    /// success.
    /// </summary>
    [Theory]
    [InlineData(Graphical.none, Graphical.none)]
    [InlineData(Graphical.none, Graphical.circle)]
    [InlineData(Graphical.circle, Graphical.zigZag)]
    [InlineData(Graphical.straightLine, Graphical.vertical)]
    public void Any_other_shape_changes_nothing(Graphical hinted, Graphical drawn)
    {
        UITips.Tips?.Invoke(hinted);

        _tips.IsSucc(drawn);

        Assert.Empty(_effects);
        Assert.Equal(hinted, _tips.m_graphical);
    }

    [Fact]
    public void A_hint_past_the_listed_pictures_is_logged_and_shows_none()
    {
        // Leaves indexes 0 to 3, so circle, number 7, lies past the end and must give a warning
        // instead of an exception.
        _tips.sprites.RemoveRange(4, 4);

        _tips.ShowTips(Graphical.circle);

        Assert.Null(_tips.Shown);
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("no hint picture for shape 7"));
    }
}
