using GlyphDash.Core;
using GlyphDash.Engine.UI;
using GlyphDash.Testing;
using GlyphDash.Tests.Player;
using GlyphDash.UI;

namespace GlyphDash.Tests.Controls;

public sealed class PanelNavigationTests
{
    private static PanelNavigator Navigator() => UIManager.instance!.GetComponent<PanelNavigator>()!;

    /// <summary>Keyboard and gamepad spellings of the same navigation.</summary>
    public static TheoryData<string> Devices => new() { "keyboard", "gamepad" };

    private static void Send(ScriptedInput input, string device, string what)
    {
        if (device == "keyboard")
        {
            input.PressKey(what switch
            {
                "down" => KeyCode.DownArrow,
                "up" => KeyCode.UpArrow,
                "right" => KeyCode.RightArrow,
                "left" => KeyCode.LeftArrow,
                "ok" => KeyCode.Return,
                _ => KeyCode.Escape,
            });
        }
        else
        {
            input.PressButton(what switch
            {
                "down" => GamepadButton.DPadDown,
                "up" => GamepadButton.DPadUp,
                "right" => GamepadButton.DPadRight,
                "left" => GamepadButton.DPadLeft,
                "ok" => GamepadButton.FaceSouth,
                _ => GamepadButton.FaceEast,
            });
        }
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_home_panel_and_the_level_map_are_driven_without_a_pointer(string device)
    {
        using var rt = TestRuntime.Create();
        new LevelPlayer(rt).BootInto("Level1");
        var input = (ScriptedInput)rt.Runtime.InputBackend!;
        PanelNavigator nav = Navigator();
        Assert.Null(nav.Focus);
        Assert.False(nav.ring!.gameObject.activeSelf);

        // The first press shows the focus on the panel's main button.
        Send(input, device, "down");
        rt.Step(2);
        Assert.Equal("Start", nav.Focus!.name);
        Assert.True(nav.ring.gameObject.activeInHierarchy);
        Assert.Same(nav.Focus.transform.parent, nav.ring.transform.parent);
        Assert.Equal(nav.Focus.transform.GetSiblingIndex() - 1, nav.ring.transform.GetSiblingIndex());

        // Up from start: the levels button above it.
        Send(input, device, "up");
        rt.Step(2);
        Assert.Equal("Levels", nav.Focus!.name);
        Send(input, device, "ok");
        rt.Step(2);
        var map = (LevelMapUI)UIManager.instance!.GetUIBase(LevelMapUI.PanelName)!;
        Assert.True(map.isActiveAndEnabled);
        Assert.Same(map, nav.Panel);

        // On the map the focus lands on the first tile; locked tiles are skipped.
        Send(input, device, "down");
        rt.Step(2);
        Assert.Same(map.Tiles[0].button, nav.Focus);
        Send(input, device, "right");
        rt.Step(2);
        Assert.Same(map.Tiles[0].button, nav.Focus);

        // Back closes the map; the home panel takes the focus again.
        Send(input, device, "back");
        rt.Step(2);
        Assert.False(map.isActiveAndEnabled);
        Assert.Equal(EAppState.home, GameManager.GetAPPState!.thisState);
        // Back from the map is not a wish to quit; on the home panel itself Esc asks.
        Assert.False(GamePause.IsAskingToQuit);
        if (device == "keyboard")
        {
            Send(input, device, "back");
            rt.Step(2);
            Assert.True(GamePause.IsAskingToQuit);
            Send(input, device, "back");
            rt.Step(2);
            Assert.False(GamePause.IsAskingToQuit);
        }
        Send(input, device, "down");
        rt.Step(2);
        Send(input, device, "ok");
        rt.Step(2);
        Assert.Equal(EAppState.game, GameManager.GetAPPState!.thisState);
        // In play the arrows are shapes: the playing panel takes no focus.
        Assert.Null(nav.Panel);
        Assert.False(nav.ring.gameObject.activeInHierarchy);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void Back_closes_the_leaderboard_first_and_asks_nothing(string device)
    {
        using var rt = TestRuntime.Create();
        new LevelPlayer(rt).BootInto("Level1");
        var input = (ScriptedInput)rt.Runtime.InputBackend!;
        var home = (LoginUI)UIManager.instance!.GetUIBase(GameConst.LOGIN)!;
        LeaderboardUI board = home.GetComponentInChildren<LeaderboardUI>()!;
        board.open!.onClick.Invoke();
        rt.Step(2);
        Assert.True(board.IsOpen);

        Send(input, device, "back");
        rt.Step(2);
        Assert.False(board.IsOpen);
        Assert.False(GamePause.IsAskingToQuit);
        Assert.Equal(EAppState.home, GameManager.GetAPPState!.thisState);
        if (device == "keyboard")
        {
            // With the board closed, Esc on the home panel asks again.
            Send(input, device, "back");
            rt.Step(2);
            Assert.True(GamePause.IsAskingToQuit);
        }
    }

    [Fact]
    public void Arrows_walk_the_open_tiles_of_the_map_and_scroll_the_far_ones_into_view()
    {
        using var rt = TestRuntime.Create();
        new LevelPlayer(rt).BootInto("Level1");
        var input = (ScriptedInput)rt.Runtime.InputBackend!;
        var store = GameManager.instance!.levelManager!._informationl!;
        foreach (var info in store.data.levelJsonData.levelInfos)
        {
            store.RecordWin(info.level_id, 10f);
        }
        LevelMapUI map = LevelMapUI.Open()!;
        rt.Step();
        PanelNavigator nav = Navigator();
        input.PressKey(KeyCode.Tab);
        rt.Step(2);
        Assert.Same(map.Tiles[0].button, nav.Focus);
        input.PressKey(KeyCode.RightArrow);
        rt.Step(2);
        Assert.Same(map.Tiles[1].button, nav.Focus);
        for (int i = 0; i < 3; i++)
        {
            input.PressKey(KeyCode.DownArrow);
            rt.Step(2);
        }
        Assert.Same(map.Tiles[7].button, nav.Focus);
        Assert.True(map.Scroll > 0f);
        Assert.True(map.Tiles[7].GetComponent<CanvasGroup>()!.blocksRaycasts);

        // A touch hides the focus; the pointer keeps working.
        input.EnqueueTap(new Vector2(5, 5));
        rt.Step(3);
        Assert.Null(nav.Focus);
    }
}
