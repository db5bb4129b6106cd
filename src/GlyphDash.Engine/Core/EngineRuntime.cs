using GlyphDash.Engine.Audio;
using GlyphDash.Engine.Assets;
using GlyphDash.Engine.Input;
using GlyphDash.Engine.Physics;
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.Scenes;
using GlyphDash.Engine.Splines;
using GlyphDash.Engine.Storage;
using GlyphDash.Engine.Tweening;
using GlyphDash.Engine.UI;

namespace GlyphDash.Engine;

/// <summary>
/// One running instance of the engine and its one composition root: it creates every system in its
/// constructor, in the order the frame's phases call them (<see cref="Step(double)"/>). Static facades
/// (Time, Log, Prefs, SceneManager …) read <see cref="Current"/>; tests create a fresh one with
/// <see cref="Reset"/> and dispose it.
/// </summary>
public sealed partial class EngineRuntime : IDisposable
{
    private static EngineRuntime? s_current;
    private static readonly object s_gate = new();
    private PrefsStore? _prefs;
    private DataFolderLock? _dataLock;
    private readonly List<EngineSystem> _systems = new();

    /// <summary>Raised when a runtime is replaced, so static game state can clear itself.</summary>
    public static event Action? RuntimeReset;

    /// <summary>The live runtime; throws when none runs (before <see cref="Reset"/> or after Dispose).</summary>
    public static EngineRuntime Current => s_current ?? throw new InvalidOperationException(
        "No engine runtime is running: start one with EngineRuntime.Reset, and do not use the engine after disposing it.");

    /// <summary>The live runtime, or null when none runs.</summary>
    public static EngineRuntime? CurrentOrNull => s_current;

    /// <summary>Disposes the current runtime (if any) and starts a fresh one.</summary>
    public static EngineRuntime Reset(EngineOptions? options = null)
    {
        lock (s_gate)
        {
            s_current?.Dispose();
            s_current = null;
            RuntimeReset?.Invoke();
            var rt = new EngineRuntime(options ?? new EngineOptions());
            s_current = rt;
            rt.Start();
            return rt;
        }
    }

    private EngineRuntime(EngineOptions options)
    {
        Options = options;
        Clock = options.Clock ?? new ManualClock();
        Headless = options.Headless;
        DataDirectory = Path.GetFullPath(options.DataDirectory ?? Application.DefaultDataDirectory());
        AssetsDirectory = Path.GetFullPath(options.AssetsDirectory ?? Path.Combine(AppContext.BaseDirectory, "assets"));
        LogSink = new LogSink { MinimumLevel = options.LogLevel, ToConsole = options.LogToConsole };
        Scenes = new SceneRegistry(this);
        Coroutines = new CoroutineScheduler(this);
        Assets = new AssetDatabase(this);
        InputState = new InputState();

        // Every system of the runtime, in the order each phase calls them.
        UIRegistry = AddSystem(new UIRegistry());             // frame start: canvases take this frame's screen size
        UIEvents = AddSystem(new UIEventProcessor());         // frame start: touches become UI events; the UI claims its touches
        GuiSystem = AddSystem(new GuiSystem());               // frame start: the immediate-mode GUI starts its frame
        PhysicsSystem = AddSystem(new PhysicsSystem());       // fixed step: simulate, then deliver contacts
        Tweens = AddSystem(new TweenManager());               // update: after Update and frame routines
        MeshBends = AddSystem(new MeshBendSystem());          // late update: meshes follow their splines
        Audio = AddSystem(new AudioSystem());                 // late update: voices follow their sources; one-shots end
        RenderRegistry = AddSystem(new RenderRegistry());     // draw: the cameras, lights and renderers the backend draws
    }

    private void Start()
    {
        _dataLock = DataFolderLock.TryAcquire(DataDirectory, out bool heldElsewhere);
        if (heldElsewhere)
        {
            SavesAllowed = false;
        }
        if (Options.LogToFile)
        {
            // A second copy keeps its own log instead of truncating the first copy's.
            LogSink.OpenFile(DataDirectory, SavesAllowed ? "Player.log" : "Player-second-copy.log");
        }
        Layers.Load(AssetsDirectory);
        if (!SavesAllowed)
        {
            Log.Warning($"another copy of the game is using the data folder {DataDirectory}: this copy plays without saving");
        }
    }

