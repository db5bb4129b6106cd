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
    private static GameInformation Store() => GameManager.instance!.levelManager!._informationl!;

    private static void Tap(ScriptedInput input, TestRuntime rt, Transform target)
    {
        Rect r = RectTransform.ScreenRectOf(target);
        input.EnqueueTap(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
        rt.Step(3);
    }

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
            Tap(input, rt, home.GetComponentInChildren<HomeLevelsButton>()!.transform);
            var map = (LevelMapUI)UIManager.instance.GetUIBase(LevelMapUI.PanelName)!;
            Assert.True(map.isActiveAndEnabled);
            string[] order = Resources.Load<LevelSaveData>(GameConst.PATH_LevelSaveData)!.levelid.ToArray();
            Assert.Equal(order, map.Tiles.Where(t => t.gameObject.activeSelf).Select(t => t.level));
            Assert.Equal([LevelTileState.open, .. Enumerable.Repeat(LevelTileState.locked, order.Length - 1)], map.Tiles.Select(t => t.State));
            Assert.Equal("play", map.Tiles[0].caption!.text);
            Assert.True(map.Tiles[1].lockIcon!.activeSelf);

            // Wins in order open the map level by level; each won tile shows its best time and medal.
            for (int i = 0; i < 3; i++)
            {
                Store().RecordWin(order[i], 9.5f);
                Store().Save(order[i], true);
            }
            map.Refresh();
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
            Store().RecordWin("Level2", 9f);
            LevelMapUI map = LevelMapUI.Open()!;
            rt.Step();
            LevelTile draw = map.TileOf("LevelDraw")!;
            Assert.Equal(LevelTileState.open, draw.State);
            Tap(input, rt, draw.transform);

            Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState?.thisState == EAppState.game, 600));
            Assert.Equal("LevelDraw", SceneManager.GetActiveScene().name);
            Assert.False(map.isActiveAndEnabled);
            Assert.Equal("LevelDraw", GameManager.instance!.levelManager!._info!.name);
            Assert.Equal(1, Store().Find("LevelDraw")!.attempts);
            // Victory moves on in scene order from the level picked.
            Assert.Equal("Level3", Resources.Load<LevelSaveData>(GameConst.PATH_LevelSaveData)!.GetNextSceneID(SceneManager.GetActiveScene().name));
        }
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
            Assert.False(last.GetComponent<CanvasGroup>()!.blocksRaycasts);

            Rect view = RectTransform.ScreenRectOf(map.viewport!.transform);
            var from = new Vector2(view.x + view.width / 2f, view.y + view.height * 0.3f);
            var stroke = Enumerable.Range(0, 12).Select(i => from + new Vector2(0, i * 60f)).ToList();
            input.EnqueueStroke(stroke);
            rt.Step(stroke.Count + 2);

            Assert.Equal(map.MaxScroll, map.Scroll);
            Assert.True(last.GetComponent<CanvasGroup>()!.blocksRaycasts);
            Assert.Equal(EAppState.home, GameManager.GetAPPState!.thisState);
        }
    }

    [Fact]
    public void The_bot_picks_a_level_on_the_map_and_plays_it_with_keys()
    {
        using var rt = TestRuntime.Create();
        AutoplayBot bot = AutoplayBot.Install(rt.Runtime);
        bot.pickLevel = "Level1";
        bot.useKeys = true;
        GameBootstrap.LoadFirstScene(null);

        Assert.True(rt.Runtime.RunUntil(() => bot.Won == 1, 60 * 60));

        Assert.True(Log.Contains("autoplay: opened the level map"));
        Assert.True(Log.Contains("autoplay: picked Level1 on the level map"));
        Assert.True(Log.Contains("level map: playing Level1"));
        Assert.True(Log.Contains("key verdict: Circle"));
        Assert.Equal(bot.StrokesDrawn, Log.Count("key verdict: "));
        Assert.Equal(1, Store().Find("Level1")!.wins);
    }

    [Fact]
    public void The_bot_gives_up_a_locked_level_and_plays_the_normal_flow()
    {
        using var rt = TestRuntime.Create();
        AutoplayBot bot = AutoplayBot.Install(rt.Runtime);
        bot.pickLevel = "Level8";
        GameBootstrap.LoadFirstScene(null);

        Assert.True(rt.Runtime.RunUntil(() => bot.Won == 1, 60 * 60));
        Assert.True(Log.Contains("autoplay: Level8 is not an open level on the map; playing on"));
        Assert.Equal(1, Store().Find("Level1")!.wins);
    }
}
