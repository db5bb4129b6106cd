/*
 * Turns game events and per-frame polling into sound. Awake builds six child sources and
 * subscribes to the game, gesture, gate and button events; OnDestroy undoes each subscription.
 * OnGameStart picks the runners to follow, after which LateUpdate compares the player's mode,
 * slowdown and number of rivals ahead with the last values seen and plays a sound on a change.
 * Update drives both music loops on unscaled time, moving their weights toward whichever one
 * _playTarget selects. The sound switch is checked at each effect, while the music switch only
 * mutes.
 */
using GlyphDash.Engine.Audio;
using GlyphDash.Engine.UI;
using GlyphDash.Player;

namespace GlyphDash.Core;

/// <summary>
/// The game's sound: answers gameplay moments with effects, keeps the roll and flight loops running while
/// the player is in those modes, and cross-fades the home and play music. Game sounds hold while the
/// game is paused; the interface's clicks, the coin count and the music carry on.
/// </summary>
public sealed class GameAudio : MonoBehaviour
{
    public const float CrossFadeSeconds = 1.2f;
    public const float MusicVolume = 0.5f;
    /// <summary>
    /// Multiplies MusicVolume during a pause, so a fully faded-in loop drops from 0.5 to 0.2.
    /// </summary>
    public const float PausedMusicShare = 0.4f;
    /// <summary>Share of the course after which the play music speeds up.</summary>
    public const float LastStretch = 0.75f;
    public const float LastStretchPitch = 1.06f;
    /// <summary>One hop of the zig-zag mode (its jump animation's length).</summary>
    public const float HopSeconds = 0.4f;

    private static GameAudio? s_instance;

    /// <summary>
    /// Holds null for a clip that failed to load, so it is looked up and warned about once.
    /// </summary>
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private readonly List<PlayerManager> _rivals = new();
    private AudioSource? _game;
    private AudioSource? _ui;
    private AudioSource? _roll;
    private AudioSource? _wind;
    private AudioSource? _homeMusic;
    private AudioSource? _playMusic;
    private float _homeLevel;
    private float _playLevel;
    private bool _playTarget;
    private bool _inGame;
    private PlayerManager? _player;
    private PlayerState _lastState;
    private bool _wasSlowed;
    private int _rivalsAhead;
    private float _hopClock;
    private Action<Button>? _click;
    private UIRegistry? _uiRegistry;

    static GameAudio() => EngineRuntime.RuntimeReset += () => s_instance = null;

    public static GameAudio? instance => s_instance ? s_instance : null;

    /// <summary>Weights of the two music loops in the cross-fade, 0 to 1.</summary>
    public float HomeMusicLevel => _homeLevel;

    public float PlayMusicLevel => _playLevel;

    public AudioSource? PlayMusic => _playMusic;

    public AudioSource? HomeMusic => _homeMusic;

    public override void Awake()
    {
        s_instance = this;
        if (GetComponent<AudioListener>() is null)
        {
            gameObject.AddComponent<AudioListener>();
        }
        _game = Source("Game sounds", loop: false, ui: false);
        _ui = Source("Interface sounds", loop: false, ui: true);
        _roll = Source("Roll", loop: true, ui: false, Sounds.RollLoop);
        _wind = Source("Wind", loop: true, ui: false, Sounds.WindLoop);
        _homeMusic = Source("Home music", loop: true, ui: true, Sounds.MusicHome);
        _playMusic = Source("Play music", loop: true, ui: true, Sounds.MusicPlay);
        ActionTool.A_Game_Awake += OnHome;
        ActionTool.A_Game_Start += OnGameStart;
        ActionTool.A_Game_End += OnGameEnd;
        ActionTool.A_Game_Victory += OnVictory;
        ActionTool.A_Game_Defeat += OnDefeat;
        GestureHandler.InputEnd += OnStroke;
        UITips.Tips += OnGate;
        // Kept in a field because OnDestroy must remove this same delegate; a second lambda with
        // the same body would not match.
        _click = _ => PlayUi(Sounds.Click);
        _uiRegistry = UIRegistry.Get();
        _uiRegistry.ButtonClicked += _click;
    }

