/*
 * Drives the menus with scripted keys and gamepad buttons and checks where the focus lands, which
 * panel has it and what a back press closes. Each test creates its own runtime, boots into
 * Level1's home panel through LevelPlayer, queues input on the ScriptedInput backend and steps
 * frames before it asserts. Input has no effect until the runtime steps, so every press is
 * followed by a Step. The checks build on one another within a test: each press starts from the
 * focus and panel the last one left.
 */
using GlyphDash.Core;
using GlyphDash.Engine.UI;
using GlyphDash.Testing;
using GlyphDash.Tests.Player;
using GlyphDash.UI;

namespace GlyphDash.Tests.Controls;

public sealed class PanelNavigationTests
{
    /// <summary>
    /// Looks the navigator up on the current UIManager, so it can be called only after the runtime
    /// has booted.
    /// </summary>
    private static PanelNavigator Navigator() => UIManager.instance!.GetComponent<PanelNavigator>()!;

    /// <summary>Keyboard and gamepad spellings of the same navigation.</summary>
    public static TheoryData<string> Devices => new() { "keyboard", "gamepad" };

    /// <summary>
    /// Turns a device-neutral word into one press. Anything other than the four directions and "ok"
    /// falls through to back: "back" becomes Escape on the keyboard and FaceEast on the gamepad. A
    /// misspelt word would therefore also press back.
    /// </summary>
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
        // Nothing is focused until a key or button is used, so a pointer player sees no ring.
        Assert.Null(nav.Focus);
        Assert.False(nav.ring!.gameObject.activeSelf);

        // The first press shows the focus on the panel's main button.
        Send(input, device, "down");
        rt.Step(2);
        Assert.Equal("Start", nav.Focus!.name);
        Assert.True(nav.ring.gameObject.activeInHierarchy);
        // The ring must be a sibling placed directly before the focused button. Later siblings are
        // drawn on top, so the ring shows behind its button and not over it.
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
        // With no wins recorded in this fresh runtime the next tile is locked, so Right has
        // nowhere to go and the focus must stay where it is.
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
        // Only the keyboard's Escape is checked for the quit question: the first press raises it
        // and the second dismisses it. The home panel is then back in front for the steps below,
        // which both devices share.
        if (device == "keyboard")
        {
            Send(input, device, "back");
            rt.Step(2);
            Assert.True(GamePause.IsAskingToQuit);
            Send(input, device, "back");
            rt.Step(2);
            Assert.False(GamePause.IsAskingToQuit);
        }
        // The first press brings the focus back to the main button, and "ok" then starts the game
        // from it.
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
        // Opens the board through its button's click handler, so this test depends on no focus
        // movement before the back press.
        board.open!.onClick.Invoke();
        rt.Step(2);
        Assert.True(board.IsOpen);

        // One back press must be used up by the board alone. If it also reached the home panel,
        // the quit question would be up as well.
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

    /// <summary>
    /// Tab and the arrows are tested separately because each could move the focus off the board by
    /// its own route.
    /// </summary>
    [Theory]
    [InlineData("tab")]
    [InlineData("down")]
    [InlineData("up")]
    [InlineData("left")]
    [InlineData("right")]
    public void With_the_board_open_the_focus_stays_on_the_board(string key)
    {
        using var rt = TestRuntime.Create();
        new LevelPlayer(rt).BootInto("Level1");
        var input = (ScriptedInput)rt.Runtime.InputBackend!;
        var home = (LoginUI)UIManager.instance!.GetUIBase(GameConst.LOGIN)!;
        LeaderboardUI board = home.GetComponentInChildren<LeaderboardUI>()!;
        PanelNavigator nav = Navigator();
        // The focus was on a home button when the board opened over it.
        input.PressKey(KeyCode.Tab);
        rt.Step(2);
        Assert.NotNull(nav.Focus);
        board.open!.onClick.Invoke();
        rt.Step(2);

        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Eight presses are more than the board's three buttons, so Tab goes past the end of the
        // list and must come round again without leaving the board.
        for (int i = 0; i < 8; i++)
        {
            input.PressKey(key switch
            {
                "tab" => KeyCode.Tab,
                "down" => KeyCode.DownArrow,
                "up" => KeyCode.UpArrow,
                "left" => KeyCode.LeftArrow,
                _ => KeyCode.RightArrow,
            });
            rt.Step(2);
            Button focus = nav.Focus!;
            Assert.True(focus.transform.IsChildOf(board.board!.transform), $"{key} {i}: the focus is on {focus.name}, under the board's shade");
            Assert.True(nav.ring!.gameObject.activeInHierarchy);
            seen.Add(focus.name);
        }
        // Only Tab is required to reach every button. The arrows need only stay inside, since the
        // layout may leave some buttons out of reach in one direction. The names are sorted
        // because the set keeps no order.
        if (key == "tab")
        {
            Assert.Equal(["Close", "TodayTab", "TotalTab"], seen.Order(StringComparer.Ordinal));
        }

        // Enter on the board's CLOSE closes it; the focus goes back to the home buttons.
        while (nav.Focus!.name != "Close")
        {
            input.PressKey(KeyCode.Tab);
            rt.Step(2);
        }
        input.PressKey(KeyCode.Return);
        rt.Step(2);
        Assert.False(board.IsOpen);
        input.PressKey(KeyCode.Tab);
        rt.Step(2);
        Assert.False(nav.Focus!.transform.IsChildOf(board.board!.transform));
    }

