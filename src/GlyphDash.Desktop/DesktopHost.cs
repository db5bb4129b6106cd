using GlyphDash.Engine;
using GlyphDash.Engine.Audio;
using GlyphDash.Engine.Input;
using Raylib_cs;

namespace GlyphDash.Desktop;

/// <summary>
/// Runs a runtime in a native window: opens it (after checking for a display), installs the window's
/// renderer, input and platform, steps the runtime once per frame at its target frame rate, and closes.
/// F3 toggles the debug overlay, F11 fullscreen, F12 saves a screenshot into the data folder; Esc goes to the game (pause,
/// asking before quitting), and closing the window quits at once.
/// </summary>
public static class DesktopHost
{
    /// <summary>Whether the library's window is open (between a run's start and its end).</summary>
    internal static bool WindowIsOpen => Raylib.IsWindowReady();

    /// <summary>0 after a normal run, 2 when no window could be opened.</summary>
    public static int Run(EngineRuntime runtime, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        // Already made: only the helpers run beside the window's opening.
        return Open(options, beside =>
        {
            beside();
            return Task.FromResult(new DesktopStart(runtime, options.ScriptedInput));
        });
    }

    /// <summary>
    /// Like <see cref="Run(EngineRuntime, DesktopOptions)"/>, with the runtime made by <paramref name="start"/>
    /// on a worker thread while the window opens (opening it is most of a start-up, spent in the system's
    /// graphics libraries). When the start leaves nothing in the scenes yet (the first scene is built at the
    /// end of the first frame), that frame is stepped there too, and the window's first frame shows the
    /// clear colour, which is all that frame would have drawn.
    /// The runtime is first touched here once both are done. Where the window's own multisampling depends
    /// on the runtime's settings, the runtime is made first.
    /// </summary>
    public static int Run(Func<DesktopStart> start, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(options);
        return Open(options, beside =>
        {
            DesktopStart StartAndStep()
            {
                beside();
                return StepFirstFrame(start(), options);
            }
            return Gl.Available
                ? Task.Factory.StartNew(StartAndStep, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)
                : Task.FromResult(StartAndStep());
        });
    }

    private static DesktopStart StepFirstFrame(DesktopStart start, DesktopOptions options)
    {
        EngineRuntime runtime = start.Runtime;
        if (runtime.QuitRequested || runtime.IsDisposed || !runtime.Scenes.IsEmpty)
        {
            return start;
        }
        // The size the window opens at: what the frame lays out is then laid out for it.
        runtime.ScreenWidth = options.Width;
        runtime.ScreenHeight = options.Height;
        runtime.Step();
        return start with { FirstFrameStepped = true };
    }

