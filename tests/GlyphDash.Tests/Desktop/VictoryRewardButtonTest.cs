/*
 * Opens the victory panel in a real window with a chosen multiplier and measures the reward button
 * once the panel has settled. The per-frame callback forces the game into the victory state, swaps
 * in a fixed random source and reopens the panel; 100 frames later it calls Check and quits. Check
 * returns the button's words and adds each layout problem to a list. Both are asserted after the
 * run, since words still being null shows that the measurement never took place.
 */
using GlyphDash.Core;
using GlyphDash.Desktop;
using GlyphDash.Engine.UI;
using GlyphDash.Testing;
using GlyphDash.UI;
using Rect = GlyphDash.Engine.Rendering.Rect;

namespace GlyphDash.Tests.Desktop;

/// <summary>
/// The victory panel's multiplied-reward button in the real window: its words, measured with the window's
/// own font, stay inside the button and clear of its coin and of one another, and the button stays on the card.
/// </summary>
public sealed class VictoryRewardButtonTest
{
    /// <summary>Always draws the same multiplier, so the longest label can be laid out.</summary>
    private sealed class FixedDraw(int value) : Random
    {
        /// <summary>
        /// Ignores the requested range, so the panel gets the test's multiplier whatever bounds it
        /// passes.
        /// </summary>
        public override int Next(int minValue, int maxValue) => value;
    }

    /// <summary>
    /// The two-digit multiplier gives the longest words and is tried in a tall and two wide
    /// windows; the one-digit case checks the shorter label.
    /// </summary>
    [WindowTheory]
    [InlineData(540, 960, 10)]
    [InlineData(540, 960, 2)]
    [InlineData(960, 540, 10)]
    [InlineData(1280, 720, 10)]
    public void The_reward_button_words_fit_inside_it(int width, int height, int multiplier)
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        using var rt = TestRuntime.Create();
        SceneManager.LoadSceneAsync(0);
        VictoryUI? victory = null;
        int shownAt = -1;
        var faults = new List<string>();
        string? words = null;

        Assert.Equal(0, DesktopHost.Run(rt.Runtime, new DesktopOptions
        {
            Width = width,
            Height = height,
            Frames = 1200,
            EachFrame = frame =>
            {
                // victory is null just until the panel has been opened, so this branch runs once,
                // in the first frame that shows the home state.
                if (victory is null && GameManager.GetAPPState is HomeState)
                {
                    GameManager.instance!.GameChangeState(EAppState.game);
                    GameManager.instance.GameChangeState(EAppState.victory);
                    victory = (VictoryUI)UIManager.instance!.GetUIBase(GameConst.VICTORY)!;
                    victory.random = new FixedDraw(multiplier);
                    // The panel was already opened with its own random source. Switching it off
                    // and on makes it set itself up again, this time with the fixed draw.
                    victory.gameObject.SetActive(false);
                    victory.gameObject.SetActive(true);
                    shownAt = frame;
                }
                else if (victory is not null && frame == shownAt + 100)
                {
                    // The card has settled and the next button is out.
                    words = Check(rt, victory, faults);
                    rt.Runtime.RequestQuit();
                }
            },
        }));

        Assert.True(words is not null, "the victory panel was never shown");
        // The texts are joined in the order the button's children are visited. A multiplier of 10
        // gives "COLLECT x10 | 50 coins instead of 5".
        Assert.Equal($"COLLECT x{multiplier} | {5 * multiplier} coins instead of 5", words);
        Assert.True(faults.Count == 0, $"{width}x{height}: " + string.Join("; ", faults));
    }

    /// <summary>
    /// Measures the settled panel in screen units. Problems go into faults rather than being
    /// asserted, so a failing run lists them all with their rectangles.
    /// </summary>
    private static string Check(TestRuntime rt, VictoryUI victory, List<string> faults)
    {
        var renderer = (RaylibRenderer)rt.Runtime.RenderBackend!;
        Transform card = victory.transform.Find("Card")!;
        Transform button = victory.videoButton!.transform;
        Rect face = RectTransform.ScreenRectOf(button);
        // The rounded ends leave the straight middle for the words: keep a quarter of the height clear each side.
        Rect inner = new(face.x + face.height * 0.25f, face.y + 2f, face.width - face.height * 0.5f, face.height - 4f);
        // Holds the rectangles that must stay clear of one another: each text's letters and, if
        // there is one, the coin.
        var parts = new List<(string name, Rect ink)>();
        var texts = new List<string>();
        foreach (Text t in button.GetComponentsInChildren<Text>())
        {
            Rect ink = TextInk.Of(renderer, t);
            parts.Add((t.gameObject.name, ink));
            texts.Add(t.text);
            if (!TextInk.Inside(ink, inner))
            {
                faults.Add($"\"{t.text}\" ({ink}) leaves the button's face ({inner})");
            }
        }
        if (button.Find("Coin") is { } coin)
        {
            parts.Add(("Coin", RectTransform.ScreenRectOf(coin)));
        }
        // Starting j at i + 1 compares each pair once and no part with itself: three parts give
        // three comparisons.
        for (int i = 0; i < parts.Count; i++)
        {
            for (int j = i + 1; j < parts.Count; j++)
            {
                if (TextInk.Overlap(parts[i].ink, parts[j].ink))
                {
                    faults.Add($"{parts[i].name} overlaps {parts[j].name}");
                }
            }
        }
        Rect cardRect = RectTransform.ScreenRectOf(card);
        if (!TextInk.Inside(face, cardRect))
        {
            faults.Add($"the button ({face}) leaves the card ({cardRect})");
        }
        // Widgets the card does not have are skipped, so this list may name ones that a given
        // layout leaves out.
        foreach (string other in new[] { "Run", "Next", "Level" })
        {
            if (card.Find(other) is { } o && TextInk.Overlap(RectTransform.ScreenRectOf(o), face))
            {
                faults.Add($"the button overlaps {other}");
            }
        }
        // Being inside the card proves little if the card itself hangs over the window's edge, so
        // that is checked too.
        if (!TextInk.Inside(cardRect, new Rect(0, 0, rt.Runtime.ScreenWidth, rt.Runtime.ScreenHeight)))
        {
            faults.Add($"the card ({cardRect}) leaves the window");
        }
        return string.Join(" | ", texts);
    }
}