    [Fact]
    public void Back_folds_the_settings_in_before_asking_to_quit()
    {
        using var rt = TestRuntime.Create();
        new LevelPlayer(rt).BootInto("Level1");
        var input = (ScriptedInput)rt.Runtime.InputBackend!;
        var home = (LoginUI)UIManager.instance!.GetUIBase(GameConst.LOGIN)!;
        SetUI settings = home.GetComponentInChildren<SetUI>()!;
        settings.set!.onClick.Invoke();
        // Gives the settings 90 frames to open, 1.5 seconds at 60 frames a second, before relying
        // on isopen.
        rt.Step(90);
        Assert.True(settings.isopen);

        input.PressKey(KeyCode.Escape);
        rt.Step(2);
        // Both the panel's own flag and the slide-out's IsOpen must be false, so that the two
        // don't disagree about whether the settings are showing.
        Assert.False(settings.isopen);
        Assert.False(GamePause.IsAskingToQuit);
        Assert.False(home.GetComponentInChildren<SettingsSlideOut>()!.IsOpen);

        input.PressKey(KeyCode.Escape);
        rt.Step(2);
        Assert.True(GamePause.IsAskingToQuit);
    }

    /// <summary>A panel shown again (the quit question made earlier) opens over the one shown since.</summary>
    [Fact]
    public void A_panel_shown_again_is_on_top_for_the_picture_the_focus_and_esc()
    {
        using var rt = TestRuntime.Create();
        new LevelPlayer(rt).BootInto("Level1");
        var input = (ScriptedInput)rt.Runtime.InputBackend!;
        PanelNavigator nav = Navigator();
        // The quit question is made on the home panel and dismissed.
        input.PressKey(KeyCode.Escape);
        rt.Step(2);
        Assert.True(GamePause.IsAskingToQuit);
        input.PressKey(KeyCode.Escape);
        rt.Step(2);
        Assert.False(GamePause.IsAskingToQuit);

        // A won level shows the victory panel, made after the question.
        GameManager.instance!.GameChangeState(EAppState.game);
        GameManager.instance.GameChangeState(EAppState.victory);
        rt.Step(2);
        UIBase victory = UIManager.instance!.GetUIBase(GameConst.VICTORY)!;
        Assert.True(victory.isActiveAndEnabled);

        input.PressKey(KeyCode.Escape);
        rt.Step(2);
        Assert.True(GamePause.IsAskingToQuit);
        UIBase question = UIManager.instance.GetUIBase(GamePause.QUIT)!;
        // Sibling order decides the picture, nav.Panel decides the focus and the next Escape. All
        // three have to name the same panel, or the player would see one and operate another.
        Assert.True(question.transform.GetSiblingIndex() > victory.transform.GetSiblingIndex(), "the question is drawn under the victory panel");
        Assert.Same(question, nav.Panel);
        input.PressKey(KeyCode.Tab);
        rt.Step(2);
        Assert.True(nav.Focus!.transform.IsChildOf(question.transform), "the focus is on " + nav.Focus.name);

        // Esc answers the question; the victory panel stays.
        input.PressKey(KeyCode.Escape);
        rt.Step(2);
        Assert.False(GamePause.IsAskingToQuit);
        Assert.True(victory.isActiveAndEnabled);
        Assert.Same(victory, nav.Panel);
    }

    [Fact]
    public void Arrows_walk_the_open_tiles_of_the_map_and_scroll_the_far_ones_into_view()
    {
        using var rt = TestRuntime.Create();
        new LevelPlayer(rt).BootInto("Level1");
        var input = (ScriptedInput)rt.Runtime.InputBackend!;
        var store = GameManager.instance!.levelManager!._informationl!;
        // A win on each level opens its tile. It is recorded before the map opens, so the map is
        // built with nothing locked.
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
        // From index 1, three Down presses must end on index 7, a tile far enough down that the
        // map has to scroll.
        for (int i = 0; i < 3; i++)
        {
            input.PressKey(KeyCode.DownArrow);
            rt.Step(2);
        }
        Assert.Same(map.Tiles[7].button, nav.Focus);
        // Moving the focus alone is not enough: the map must have scrolled, and the tile must
        // accept the pointer again now that it is in view.
        Assert.True(map.Scroll > 0f);
        Assert.True(map.Tiles[7].GetComponent<CanvasGroup>()!.blocksRaycasts);

        // A touch hides the focus; the pointer keeps working.
        input.EnqueueTap(new Vector2(5, 5));
        rt.Step(3);
        // The tap clears the focus itself, not just the ring, so the next key press starts afresh.
        Assert.Null(nav.Focus);
    }
}
