using GlyphDash.Core;
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;
using GlyphDash.Testing;
using GlyphDash.UI;

namespace GlyphDash.Tests.UI;

/// <summary>
/// The real panels' cards in tall and wide windows: the card and everything drawn on it (buttons shown
/// later too) stay inside the window; a wide window gives the canvas less height than a phone does.
/// </summary>
public sealed class PanelFitTests
{
    public static TheoryData<string, string, int, int> Cases()
    {
        var data = new TheoryData<string, string, int, int>();
        (string, string)[] cards =
        [
            ("VictoryGame", "Card"), ("DefeatGame", "Card"), ("PauseGame", "Card"), ("QuitGame", "Card"),
            ("PlayOptionsGame", "Card"), ("LoginGame", "Ranks/Board/Card"),
        ];
        foreach ((string panel, string card) in cards)
        {
            foreach ((int w, int h) in new[] { (540, 960), (1080, 2400), (1280, 720), (1920, 1080), (1280, 1024), (2560, 1080) })
            {
                data.Add(panel, card, w, h);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_card_and_all_on_it_stay_in_the_window(string panel, string card, int width, int height)
    {
        using var rt = TestRuntime.Create();
        rt.Runtime.ScreenWidth = width;
        rt.Runtime.ScreenHeight = height;
        SceneManager.LoadSceneAsync(0);
        Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState is HomeState, 600));
        Assert.True(UIManager.instance!.OpenUI(panel), $"{panel} did not open");
        Transform? t = UIManager.instance.GetUIBase(panel)!.transform.Find(card);
        Assert.True(t is not null, $"{panel} has no {card}");
        // The leaderboard's card shows once its board is opened.
        t!.parent!.gameObject.SetActive(true);
        rt.Step(60);
        var faults = new List<string>();
        foreach (RectTransform r in t.GetComponentsInChildren<RectTransform>(includeInactive: true))
        {
            if (r.GetComponent<Image>() is null && r.GetComponent<Text>() is null)
            {
                continue;
            }
            Rect box = r.screenRect;
            // Half a pixel for rounding.
            if (box.xMin < -0.5f || box.yMin < -0.5f || box.xMax > width + 0.5f || box.yMax > height + 0.5f)
            {
                faults.Add($"{r.gameObject.name} {box}");
            }
        }
        Assert.True(faults.Count == 0, $"{panel} at {width}x{height}, outside the window:\n" + string.Join("\n", faults));
    }
}
