/*
 * Loses games in Level2 in different ways and checks both the recorded cause and the text on the
 * defeat panel. The constructor boots the level and starts play, and the test framework builds a
 * new instance for each case, so every case begins with its own running game. A test then forces
 * or plays out an ending, waits for the state to change and reads the panel through Reason.
 */
using GlyphDash.Autoplay;
using GlyphDash.Core;
using GlyphDash.Player;
using GlyphDash.Testing;
using GlyphDash.UI;

namespace GlyphDash.Tests.Player;

/// <summary>The defeat panel names what lost the level, in the real Level2 (it has a rival).</summary>
public sealed class DefeatReasonTests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();

    public DefeatReasonTests()
    {
        new LevelPlayer(_rt).BootInto("Level2");
        GameManager.instance!.GameChangeState(EAppState.game);
        _rt.Step(30);
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Reads the live panel, so it is of use only once the UI manager exists and holds the defeat
    /// panel; otherwise the cast or the null access throws.
    /// </summary>
    private static string Reason() => ((DefeatUI)UIManager.instance!.GetUIBase(GameConst.DEFEAT)!).reason!.text;

    [Theory]
    [InlineData("water", DefeatUI.FellText)]
    [InlineData("rival", DefeatUI.RivalText)]
    public void The_defeat_panel_names_what_went_wrong(string what, string text)
    {
        List<PlayerManager> runners = EngineObject.FindObjectsOfType<PlayerManager>();
        if (what == "water")
        {
            PlayerManager player = runners.Single(p => p.playerType == PlayerType.player);
            // Puts the runner 5 units under the fall limit but keeps its Z, so height alone causes
            // the loss and progress along the course is unchanged.
            player.transform.position = new Vector3(0f, PlayerManager.FallHeight - 5f, player.transform.position.Z);
        }
        else
        {
            // Reports the rival's finish directly, which spares the test a whole race.
            runners.First(p => p.playerType == PlayerType.competitors).GetToTheFinish();
        }
        Assert.True(_rt.Runtime.RunUntil(() => GameManager.GetAPPState?.thisState == EAppState.defeat, 60));
        Assert.Equal(text, Reason());
    }

    [Fact]
    public void A_game_lost_while_slowed_by_the_wrong_mode_says_so()
    {
        // Only the flights over the gaps are drawn: the runner keeps running over floors that want another mode.
        var input = new ScriptedInput();
        _rt.Runtime.InputBackend = input;
        UITips tips = EngineObject.FindObjectOfType<UITips>()!;
        // Serves as both driver and stop condition: RunUntil keeps evaluating it, and it queues a
        // stroke whenever a straight line is hinted. The QueuedFrames check holds back a second
        // stroke until the first has been fed in.
        bool Flights()
        {
            if (tips.m_graphical == Graphical.straightLine && input.QueuedFrames == 0)
            {
                input.EnqueueStroke(ShapeStrokes.For(Graphical.straightLine, new Vector2(Screen.width / 2f, Screen.height * 0.45f), 260f));
            }
            return GameManager.GetAPPState?.thisState != EAppState.game;
        }
        Assert.True(_rt.Runtime.RunUntil(Flights, 60 * 120));
        // RunUntil also returns true on a victory, so the kind of ending is checked separately.
        Assert.Equal(EAppState.defeat, GameManager.GetAPPState?.thisState);
        PlayerManager player = EngineObject.FindObjectsOfType<PlayerManager>().Single(p => p.playerType == PlayerType.player);
        Assert.True(player.SlowedSeconds > 0f);
        Assert.Equal(DefeatCause.wrongMode, PlayerManager.LastDefeat);
        Assert.Equal(DefeatUI.WrongModeText, Reason());
    }

    [Fact]
    public void A_win_clears_the_last_defeat()
    {
        EngineObject.FindObjectsOfType<PlayerManager>().First(p => p.playerType == PlayerType.competitors).GetToTheFinish();
        // LastDefeat is static and can outlast the game that set it. Checking it here proves there
        // is a value for the later win to clear.
        Assert.Equal(DefeatCause.rivalFirst, PlayerManager.LastDefeat);
        GameManager.instance!.GameChangeState(EAppState.home);
        GameManager.instance.GameChangeState(EAppState.game);
        EngineObject.FindObjectsOfType<PlayerManager>().Single(p => p.playerType == PlayerType.player).GetToTheFinish();
        Assert.Equal(DefeatCause.none, PlayerManager.LastDefeat);
    }
}
