using System.Collections;

namespace GlyphDash.Core;

/// <summary>
/// Pausing and quitting from the keyboard and the window. During a game, Esc, the playing panel's pause
/// button or the window losing focus stop game time (physics, runners, game-time routines and game
/// sounds with it) and show the pause panel; Esc there resumes. Anywhere else Esc asks before quitting.
/// </summary>
public sealed class GamePause : MonoBehaviour
{
    public const string PAUSE = "PauseGame";
    public const string QUIT = "QuitGame";

    private static GamePause? s_instance;
    private float _timeScale = 1f;
    private bool _paused;
    private bool _asking;
    private bool _leaving;

    static GamePause() => EngineRuntime.RuntimeReset += () =>
    {
        s_instance = null;
        PausedChanged = null;
    };

    /// <summary>Raised with true when the game pauses and false when it resumes.</summary>
    public static event Action<bool>? PausedChanged;

    public static GamePause? instance => s_instance ? s_instance : null;

    /// <summary>True while a game is paused (also while a restart or a way home loads from the pause panel).</summary>
    public static bool IsPaused => instance is { } p && p._paused;

    /// <summary>True while the quit question is on screen.</summary>
    public static bool IsAskingToQuit => instance is { } p && p._asking;

    public override void Awake() => s_instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    private static bool InGame => GameManager.GetAPPState?.thisState == EAppState.game;

    public override void Update()
    {
        if (_paused && Time.timeScale != 0f)
        {
            // Something changed the game's speed while paused (a lesson ending as its scene goes): keep
            // the new speed for the resume, but stay stopped.
            _timeScale = Time.timeScale;
            Time.timeScale = 0f;
        }
        if (!Input.GetKeyDown(KeyCode.Escape) || _leaving)
        {
            return;
        }
        if (_paused)
        {
            Resume();
        }
        else if (InGame)
        {
            Pause();
        }
        else if (_asking)
        {
            CancelQuit();
        }
        else if (!GlyphDash.UI.PanelNavigator.EscapeMeansBack())
        {
            // Esc on a panel that goes back (the level map, the play settings) only closes that panel.
            AskToQuit();
        }
    }

    public override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus && InGame && !_paused)
        {
            Log.Info("pause: the window lost focus");
            Pause();
        }
    }

    /// <summary>Stops game time and shows the pause panel; only during a game.</summary>
    public void Pause()
    {
        if (_paused || !InGame)
        {
            return;
        }
        _paused = true;
        _timeScale = Time.timeScale > 0f ? Time.timeScale : 1f;
        Time.timeScale = 0f;
        Engine.Audio.AudioListener.pause = true;
        Log.Info("pause: game paused");
        GlyphDash.UI.UIManager.instance?.OpenUI(PAUSE);
        PausedChanged?.Invoke(true);
    }

    /// <summary>Hides the pause panel and lets game time run on from where it stopped.</summary>
    public void Resume()
    {
        if (!_paused || _leaving)
        {
            return;
        }
        GlyphDash.UI.UIManager.instance?.CloseUI(PAUSE);
        Unfreeze();
        Log.Info("pause: game resumed");
        PausedChanged?.Invoke(false);
    }

    /// <summary>Plays the level again from its start.</summary>
    public void Restart() => Leave(restart: true);

    /// <summary>Leaves the game for the home screen; the level starts afresh.</summary>
    public void Home() => Leave(restart: false);

    public void Quit()
    {
        Log.Info("quit: asked by the player");
        Application.Quit();
    }

    public void AskToQuit()
    {
        if (_asking)
        {
            return;
        }
        _asking = true;
        GlyphDash.UI.UIManager.instance?.OpenUI(QUIT);
    }

    public void CancelQuit()
    {
        if (!_asking)
        {
            return;
        }
        _asking = false;
        GlyphDash.UI.UIManager.instance?.CloseUI(QUIT);
    }

    /// <summary>
    /// The level scene is loaded anew while game time stays stopped, so nothing of the old run moves on;
    /// once it is in, time runs again and the game goes home (and on into a new game for a restart).
    /// </summary>
    private void Leave(bool restart)
    {
        if (!_paused || _leaving)
        {
            return;
        }
        GameManager? gm = GameManager.instance;
        string id = gm?.levelManager?.OnReload() ?? "";
        if (SceneMar.instance is not { } loader)
        {
            Log.Error("pause: no scene loader; resuming instead");
            Resume();
            return;
        }
        _leaving = true;
        Log.Info(restart ? "pause: restarting the level" : "pause: going home");
        StartCoroutine(Reload(loader, id, restart));
    }

    private IEnumerator Reload(SceneMar loader, string id, bool restart)
    {
        bool loaded = false;
        IEnumerator load = loader.OnLoadSceneAsync(id, _ =>
        {
            loaded = true;
            GlyphDash.UI.UIManager.instance?.CloseUI(PAUSE);
            // The level starts afresh, at its normal speed.
            _timeScale = 1f;
            Unfreeze();
            _leaving = false;
            PausedChanged?.Invoke(false);
            GameManager.instance?.GameChangeState(EAppState.home);
            if (restart)
            {
                GameManager.instance?.GameChangeState(EAppState.game);
            }
        });
        while (load.MoveNext())
        {
            yield return load.Current;
        }
        if (!loaded)
        {
            // The level could not be loaded again: the game is still there, so hand it back paused.
            Log.Error("pause: level " + id + " did not load; the game stays paused");
            _leaving = false;
        }
    }

    private void Unfreeze()
    {
        if (!_paused)
        {
            return;
        }
        _paused = false;
        Time.timeScale = _timeScale;
        Engine.Audio.AudioListener.pause = false;
    }
}