    // Started only once a display is known to be there. The start is given what else runs beside the
    // window's opening, to set going from its own thread: each thread started here delays the window.
    private static int Open(DesktopOptions options, Func<Action, Task<DesktopStart>> begin)
    {
        if (!DisplayCheck.HasDisplay(out string why))
        {
            Log.Error(why);
            Console.Error.WriteLine(why);
            return 2;
        }
        // Before anything of the library runs on another thread: its start-up lines stay out of the terminal.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Neither needs the window: looked for and opened on workers while it opens.
        var audio = new AudioOpening(options.OpenSoundDevice);
        Task<DesktopStart> starting = begin(() =>
        {
            MouseTapLatch.BeginLocating();
            audio.Begin();
        });
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (!options.Uncapped)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        // Multisampling is drawn offscreen where the GL calls for it are reachable, so it can change in play;
        // elsewhere the window's own 4x buffer is asked for when it opens.
        if (!Gl.Available && starting.Result.Runtime.AntiAliasing > 0)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        Raylib.SetConfigFlags(flags);
        NativeHeap.KeepFreedMemory();
        long startStamp = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        DesktopStart started;
        try
        {
            started = starting.GetAwaiter().GetResult();
        }
        catch
        {
            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
            }
            audio.Close();
            throw;
        }
        if (!Raylib.IsWindowReady())
        {
            audio.Close();
            Log.Error("the window could not be opened");
            return 2;
        }
        (EngineRuntime runtime, ScriptedInput? scriptedInput) = started;
        Raylib.SetExitKey(KeyboardKey.Null);
        LibraryCapture.Disable();
        MouseTapLatch.Install();
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        StartupMark("window open", ref startStamp);
        var shake = new CameraShake();
        var renderer = new RaylibRenderer(runtime.AssetsDirectory);
        StartupMark("renderer ready", ref startStamp);
        var input = new RaylibInput();
        IInputBackend? oldInput = runtime.InputBackend;
        IPlatform oldPlatform = runtime.Platform;
        if (scriptedInput is { } scripted)
        {
            scripted.Inner = input;
            runtime.InputBackend = scripted;
        }
        else
        {
            runtime.InputBackend = input;
        }
        runtime.RenderBackend = renderer;
        Func<string, int, float> oldMeasure = runtime.GuiSystem.MeasureText;
        runtime.GuiSystem.MeasureText = renderer.MeasureGuiText;
        runtime.Platform = new DesktopPlatform(shake, () => runtime.Clock.Now);
        bool oldFocusPause = runtime.FocusCountsAsPause;
        runtime.FocusCountsAsPause = true;
        // Until the sound device is open, sounds are silent and music already started carries over to it.
        runtime.Audio.UseBackend(new SilentAudioBackend());
        if (!renderer.HasGameFont)
        {
            Log.Warning("Chinese texts will not show: the game font is missing");
        }
        FrameLog? frameLog = null;
        if (options.FrameLogPath is { } logPath)
        {
            frameLog = FrameLog.Open(logPath, out string? error);
            if (frameLog is null)
            {
                Log.Error($"--frame-log: cannot write {logPath} ({error})");
            }
        }
        try
        {
            Loop(runtime, options, renderer, shake, frameLog, audio, started.FirstFrameStepped);
        }
        finally
        {
            DesktopAudio.Uninstall(runtime);
            audio.Close();
            frameLog?.Dispose();
            runtime.RenderBackend = null;
            runtime.GuiSystem.MeasureText = oldMeasure;
            runtime.InputBackend = oldInput;
            runtime.Platform = oldPlatform;
            runtime.FocusCountsAsPause = oldFocusPause;
            renderer.Dispose();
            MouseTapLatch.Uninstall();
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void Loop(EngineRuntime runtime, DesktopOptions options, RaylibRenderer renderer, CameraShake shake, FrameLog? frameLog,
        AudioOpening audio, bool firstFrameStepped)
    {
        int fps = -1;
        bool vsync = !options.Uncapped;
        long lastStamp = System.Diagnostics.Stopwatch.GetTimestamp();
        int frame = 0;
        bool captured = false;
        while (!runtime.QuitRequested && !runtime.IsDisposed && !Raylib.WindowShouldClose()
            && (options.Frames <= 0 || frame < options.Frames))
        {
            // The cap paces a frame against the one before; the first has none, so it shows as soon as it is
            // drawn (the library would otherwise hold it until a whole frame's time after the window opened).
            int want = frame == 0 ? 0 : FrameCap(runtime, options);
            if (want != fps)
            {
                fps = want;
                Raylib.SetTargetFPS(fps);
                // Waiting for the display would cap an uncapped loop all the same.
                if (frame > 0 && vsync != (fps > 0))
                {
                    vsync = fps > 0;
                    if (vsync)
                    {
                        Raylib.SetWindowState(ConfigFlags.VSyncHint);
                    }
                    else
                    {
                        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                    }
                }
            }
            runtime.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
            runtime.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
            runtime.SetFocus(Raylib.IsWindowFocused());
            if (options.ScreenshotPath is { } shot && options.Frames > 0 && frame == options.Frames - 1)
            {
                renderer.CaptureNextFrame(shot);
                captured = true;
            }
            shake.Apply(runtime.Clock.Now);
            options.EachFrame?.Invoke(frame);
            if (options.RecordPath is { } recordPath && frame == options.RecordFrom && renderer.Recorder is null)
            {
                renderer.Recorder = DrawRecorder.Open(recordPath, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), runtime.AntiAliasing, renderer.Fonts);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            long before0 = System.Diagnostics.Stopwatch.GetTimestamp();
            if (frame == 0 && firstFrameStepped)
            {
                // The runtime's first frame ran beside the window's opening and drew nothing.
                renderer.DrawClearFrame();
            }
            else
            {
                runtime.Step();
            }
            if (frame == 0)
            {
                StartupMark("first frame presented", ref before0);
            }
            if (!audio.Installed && audio.TryInstall(runtime))
            {
                Log.Debug($"start-up: sound installed after frame {frame + 1}");
            }
            HandleKeys(runtime, renderer);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            frameLog?.Write(frame, System.Diagnostics.Stopwatch.GetElapsedTime(lastStamp, now).TotalMilliseconds, allocated,
                renderer.MeshesDrawn, renderer.MeshesCulled, renderer.LastFrameBytes);
            lastStamp = now;
            frame++;
        }
        renderer.Recorder?.Dispose();
        renderer.Recorder = null;
        if (options.ScreenshotPath is { } last && !captured && !runtime.IsDisposed)
        {
            // Quit by key or by the game: draw one more frame to capture what was on screen.
            renderer.CaptureNextFrame(last);
            runtime.Step();
        }
    }

    /// <summary>Start-up time spent since the last mark, for finding what delays the first frame.</summary>
    private static void StartupMark(string what, ref long stamp)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        Log.Debug($"start-up: {what} after {System.Diagnostics.Stopwatch.GetElapsedTime(stamp, now).TotalMilliseconds:F1} ms");
        stamp = now;
    }

    /// <summary>Frames per second to aim at: 0 for none (--uncapped, or the game asked for no cap).</summary>
    private static int FrameCap(EngineRuntime runtime, DesktopOptions options)
    {
        if (options.Uncapped || runtime.TargetFrameRate == 0)
        {
            return 0;
        }
        return runtime.TargetFrameRate > 0 ? runtime.TargetFrameRate : options.DefaultFrameRate;
    }

    /// <summary>
    /// The window's own keys, from the keys the frame just read: those come from the library's queue of
    /// presses, so a key pressed and released between two frames (a quick tap) still counts.
    /// </summary>
    private static void HandleKeys(EngineRuntime runtime, RaylibRenderer renderer)
    {
        foreach (KeyCode key in runtime.InputState.KeysDown)
        {
            if (key == KeyCode.F11)
            {
                // Borderless and the size of the monitor: the window's size really changes, so the UI, the
                // canvas and the 3D view all follow it (an exclusive fullscreen kept the old size for the UI).
                Raylib.ToggleBorderlessWindowed();
            }
            else if (key == KeyCode.F3)
            {
                renderer.DebugOverlay = !renderer.DebugOverlay;
                Log.Info("F3: debug overlay " + (renderer.DebugOverlay ? "on" : "off"));
            }
            else if (key == KeyCode.F12)
            {
                string name = "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".png";
                renderer.CaptureNextFrame(Path.Combine(runtime.DataDirectory, name));
            }
        }
    }

}
