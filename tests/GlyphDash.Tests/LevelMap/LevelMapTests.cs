/*
 * Drives the level map as a player or the bot would and checks tile states, starting a level, grid
 * layout, scrolling and the bot's choice. Home boots a level to its home screen and hands back the
 * runtime with its scripted input; Tap and queued strokes then act on the screen positions of real
 * tiles. Progress is written straight into the running game's store through Store, so a test can
 * open levels without playing them. AssertGrid holds the layout rules that must be true both
 * before and after a window resize.
 */
using GlyphDash.Autoplay;
using GlyphDash.Core;
using GlyphDash.Engine.UI;
using GlyphDash.Levels;
using GlyphDash.Testing;
using GlyphDash.Tests.Player;
using GlyphDash.UI;
using Rect = GlyphDash.Engine.Rendering.Rect;

namespace GlyphDash.Tests.LevelMap;

public sealed class LevelMapTests
{
    /// <summary>
    /// Reads the store that the running level manager holds, so it works only after a level has
    /// been booted.
    /// </summary>
    private static GameInformation Store() => GameManager.instance!.levelManager!._informationl!;

    /// <summary>
    /// Queues a tap at the centre of the target's current screen rectangle and steps three frames
    /// for it to take effect. The target must already be laid out, since its position is read once,
    /// before stepping.
    /// </summary>
    private static void Tap(ScriptedInput input, TestRuntime rt, Transform target)
    {
        Rect r = RectTransform.ScreenRectOf(target);
        input.EnqueueTap(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
        rt.Step(3);
    }

    /// <summary>
    /// Returns with the game booted but not started. The caller owns the runtime and must dispose
    /// it; the cast relies on the test runtime using scripted input.
    /// </summary>
    private static (TestRuntime rt, ScriptedInput input) Home(string level = "Level1")
    {
        TestRuntime rt = TestRuntime.Create();
        new LevelPlayer(rt).BootInto(level);
        var input = (ScriptedInput)rt.Runtime.InputBackend!;
        return (rt, input);
    }

    [Fact]
    public void The_map_lists_every_level_in_scene_order_with_only_the_first_open_then_opens_each_after_a_win()
    {
        (TestRuntime rt, ScriptedInput input) = Home();
        using (rt)
        {
            var home = UIManager.instance!.GetUIBase(GameConst.LOGIN)!;
            // Goes through the home screen's button instead of LevelMapUI.Open, so the button's
            // wiring is tested as well.
            Tap(input, rt, home.GetComponentInChildren<HomeLevelsButton>()!.transform);
            var map = (LevelMapUI)UIManager.instance.GetUIBase(LevelMapUI.PanelName)!;
            Assert.True(map.isActiveAndEnabled);
            string[] order = Resources.Load<LevelSaveData>(GameConst.PATH_LevelSaveData)!.levelid.ToArray();
            Assert.Equal(order, map.Tiles.Where(t => t.gameObject.activeSelf).Select(t => t.level));
            // On fresh progress this is one open tile followed by order.Length - 1 locked ones.
            // The whole tile list is compared, so a spare tile would fail here.
            Assert.Equal([LevelTileState.open, .. Enumerable.Repeat(LevelTileState.locked, order.Length - 1)], map.Tiles.Select(t => t.State));
            Assert.Equal("play", map.Tiles[0].caption!.text);
            Assert.True(map.Tiles[1].lockIcon!.activeSelf);

            // Wins in order open the map level by level; each won tile shows its best time and medal.
            for (int i = 0; i < 3; i++)
            {
                // No level is played: the recorded time feeds the caption, where 9.5 appears as
                // "best 9.50 s", and Save sets the finished flag.
                Store().RecordWin(order[i], 9.5f);
                Store().Save(order[i], true);
            }
            // The wins went into the store behind the open map's back, so it is told to read them
            // again.
            map.Refresh();
            // Three wins give three won tiles, the fourth level opens, and the fifth stays locked.
            Assert.Equal([LevelTileState.won, LevelTileState.won, LevelTileState.won, LevelTileState.open, LevelTileState.locked],
                map.Tiles.Take(5).Select(t => t.State));
            Assert.Equal("best 9.50 s", map.Tiles[0].caption!.text);
            Assert.Equal("medal_gold", map.Tiles[0].medal!.sprite!.name);
            Assert.False(map.Tiles[0].lockIcon!.activeSelf);

            // A locked tile does nothing; the map stays and the home state too.
            Assert.False(map.Play(order[5]));
            Assert.False(map.Tiles[5].button!.interactable);
            Assert.Equal(EAppState.home, GameManager.GetAPPState!.thisState);
        }
    }

    [Fact]
    public void An_open_level_tapped_on_the_map_loads_and_starts_and_the_normal_flow_goes_on_from_it()
    {
        (TestRuntime rt, ScriptedInput input) = Home();
        using (rt)
        {
            Store().RecordWin("Level1", 9f);
            Store().Save("Level1", true);
            // Level2 gets a recorded win but no Save call, and that alone must be enough to open
            // LevelDraw after it.
            Store().RecordWin("Level2", 9f);
            LevelMapUI map = LevelMapUI.Open()!;
            // Gives the new map a frame before Tap reads where the tile is.
            rt.Step();
            LevelTile draw = map.TileOf("LevelDraw")!;
            Assert.Equal(LevelTileState.open, draw.State);
            Tap(input, rt, draw.transform);

            // The limit turns a level that never starts into a failed assertion instead of an
            // endless wait.
            Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState?.thisState == EAppState.game, 600));
            Assert.Equal("LevelDraw", SceneManager.GetActiveScene().name);
            Assert.False(map.isActiveAndEnabled);
            Assert.Equal("LevelDraw", GameManager.instance!.levelManager!._info!.name);
            // Starting from the map must count as exactly one attempt, so the level may not be
            // started twice on the way.
            Assert.Equal(1, Store().Find("LevelDraw")!.attempts);
            // Victory moves on in scene order from the level picked.
            Assert.Equal("Level3", Resources.Load<LevelSaveData>(GameConst.PATH_LevelSaveData)!.GetNextSceneID(SceneManager.GetActiveScene().name));
        }
    }

    // Nine levels: two columns in a tall window (scrolled), all of them at once in two rows in a landscape one.
    [Theory]
    [InlineData(540, 960, 2, 2560, 1440, 5)]
    [InlineData(1280, 720, 5, 540, 960, 2)]
    [InlineData(1080, 1920, 2, 1920, 1080, 5)]
    public void The_grid_spreads_over_a_wide_window_and_lays_out_again_when_the_window_changes_size(
        int width, int height, int columns, int resizedWidth, int resizedHeight, int resizedColumns)
    {
        (TestRuntime rt, _) = Home();
        using (rt)
        {
            rt.Runtime.ScreenWidth = width;
            rt.Runtime.ScreenHeight = height;
            LevelMapUI map = LevelMapUI.Open()!;
            rt.Step(2);
            AssertGrid(map, columns, width);
            // The map stays open while the size changes, so the new column count must come from a
            // fresh layout and not from opening it again.
            rt.Runtime.ScreenWidth = resizedWidth;
            rt.Runtime.ScreenHeight = resizedHeight;
            rt.Step(2);
            AssertGrid(map, resizedColumns, resizedWidth);
        }
    }

    // Tiles in the given number of columns, inside the window's width, none over another, and the scroll
    // still within its bounds.
    private static void AssertGrid(LevelMapUI map, int columns, int width)
    {
        List<Rect> tiles = map.Tiles.Where(t => t.gameObject.activeSelf).Select(t => RectTransform.ScreenRectOf(t.transform)).ToList();
        // A short last row is centred under the others: count the columns on the top row.
        float top = tiles[0].y;
        // Tiles within a pixel of the first tile's height form the top row, and their distinct
        // rounded x values are the columns. Nine tiles in five columns leave a second row of four,
        // shifted sideways by the centring, so counting x over both rows would give too many.
        List<float> topRow = tiles.Where(r => Math.Abs(r.y - top) < 1f).Select(r => MathF.Round(r.x)).Distinct().ToList();
        string seen = $"{map.Columns} columns, top row at x {string.Join(", ", topRow)} in a window {width} wide";
        // The count the map reports and the count actually on screen must both match; either could
        // be wrong alone.
        Assert.True(map.Columns == columns && topRow.Count == columns, $"want {columns} columns; {seen}");
        // A smaller tile keeps its number, caption and icons inside it.
        foreach (LevelTile tile in map.Tiles.Where(t => t.gameObject.activeSelf))
        {
            Rect box = RectTransform.ScreenRectOf(tile.transform);
            foreach (RectTransform part in tile.GetComponentsInChildren<RectTransform>())
            {
                Rect r = RectTransform.ScreenRectOf(part.transform);
                // One pixel of tolerance on each side absorbs rounding in the layout.
                Assert.True(r.x >= box.x - 1 && r.xMax <= box.xMax + 1 && r.y >= box.y - 1 && r.yMax <= box.yMax + 1,
                    $"{part.gameObject.name} {r} sticks out of its tile {box} in a window {width} wide");
            }
        }
        // Two columns scroll through the levels; a landscape window shows them all.
        Assert.Equal(columns == 2, map.MaxScroll > 0f);
        // Only the sides are checked, because in a scrolled grid tiles may rightly lie above or
        // below the window.
        Assert.All(tiles, r => Assert.True(r.x >= 0 && r.xMax <= width, $"tile {r} leaves a window {width} wide"));
        for (int i = 0; i < tiles.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a tile with itself.
            for (int j = i + 1; j < tiles.Count; j++)
            {
                Rect a = tiles[i], b = tiles[j];
                // Two rectangles overlap only if their ranges cross on both axes. The strict
                // comparisons let neighbours share an edge.
                Assert.False(a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax, $"tiles {i + 1} {tiles[i]} and {j + 1} {tiles[j]} overlap");
            }
        }
        Assert.InRange(map.Scroll, 0f, map.MaxScroll);
    }

    [Fact]
    public void Dragging_scrolls_the_grid_within_its_bounds_and_tiles_out_of_view_take_no_taps()
    {
        (TestRuntime rt, ScriptedInput input) = Home();
        using (rt)
        {
            LevelMapUI map = LevelMapUI.Open()!;
            rt.Step();
            Assert.True(map.MaxScroll > 0f, "nine tiles in two columns are taller than the screen");
            Assert.Equal(0f, map.Scroll);
            LevelTile last = map.Tiles.Last(t => t.gameObject.activeSelf);
            // The last tile begins outside the viewport, where it must let taps through; otherwise
            // a tap outside the grid could start a level that cannot be seen.
            Assert.False(last.GetComponent<CanvasGroup>()!.blocksRaycasts);

            Rect view = RectTransform.ScreenRectOf(map.viewport!.transform);
            var from = new Vector2(view.x + view.width / 2f, view.y + view.height * 0.3f);
            // Twelve points 60 apart make a drag of 660 in y, which has to be at least MaxScroll
            // for the end of the grid to be reached.
            var stroke = Enumerable.Range(0, 12).Select(i => from + new Vector2(0, i * 60f)).ToList();
            input.EnqueueStroke(stroke);
            // One frame per point and two more to let the drag end.
            rt.Step(stroke.Count + 2);

            // Exact equality shows that the scroll stops at its bound and does not follow the
            // finger past it.
            Assert.Equal(map.MaxScroll, map.Scroll);
            Assert.True(last.GetComponent<CanvasGroup>()!.blocksRaycasts);
            // The drag began over the grid, yet it must not be taken as a tap that starts a level.
            Assert.Equal(EAppState.home, GameManager.GetAPPState!.thisState);
        }
    }

    [Fact]
    public void The_bot_picks_a_level_on_the_map_and_plays_it_with_keys()
    {
        using var rt = TestRuntime.Create();
        // The bot is installed and configured before the first scene loads, so its choices are set
        // when the home screen comes up.
        AutoplayBot bot = AutoplayBot.Install(rt.Runtime);
        bot.pickLevel = "Level1";
        bot.useKeys = true;
        GameBootstrap.LoadFirstScene(null);

        Assert.True(rt.Runtime.RunUntil(() => bot.Won == 1, 60 * 60));

        Assert.True(Log.Contains("autoplay: opened the level map"));
        Assert.True(Log.Contains("autoplay: picked Level1 on the level map"));
        Assert.True(Log.Contains("level map: playing Level1"));
        Assert.True(Log.Contains("key verdict: Circle"));
        // The number of strokes the bot counts must equal the number of key verdicts logged, which
        // shows that the keys stood in for drawing throughout the run.
        Assert.Equal(bot.StrokesDrawn, Log.Count("key verdict: "));
        Assert.Equal(1, Store().Find("Level1")!.wins);
    }

    [Fact]
    public void The_bot_gives_up_a_locked_level_and_plays_the_normal_flow()
    {
        using var rt = TestRuntime.Create();
        AutoplayBot bot = AutoplayBot.Install(rt.Runtime);
        // Progress is fresh, so only the first level is open and Level8 is locked.
        bot.pickLevel = "Level8";
        GameBootstrap.LoadFirstScene(null);

        Assert.True(rt.Runtime.RunUntil(() => bot.Won == 1, 60 * 60));
        Assert.True(Log.Contains("autoplay: Level8 is not an open level on the map; playing on"));
        // The win lands on Level1, the level the normal flow begins with, so the refused pick did
        // not leave the bot stuck.
        Assert.Equal(1, Store().Find("Level1")!.wins);
    }
}
