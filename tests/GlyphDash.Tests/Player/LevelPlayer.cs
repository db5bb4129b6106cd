using GlyphDash.Autoplay;
using GlyphDash.Core;
using GlyphDash.Player;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Player;

/// <summary>Boots the real game into one level and plays it, drawing the hinted shapes as strokes or drawing nothing.</summary>
internal sealed class LevelPlayer
{
    private readonly TestRuntime _rt;
    private readonly ScriptedInput _input = new();

    public LevelPlayer(TestRuntime rt)
    {
        _rt = rt;
        rt.Runtime.InputBackend = _input;
    }

    public List<Graphical> Drawn { get; } = new();

    public List<PlayerState> PlayerStates { get; } = new();

    /// <summary>The best competitor's progress when the level ended.</summary>
    public float RivalProgress { get; private set; }

    public int Frames { get; private set; }

    /// <summary>Called once a frame while the game runs, before the frame is stepped.</summary>
    public Action? EachFrame { get; set; }

    public void BootInto(string level)
    {
        GameBootstrap.LoadFirstScene(level);
        for (int i = 0; i < 600 && GameManager.GetAPPState?.thisState != EAppState.home; i++)
        {
            _rt.Step();
        }
        if (GameManager.GetAPPState?.thisState != EAppState.home || SceneManager.GetActiveScene().name != level)
        {
            throw new InvalidOperationException($"boot did not reach home in {level}");
        }
    }

    /// <summary>Starts the game and plays until it ends; returns the state it ended in.</summary>
    public EAppState Play(bool draw, int maxFrames = 60 * 120)
    {
        GameManager.instance!.GameChangeState(EAppState.game);
        return PlayOn(draw, maxFrames);
    }

    /// <summary>Plays a game that has already started until it ends.</summary>
    public EAppState PlayOn(bool draw, int maxFrames = 60 * 120)
    {
        PlayerManager player = EngineObject.FindObjectsOfType<PlayerManager>().Single(p => p.playerType == PlayerType.player);
        PlayerManager[] rivals = EngineObject.FindObjectsOfType<PlayerManager>().Where(p => p.playerType == PlayerType.competitors).ToArray();
        UITips tips = EngineObject.FindObjectOfType<UITips>()!;
        Graphical last = Graphical.none;
        int since = 0;
        for (Frames = 0; Frames < maxFrames && GameManager.GetAPPState?.thisState == EAppState.game; Frames++)
        {
            if (PlayerStates.Count == 0 || PlayerStates[^1] != player.playerState)
            {
                PlayerStates.Add(player.playerState);
            }
            since++;
            Graphical hint = tips.m_graphical;
            if (draw && hint != Graphical.none && _input.QueuedFrames == 0 && (hint != last || since > 45))
            {
                _input.EnqueueStroke(ShapeStrokes.For(hint, new Vector2(Screen.width / 2f, Screen.height * 0.45f), 260f));
                Drawn.Add(hint);
                last = hint;
                since = 0;
            }
            if (hint == Graphical.none)
            {
                last = Graphical.none;
            }
            RivalProgress = rivals.Length == 0 ? 0f : rivals.Max(r => r.playerMove!.GetPercentage());
            EachFrame?.Invoke();
            _rt.Step();
        }
        return GameManager.GetAPPState?.thisState ?? EAppState.none;
    }
}
