/*
 * Runs two copies of the game on one data folder and checks what the second one tells the player.
 * The first copy is a separate headless process; the second runs in this process inside a real
 * window. A per-frame callback walks the second copy through home, game and victory, and at each
 * stage Notice reads the strip's words and adds layout problems to a shared list. The words and
 * the list are asserted after the window closes, so one run reports the problems of all stages
 * together.
 */
using GlyphDash.Core;
using GlyphDash.Desktop;
using GlyphDash.Engine.UI;
using GlyphDash.Testing;
using GlyphDash.Tests.Faults;
using GlyphDash.UI;
using Rect = GlyphDash.Engine.Rendering.Rect;

namespace GlyphDash.Tests.Desktop;

/// <summary>
/// A second copy of the game on a data folder another copy plays on: the window says it does not save,
/// on the home panel and on a result, in a strip that covers none of the panel's widgets and leaves the game alone.
/// </summary>
public sealed class SavesOffNoticeTest
{
    /// <summary>
    /// Paths below the home panel's root, where a slash steps into a child. Notice resolves them
    /// with Find and reports a path that leads nowhere.
    /// </summary>
    private static readonly string[] HomeWidgets =
    [
        "Title", "Subtitle", "CoinPill", "Settings/SetButton", "Ranks/Open", "Levels", "Shapes", "Start",
    ];

    /// <summary>
    /// Runs once in a tall and once in a wide window, because the strip and the widgets are placed
    /// by the window's shape and could collide in just one of them.
    /// </summary>
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_second_copy_says_it_does_not_save(int width, int height)
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        string dir = Directory.CreateTempSubdirectory("glyphdash-saves-off-").FullName;
        try
        {
            // The first copy, a real game process, owns the folder before this one starts.
            using GameProcess first = GameProcess.Start("--headless", "--frames", "2000000000", "--log-level", "debug", "--data-dir", dir);
            // The second runtime is created only after this line appears. Without the wait it
            // could reach the folder first, and SavesAllowed would then be true.
            Assert.True(first.WaitForLine("scene Logo loaded", TimeSpan.FromSeconds(60)), "the first copy did not start\n" + first.Output);
            using var rt = TestRuntime.Create(dir);
            Assert.False(rt.Runtime.SavesAllowed);
            SceneManager.LoadSceneAsync(0);

            var seen = new List<string>();
            var faults = new List<string>();
            // step is the stage reached so far and at is the frame in which it began; the waits
            // below are counted from at.
            int step = 0, at = 0;
            Assert.Equal(0, DesktopHost.Run(rt.Runtime, new DesktopOptions
            {
                Width = width,
                Height = height,
                Frames = 2000,
                ScreenshotPath = Path.Combine(rt.DataDir, "saves-off.png"),
                EachFrame = frame =>
                {
                    // Loading takes no fixed number of frames, so counting starts at whichever
                    // frame first shows the home state.
                    if (step == 0 && GameManager.GetAPPState is HomeState)
                    {
                        (step, at) = (1, frame);
                    }
                    else if (step == 1 && frame == at + 30)
                    {
                        // The notice is read before the state changes, 30 frames into the home
                        // stage: if home appeared at frame 50, this runs at frame 80.
                        seen.Add("home: " + Notice(rt, GameConst.LOGIN, HomeWidgets, faults));
                        GameManager.instance!.GameChangeState(EAppState.game);
                        (step, at) = (2, frame);
                    }
                    else if (step == 2 && frame == at + 30)
                    {
                        seen.Add("game: " + Notice(rt, GameConst.PLAYING, [], faults));
                        GameManager.instance!.GameChangeState(EAppState.victory);
                        (step, at) = (3, frame);
                    }
                    else if (step == 3 && frame == at + 100)
                    {
                        // Victory gets 100 frames instead of 30 before its card and coin pill are
                        // measured.
                        seen.Add("victory: " + Notice(rt, GameConst.VICTORY, ["Card", "CoinPill"], faults));
                        rt.Runtime.RequestQuit();
                    }
                },
            }));

            // This also catches a run that used up its 2000 frames early: the stages it did not
            // reach are missing from seen.
            Assert.Equal(
                ["home: Another GlyphDash is open: this copy does not save", "game: (hidden)", "victory: Not saved: another GlyphDash is open"],
                seen);
            Assert.True(faults.Count == 0, $"{width}x{height}: " + string.Join("; ", faults));
        }
        finally
        {
            // Both copies are disposed by now, because their using declarations lie inside the try
            // block, so the folder is deleted after they have ended.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    /// <summary>The notice's words, or "(hidden)"; faults when it is not on top, leaves its strip or covers a widget.</summary>
    private static string Notice(TestRuntime rt, string panelName, string[] widgets, List<string> faults)
    {
        Transform manager = UIManager.instance!.transform;
        Transform notice = manager.Find("SavesOff")!;
        Transform strip = notice.Find("Strip")!;
        // A hidden strip returns before the layout checks, which is why the game stage can pass an
        // empty widget list.
        if (!strip.gameObject.activeInHierarchy)
        {
            return "(hidden)";
        }
        // Later siblings are drawn over earlier ones, so the top one has the last index: 4 among 5
        // children.
        if (notice.GetSiblingIndex() != manager.childCount - 1)
        {
            faults.Add($"{panelName}: the notice is drawn under a panel");
        }
        Text label = strip.GetComponentInChildren<Text>()!;
        Rect stripRect = RectTransform.ScreenRectOf(strip);
        Rect ink = TextInk.Of((RaylibRenderer)rt.Runtime.RenderBackend!, label);
        if (!TextInk.Inside(ink, stripRect))
        {
            faults.Add($"{panelName}: \"{label.text}\" ({ink}) leaves its strip ({stripRect})");
        }
        if (!TextInk.Inside(stripRect, new Rect(0, 0, rt.Runtime.ScreenWidth, rt.Runtime.ScreenHeight)))
        {
            faults.Add($"{panelName}: the strip leaves the window");
        }
        // An image that is a raycast target would catch touches meant for the panel beneath it.
        if (strip.GetComponent<Image>() is { raycastTarget: true })
        {
            faults.Add($"{panelName}: the strip takes touches");
        }
        Transform panel = UIManager.instance.GetUIBase(panelName)!.transform;
        foreach (string w in widgets)
        {
            Transform? t = panel.Find(w);
            if (t is null)
            {
                // A missing widget is a fault rather than a skip; otherwise a renamed widget would
                // drop out of the overlap check unnoticed.
                faults.Add($"{panelName} has no {w}");
            }
            else if (TextInk.Overlap(RectTransform.ScreenRectOf(t), stripRect))
            {
                faults.Add($"{panelName}: the notice covers {w}");
            }
        }
        return label.text;
    }
}
