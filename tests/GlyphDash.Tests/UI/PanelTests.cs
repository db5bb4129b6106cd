/*
 * Plays the panels' flows on a headless runtime, from the home state through a game to victory or
 * defeat and on to the next load. xUnit builds a new instance for each test, so the constructor
 * boots a fresh runtime and Dispose ends it. Tests move the game on either with GameChangeState or
 * with Click, then read the result from the panel objects that UIManager hands out, from GameData
 * and from the active scene.
 */
using GlyphDash.Core;
using GlyphDash.Engine.UI;
using GlyphDash.Testing;
using GlyphDash.UI;

namespace GlyphDash.Tests.UI;

/// <summary>The four panels, driven through the boot sequence and real clicks on their buttons.</summary>
public sealed class PanelTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();
    private readonly ScriptedInput _input = new();
    private readonly GameManager _gm;

    public PanelTests()
    {
        // The scripted input is in place before the first frame runs, so clicks reach the runtime
        // as soon as home is up.
        _rt.Runtime.InputBackend = _input;
        SceneManager.LoadSceneAsync(0);
        Assert.True(_rt.Runtime.RunUntil(() => GameManager.GetAPPState is HomeState, 600));
        _gm = GameManager.instance!;
    }

    public void Dispose() => _rt.Dispose();

    private T Panel<T>(string name) where T : UIBase => (T)UIManager.instance!.GetUIBase(name)!;

    /// <summary>Presses and releases the mouse over the middle of a button, as a player would.</summary>
    private void Click(Button button)
    {
        Vector2 at = RectTransform.ScreenRectOf(button.transform).center;
        // Press and release each get their own frame, so the UI sees the button go down and then
        // up.
        _input.Press(at);
        _rt.Step();
        _input.Release();
        _rt.Step();
    }

    [Fact]
    public void Start_button_starts_the_game_and_the_first_game_shows_zero_and_one()
    {
        Click(Panel<LoginUI>(GameConst.LOGIN).start!);
        Assert.IsType<GameState>(GameManager.GetAPPState);
        PlayingUI playing = Panel<PlayingUI>(GameConst.PLAYING);
        // The first game is shown as going from 0 to 1, and the victory panel then names the upper
        // of the two numbers.
        Assert.Equal(("0", "1"), (playing.levelname!.text, playing.nextlevel!.text));
        _gm.GameChangeState(EAppState.victory);
        Assert.Equal("Level 1", Panel<VictoryUI>(GameConst.VICTORY).level!.text);
    }

    [Fact]
    public void Progress_event_drives_the_two_bars_and_ignores_other_tags()
    {
        _gm.GameChangeState(EAppState.game);
        PlayingUI p = Panel<PlayingUI>(GameConst.PLAYING);
        ActionTool.SpeedProgress!(0, 0.25f);
        ActionTool.SpeedProgress!(1, 0.75f);
        // Tag 0 moves playerbar and tag 1 moves scrollbar. The 0.5 sent with tag 2 must turn up in
        // neither.
        ActionTool.SpeedProgress!(2, 0.5f);
        Assert.Equal((0.25f, 0.75f), (p.playerbar!.value, p.scrollbar!.value));
    }

    [Fact]
    public void Multiplier_takes_every_value_from_two_to_ten_and_next_is_hidden_on_every_show()
    {
        _gm.GameChangeState(EAppState.game);
        _gm.GameChangeState(EAppState.victory);
        VictoryUI v = Panel<VictoryUI>(GameConst.VICTORY);
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            // Switching the object off and on counts as a new showing, which draws a new
            // multiplier and hides the next button again.
            v.gameObject.SetActive(false);
            v.gameObject.SetActive(true);
            Assert.False(v.nextButton!.gameObject.activeSelf);
            seen.Add(v.magnification);
            // The button says what it does: the multiplier, and what it pays against the plain reward.
            Assert.Equal($"COLLECT x{v.magnification}", v.mag!.text);
            Assert.Equal($"{v.addCoins * v.magnification} coins instead of {v.addCoins}", v.finalCoin!.text);
        }
        // Range(2, 9) is nine values, 2 to 10. With equal chances, 400 showings make a missed
        // value practically impossible.
        Assert.Equal(Enumerable.Range(2, 9), seen.Order());
        Assert.Equal("+5\tNext", v.nextButton!.GetComponentInChildren<Text>(includeInactive: true)!.text);
    }

    [Theory]
    [InlineData(false, 3, 12)]
    [InlineData(true, 3, 22)]
    public void Reward_buttons_pay_and_load_the_next_level(bool video, int magnification, int expectedCoins)
    {
        // The plain reward is 5, so the next button gives 7 + 5 = 12 and the video button 7 + 5 *
        // 3 = 22.
        GameData.Coins = 7;
        _gm.GameChangeState(EAppState.game);
        _gm.GameChangeState(EAppState.victory);
        VictoryUI v = Panel<VictoryUI>(GameConst.VICTORY);
        // Replaces the multiplier drawn when the panel was shown, which would make the expected
        // sum vary.
        v.magnification = magnification;
        _rt.Step(90); // the next button is revealed by the panel's presentation
        Assert.True(v.nextButton!.gameObject.activeSelf);
        Click(video ? v.videoButton! : v.nextButton!);
        Assert.Equal(expectedCoins, GameData.Coins);
        Assert.True(_rt.Runtime.RunUntil(() => GameManager.GetAPPState is HomeState, 120));
        Assert.Equal("Level2", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Retry_replays_the_same_level()
    {
        _gm.GameChangeState(EAppState.game);
        _gm.GameChangeState(EAppState.defeat);
        Click(Panel<DefeatUI>(GameConst.DEFEAT).nextButton!);
        Assert.True(_rt.Runtime.RunUntil(() => GameManager.GetAPPState is HomeState, 120));
        Assert.Equal("Level1", SceneManager.GetActiveScene().name);
        // The defeat panel is still known to UIManager after the reload, but must be inactive.
        Assert.False(UIManager.instance!.GetUIBase(GameConst.DEFEAT)!.gameObject.activeSelf);
    }
}