    public EngineOptions Options { get; }
    public IClock Clock { get; }
    public bool Headless { get; }
    public string DataDirectory { get; }
    public string AssetsDirectory { get; }
    public bool IsDisposed { get; private set; }

    /// <summary>False when another copy of the game holds the data folder: nothing is written there.</summary>
    public bool SavesAllowed { get; private set; } = true;
    public bool QuitRequested { get; private set; }
    /// <summary>Frames per second the window aims at: -1 for the host's default, 0 for no cap.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Multisampling the window host opens its window with (0, 2 or 4).</summary>
    public int AntiAliasing { get; set; } = 4;
    public bool HasFocus { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    public IPlatform Platform { get; set; } = new HeadlessPlatform();
    public IRenderBackend? RenderBackend { get; set; }
    public IInputBackend? InputBackend { get; set; }

    internal TimeState TimeState { get; } = new();
    internal LogSink LogSink { get; }
    public SceneRegistry Scenes { get; }
    internal CoroutineScheduler Coroutines { get; }
    public AssetDatabase Assets { get; }
    public InputState InputState { get; }
    public TagsAndLayers Layers { get; } = new();

    public UIRegistry UIRegistry { get; }
    public UIEventProcessor UIEvents { get; }
    public GuiSystem GuiSystem { get; }
    public PhysicsSystem PhysicsSystem { get; }
    public TweenManager Tweens { get; }
    public MeshBendSystem MeshBends { get; }
    public AudioSystem Audio { get; }
    public RenderRegistry RenderRegistry { get; }

    /// <summary>The game's version and build as the host reports them.</summary>
    public string Version { get; set; } = "1.0";
    public string BuildNumber { get; set; } = "1";

    internal PrefsStore PrefsStore => _prefs ??= new PrefsStore(DataDirectory);

    public event Action<bool>? FocusChanged;
    public event Action<bool>? PauseChanged;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>The systems in the order every phase calls them.</summary>
    public IReadOnlyList<EngineSystem> Systems => _systems;

    /// <summary>Adds a system after the built-in ones; it runs after them in every phase.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Runtime = this;
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (EngineSystem s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    public T GetOrAddSystem<T>() where T : EngineSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    /// <summary>
    /// On a desktop the game never goes to the background as a phone app does: losing the window's focus
    /// is the nearest thing, so the host can have focus loss and return count as pause and resume.
    /// </summary>
    public bool FocusCountsAsPause { get; set; }

    /// <summary>Tests inject a failing write (a full disk, a pulled drive) for a path; null in the game.</summary>
    internal Func<string, IOException?>? WriteFault { get; set; }

    public void SetFocus(bool focus)
    {
        if (HasFocus == focus)
        {
            return;
        }
        HasFocus = focus;
        FocusChanged?.Invoke(focus);
        NotifyBehaviours(BehaviourHooks.Focus, focus);
        if (FocusCountsAsPause)
        {
            SetPaused(!focus);
        }
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
        NotifyBehaviours(BehaviourHooks.Pause, paused);
    }

    /// <summary>
    /// Starts writing changed preferences on a worker, for a host about to spend time closing its window:
    /// the write overlaps that, and disposing then waits for it (and writes again what changes after).
    /// </summary>
    public void SavePreferencesInBackground()
    {
        if (!IsDisposed && _prefs is { IsDirty: true } prefs)
        {
            prefs.SaveInBackground();
        }
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        try
        {
            _prefs?.Flush();
            _prefs?.Save();
        }
        catch (Exception e)
        {
            // The exit path must finish: the previous file stays as it was.
            LogSink.Write(LogLevel.Error, "could not save the preferences at exit: " + e.Message);
        }
        Scenes.MarkAllDestroyed();
        for (int i = _systems.Count - 1; i >= 0; i--)
        {
            try
            {
                _systems[i].Dispose();
            }
            catch (Exception e)
            {
                LogSink.Write(LogLevel.Error, "Exception: " + e);
            }
        }
        _systems.Clear();
        _dataLock?.Dispose();
        _dataLock = null;
        LogSink.Dispose();
        lock (s_gate)
        {
            if (ReferenceEquals(s_current, this))
            {
                s_current = null;
            }
        }
    }
}
