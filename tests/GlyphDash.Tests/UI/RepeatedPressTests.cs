/*
 * Presses buttons twice and checks that the effect happens once, by counting coins, loads in the
 * log, pending scene loads and games played. The constructor boots each test to the home state
 * with scripted input. VictoryButton brings the game to a victory panel with a known reward,
 * PressTwice delivers the presses, and the test then lets the loading finish before it counts.
 */
using GlyphDash.Core;
using GlyphDash.Engine.UI;
using GlyphDash.Testing;
using GlyphDash.UI;

namespace GlyphDash.Tests.UI;

/// <summary>Buttons that pay or load act once per showing of their panel, however fast they are pressed.</summary>
public sealed class RepeatedPressTests : IDisposable
{
    // Scene files parse on a worker, as in the game.
    private readonly TestRuntime _rt = TestRuntime.Create(backgroundParsing: true);
    private readonly ScriptedInput _input = new();
    private readonly GameManager _gm;

    public RepeatedPressTests()
    {
        _rt.Runtime.InputBackend = _input;
        SceneManager.LoadSceneAsync(0);
        Assert.True(_rt.Runtime.RunUntil(() => GameManager.GetAPPState is HomeState, 600));
        _gm = GameManager.instance!;
    }

    public void Dispose() => _rt.Dispose();

    private static T Panel<T>(string name) where T : UIBase => (T)UIManager.instance!.GetUIBase(name)!;

    /// <summary>Two presses: both inside one frame, or as two clicks on consecutive frames.</summary>
    private void PressTwice(Button button, bool sameFrame)
    {
        if (sameFrame)
        {
            // Raises onClick twice within one step, so no frame passes in which the panel could
            // close or a load could finish between the presses.
            _input.Enqueue(() =>
            {
                button.onClick.Invoke();
                button.onClick.Invoke();
            });
            _rt.Step();
            return;
        }
        // The position is read once, so the second click lands on the same spot even if the first
        // has hidden the button.
        Vector2 at = RectTransform.ScreenRectOf(button.transform).center;
        for (int i = 0; i < 2; i++)
        {
            _input.Press(at);
            _rt.Step();
            _input.Release();
            _rt.Step();
        }
    }

    private Button VictoryButton(bool video)
    {
        _gm.GameChangeState(EAppState.game);
        _gm.GameChangeState(EAppState.victory);
        VictoryUI v = Panel<VictoryUI>(GameConst.VICTORY);
        // Fixes the multiplier, so that from 7 coins the plain reward of 5 gives 12 and the video
        // reward gives 7 + 15 = 22.
        v.magnification = 3;
        // The next button is hidden when the panel appears and is only revealed after a while, so
        // it can't be clicked at once.
        _rt.Step(90);
        return video ? v.videoButton! : v.nextButton!;
    }

    [Theory]
    [InlineData(false, true, 12)]
    [InlineData(false, false, 12)]
    [InlineData(true, true, 22)]
    [InlineData(true, false, 22)]
    public void A_reward_button_pressed_twice_pays_once_loads_once_and_the_next_level_still_loads(bool video, bool sameFrame, int coins)
    {
        GameData.Coins = 7;
        PressTwice(VictoryButton(video), sameFrame);
        Assert.True(_rt.Runtime.RunUntil(() => GameManager.GetAPPState is HomeState, 300), $"stuck in {GameManager.GetAPPState?.thisState}");
        // Runs on past the home state, so that a late second payment or load would still show in
        // the counts below.
        _rt.Step(30);
        Assert.Equal(coins, GameData.Coins);
        Assert.Equal(1, Log.Count("scene Level2 loaded"));
        Assert.Equal(0, _rt.Runtime.Scenes.PendingCount);

        // The loader is free: the next win moves on again.
        Click(VictoryButton(video));
        // The scene name is checked as well as the state, since reloading Level2 would also end in
        // the home state.
        Assert.True(_rt.Runtime.RunUntil(() => GameManager.GetAPPState is HomeState && SceneManager.GetActiveScene().name != "Level2", 300), $"{GameManager.GetAPPState?.thisState} in {SceneManager.GetActiveScene().name}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Retry_pressed_twice_reloads_once(bool sameFrame)
    {
        _gm.GameChangeState(EAppState.game);
        _gm.GameChangeState(EAppState.defeat);
        PressTwice(Panel<DefeatUI>(GameConst.DEFEAT).nextButton!, sameFrame);
        Assert.True(_rt.Runtime.RunUntil(() => GameManager.GetAPPState is HomeState, 300));
        _rt.Step(30);
        // Booting has already loaded Level1 once, so the log must hold two loads in total: the
        // boot and a single retry.
        Assert.Equal(1, Log.Count("scene Level1 loaded") - 1);
        Assert.Equal(0, _rt.Runtime.Scenes.PendingCount);
        Assert.IsType<HomeState>(GameManager.GetAPPState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_pressed_twice_starts_one_game_without_a_refused_change(bool sameFrame)
    {
        // Taken as a starting point, because the counter is static and may not be zero when this
        // test begins.
        int played = GameConst.PlayGameNumber;
        PressTwice(Panel<LoginUI>(GameConst.LOGIN).start!, sameFrame);
        Assert.IsType<GameState>(GameManager.GetAPPState);
        Assert.Equal(played + 1, GameConst.PlayGameNumber);
        // This text must match the logged message exactly, or the check would pass whatever
        // happened.
        Assert.False(Log.Contains("未找到需要切换的状态"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reward_on_a_nearly_full_balance_stays_at_the_largest_int(bool video)
    {
        Button b = VictoryButton(video);
        // Both sums exceed an int: 1073741823 on top of a balance 3 below the maximum, and for the
        // video button three times that amount.
        Panel<VictoryUI>(GameConst.VICTORY).addCoins = int.MaxValue / 2;
        GameData.Coins = int.MaxValue - 3;
        Click(b);
        Assert.Equal(int.MaxValue, GameData.Coins);
    }

    private void Click(Button button)
    {
        Vector2 at = RectTransform.ScreenRectOf(button.transform).center;
        _input.Press(at);
        _rt.Step();
        _input.Release();
        _rt.Step();
    }
}
