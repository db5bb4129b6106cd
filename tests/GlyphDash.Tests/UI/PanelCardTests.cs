/*
 * Boots the game to its home state for each panel, opens the panel through UIManager and reads the
 * alpha of the Image on its card.
 */
using GlyphDash.Core;
using GlyphDash.Engine.UI;
using GlyphDash.Testing;
using GlyphDash.UI;

namespace GlyphDash.Tests.UI;

/// <summary>The white cards of the real panels hide what is behind them: the home screen must not show through.</summary>
public sealed class PanelCardTests
{
    [Theory]
    [InlineData("VictoryGame", "Card")]
    [InlineData("DefeatGame", "Card")]
    [InlineData("PauseGame", "Card")]
    [InlineData("QuitGame", "Card")]
    [InlineData("PlayOptionsGame", "Card")]
    [InlineData("LoginGame", "Ranks/Board/Card")]
    public void A_panel_card_is_opaque(string panel, string card)
    {
        using var rt = TestRuntime.Create();
        SceneManager.LoadSceneAsync(0);
        Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState is HomeState, 600));
        Assert.True(UIManager.instance!.OpenUI(panel), $"{panel} did not open");
        Transform? t = UIManager.instance.GetUIBase(panel)!.transform.Find(card);
        Assert.True(t is not null, $"{panel} has no {card}");
        Image image = t!.GetComponent<Image>()!;
        // The comparison is on the Image's own colour and is exact, so an alpha of 0.99 already
        // fails.
        Assert.Equal(1f, image.color.a);
    }
}