    public override void OnDestroy()
    {
        // The event sources can outlive this component, so a handler left on them would keep it
        // referenced and still be called after destruction.
        ActionTool.A_Game_Awake -= OnHome;
        ActionTool.A_Game_Start -= OnGameStart;
        ActionTool.A_Game_End -= OnGameEnd;
        ActionTool.A_Game_Victory -= OnVictory;
        ActionTool.A_Game_Defeat -= OnDefeat;
        GestureHandler.InputEnd -= OnStroke;
        UITips.Tips -= OnGate;
        if (_uiRegistry is not null)
        {
            _uiRegistry.ButtonClicked -= _click;
        }
        // A newer instance may already have taken the slot in its Awake, and must not be cleared.
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    private AudioSource Source(string label, bool loop, bool ui, string? clip = null)
    {
        var go = new GameObject(label);
        go.transform.SetParent(transform, false);
        AudioSource s = go.AddComponent<AudioSource>();
        s.loop = loop;
        // GamePause holds sound through AudioListener.pause; sources with this flag play on
        // through it.
        s.ignoreListenerPause = ui;
        if (clip is not null)
        {
            s.clip = Clip(clip);
        }
        return s;
    }

    private AudioClip? Clip(string path)
    {
        if (!_clips.TryGetValue(path, out AudioClip? clip))
        {
            clip = Resources.Load<AudioClip>(path);
            if (clip is null)
            {
                Log.Warning("audio: no clip " + path);
            }
            _clips[path] = clip;
        }
        return clip;
    }

    /// <summary>A game sound: holds while the game is paused; nothing when sound is switched off.</summary>
    public void PlayGame(string clip)
    {
        if (GameConst.SoundOn && _game && Clip(clip) is { } c)
        {
            _game!.PlayOneShot(c);
        }
    }

    /// <summary>An interface sound: plays through a pause; nothing when sound is switched off.</summary>
    public void PlayUi(string clip)
    {
        if (GameConst.SoundOn && _ui && Clip(clip) is { } c)
        {
            _ui!.PlayOneShot(c);
        }
    }

    private void OnHome()
    {
        _playTarget = false;
        StopLoops();
    }

    private void OnGameStart()
    {
        _playTarget = true;
        _inGame = true;
        _player = null;
        _rivals.Clear();
        foreach (PlayerManager pm in FindObjectsOfType<PlayerManager>())
        {
            // The first runner of type player is followed; a further one of that type is ignored,
            // and runners of other types count as rivals.
            if (pm.playerType == PlayerType.player)
            {
                _player ??= pm;
            }
            else
            {
                _rivals.Add(pm);
            }
        }
        // Starting from the current mode keeps the first frame from counting as a mode switch.
        _lastState = _player?.playerState ?? PlayerState.none;
        _wasSlowed = false;
        _rivalsAhead = 0;
        _hopClock = 0f;
    }

    private void OnGameEnd()
    {
        _inGame = false;
        StopLoops();
    }

    private void OnVictory()
    {
        _playTarget = false;
        PlayUi(Sounds.Fanfare);
    }

    private void OnDefeat()
    {
        _playTarget = false;
        PlayUi(Sounds.Defeat);
    }

    private void OnStroke(Graphical shape)
    {
        if (_inGame)
        {
            PlayGame(Sounds.ForShape(shape));
        }
    }

    private void OnGate(Graphical shape)
    {
        if (_inGame && shape != Graphical.none)
        {
            PlayGame(Sounds.Gate);
        }
    }

    private void StopLoops()
    {
        _roll?.Stop();
        _wind?.Stop();
    }

    public override void Update() => UpdateMusic();

    /// <summary>After every runner's update, so a moment sounds in the frame it happened.</summary>
    public override void LateUpdate()
    {
        // Game moments follow game time: nothing moves while the game is paused.
        if (!_inGame || Time.deltaTime <= 0f || !_player)
        {
            return;
        }
        if (!GameConst.SoundOn)
        {
            // Loops already running must be stopped here, and the mode still tracked, so that
            // turning sound back on does not play a switch that happened in silence.
            StopLoops();
            _lastState = _player!.playerState;
            return;
        }
        FollowPlayer(_player!);
    }

    private void FollowPlayer(PlayerManager player)
    {
        PlayerState now = player.playerState;
        if (now != _lastState)
        {
            // Leaving idle or none is silent; a change from another mode sounds.
            if (_lastState is not (PlayerState.idle or PlayerState.none))
            {
                PlayGame(Sounds.ModeSwitch);
            }
            if (_lastState == PlayerState.straightLine)
            {
                PlayGame(Sounds.Land);
            }
            _lastState = now;
            // A full clock makes the first hop sound in the frame zig-zag begins instead of 0.4
            // seconds later.
            _hopClock = HopSeconds;
        }
        SetLoop(_roll, now == PlayerState.circle);
        SetLoop(_wind, now == PlayerState.straightLine);
        if (now == PlayerState.zigZag)
        {
            _hopClock += Time.deltaTime;
            if (_hopClock >= HopSeconds)
            {
                // Subtracting instead of zeroing carries the overshoot: 0.41 leaves 0.01, so the
                // beat does not drift with the frame rate.
                _hopClock -= HopSeconds;
                PlayGame(Sounds.Hop);
            }
        }
        bool slowed = player.playerMove is { } move && move.IsSlowed;
        // Sounds once as the slowdown begins; staying slowed is silent until it ends and starts
        // again.
        if (slowed && !_wasSlowed)
        {
            PlayGame(Sounds.SlowDown);
        }
        _wasSlowed = slowed;
        float mine = player.playerMove?.GetPercentage() ?? 0f;
        int ahead = 0;
        foreach (PlayerManager rival in _rivals)
        {
            if (rival && rival.playerMove is { } rm && rm.GetPercentage() > mine)
            {
                ahead++;
            }
        }
        // Compares counts, not runners: going from 1 rival ahead to 2 sounds, but if one passes as
        // another is overtaken in the same frame, the count stays and nothing plays. A tie is not
        // ahead.
        if (ahead > _rivalsAhead)
        {
            PlayGame(Sounds.RivalPass);
        }
        _rivalsAhead = ahead;
    }

    private static void SetLoop(AudioSource? loop, bool on)
    {
        if (loop is null)
        {
            return;
        }
        // SetLoop is called frame after frame, so Play is skipped for a running loop, which would
        // otherwise start over each time.
        if (on && !loop.isPlaying)
        {
            loop.Play();
        }
        else if (!on && loop.isPlaying)
        {
            loop.Stop();
        }
    }

    private void UpdateMusic()
    {
        // Unscaled time lets the fade run on while the game is paused; a frame of 0.12 seconds
        // moves each weight by 0.1.
        float step = CrossFadeSeconds > 0f ? Time.unscaledDeltaTime / CrossFadeSeconds : 1f;
        _homeLevel = Approach(_homeLevel, _playTarget ? 0f : 1f, step);
        _playLevel = Approach(_playLevel, _playTarget ? 1f : 0f, step);
        float share = GamePause.IsPaused ? PausedMusicShare : 1f;
        bool mute = !GameConst.MusicOn;
        DriveMusic(_homeMusic, _homeLevel * MusicVolume * share, mute);
        DriveMusic(_playMusic, _playLevel * MusicVolume * share, mute);
        if (_playMusic)
        {
            bool lastStretch = _inGame && _player && _player!.playerMove is { } move && move.GetPercentage() >= LastStretch;
            // Pitch moves by 0.1 a second, so reaching 1.06 from 1 takes about 0.6 seconds, and
            // the return is as gradual.
            float target = lastStretch ? LastStretchPitch : 1f;
            _playMusic!.pitch = Approach(_playMusic.pitch, target, Time.unscaledDeltaTime * 0.1f);
        }
    }

    private static void DriveMusic(AudioSource? music, float volume, bool mute)
    {
        if (!music || music!.clip is null)
        {
            return;
        }
        music.volume = volume;
        // Muting leaves the loop playing, so switching music back on does not start the track
        // over.
        music.mute = mute;
        // A loop starts once its weight leaves zero and stops when it is back at zero, so a fully
        // faded-out track does not keep running unheard.
        if (volume > 0f && !music.isPlaying)
        {
            music.pitch = 1f;
            music.Play();
        }
        else if (volume <= 0f && music.isPlaying)
        {
            music.Stop();
        }
    }

    /// <summary>
    /// Stops exactly at the target: 0.95 toward 1 with a step of 0.1 gives 1, not 1.05. DriveMusic
    /// relies on this to see a weight of zero and stop the loop.
    /// </summary>
    private static float Approach(float value, float target, float step)
        => value < target ? Math.Min(target, value + step) : Math.Max(target, value - step);
}
