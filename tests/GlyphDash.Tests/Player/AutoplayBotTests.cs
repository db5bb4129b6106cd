/*
 * Plays the game through the autoplay bot and checks that it moves between levels as a person
 * would. One test lets the bot tap the real panels from Level1 to Level2, with CountingActions
 * standing behind them to reveal any press that did not go through a panel. The other calls
 * FlowAutoplayActions directly and drives the game state by hand, covering start, replay and next
 * without panels.
 */
using GlyphDash.Autoplay;
using GlyphDash.Core;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Player;

public sealed class AutoplayBotTests
{
    /// <summary>Counts the presses that had to bypass the panels.</summary>
    private sealed class CountingActions : IAutoplayActions
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Counts the press and returns false: Calls only goes up from zero, so the first press
        /// compares 1 &lt; 0. The caller is thus told that the bypass achieved nothing.
        /// </summary>
        public bool Start() => ++Calls < 0;

        public bool Next() => ++Calls < 0;

        public bool Replay() => ++Calls < 0;
    }

    [Fact]
    public void The_bot_taps_start_wins_level1_taps_next_and_reaches_level2()
    {
        using var rt = TestRuntime.Create();
        var bypass = new CountingActions();
        var input = new ScriptedInput();
        rt.Runtime.InputBackend = input;
        AutoplayBot panelBot = AutoplayBot.Install(rt.Runtime, new PanelAutoplayActions(input, bypass));
        // The bot's own scripted input wraps the one it found.
        Assert.Same(input, ((ScriptedInput)rt.Runtime.InputBackend!).Inner);
        GameBootstrap.LoadFirstScene(null);

        // Both conditions are needed, since Level1 has a home state of its own before play. The
        // run gives up after 3,600 frames.
        bool reached = rt.Runtime.RunUntil(
            () => GameManager.GetAPPState?.thisState == EAppState.home && SceneManager.GetActiveScene().name == "Level2", 60 * 60);

        Assert.True(reached, $"stuck in {GameManager.GetAPPState?.thisState} on {SceneManager.GetActiveScene().name}");
        Assert.Equal(0, bypass.Calls);
        Assert.Equal(1, panelBot.Won);
        Assert.Equal(4, panelBot.StrokesDrawn);
        Assert.True(Log.Contains("Analystic_ LevelComplete : Level1-level1"));
        Assert.Equal(FlowAutoplayActions.NextReward, GameData.Coins);
    }

    [Fact]
    public void Without_panels_the_bot_does_what_their_buttons_do()
    {
        using var rt = TestRuntime.Create();
        new LevelPlayer(rt).BootInto("Level2");
        var flow = new FlowAutoplayActions();

        Assert.True(flow.Start());
        Assert.Equal(EAppState.game, GameManager.GetAPPState?.thisState);
        // Sets the defeat directly instead of playing to it, since only what Replay does
        // afterwards matters here.
        GameManager.instance!.GameChangeState(EAppState.defeat);
        Assert.True(flow.Replay());
        Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState?.thisState == EAppState.home, 600));
        Assert.Equal("Level2", SceneManager.GetActiveScene().name);

        GameManager.instance.GameChangeState(EAppState.game);
        GameManager.instance.GameChangeState(EAppState.victory);
        Assert.True(flow.Next());
        Assert.True(rt.Runtime.RunUntil(() => GameManager.GetAPPState?.thisState == EAppState.home, 600));
        // The drawn-shape level comes right after the second.
        Assert.Equal("LevelDraw", SceneManager.GetActiveScene().name);
        // Exactly one reward, although the level was also lost and replayed: only the Next after
        // the victory pays.
        Assert.Equal(FlowAutoplayActions.NextReward, GameData.Coins);
    }
}
