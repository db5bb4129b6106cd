using GlyphDash.Engine;
using GlyphDash.Engine.Input;
using Raylib_cs;

namespace GlyphDash.Desktop;

/// <summary>
/// Runs a runtime in a native window: opens it (after checking for a display), installs the window's
/// renderer, input and platform, steps the runtime once per frame at its target frame rate, and closes.
/// Esc quits, F11 toggles fullscreen, F12 saves a screenshot into the data folder.
/// </summary>
public static class DesktopHost
{
    /// <summary>0 after a normal run, 2 when no window could be opened.</summary>
    public static int Run(EngineRuntime runtime, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        if (!DisplayCheck.HasDisplay(out string why))
        {
            Log.Error(why);
            Console.Error.WriteLine(why);
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("the window could not be opened");
            return 2;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
        {
            Raylib.ToggleFullscreen();
        }
        var shake = new CameraShake();
        var renderer = new RaylibRenderer(runtime.AssetsDirectory);
        var input = new RaylibInput();
        IInputBackend? oldInput = runtime.InputBackend;
        IPlatform oldPlatform = runtime.Platform;
        if (options.ScriptedInput is { } scripted)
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
        if (!renderer.HasGameFont)
        {
            Log.Warning("Chinese texts will not show: the game font is missing");
        }
        try
        {
            Loop(runtime, options, renderer, shake);
        }
        finally
        {
            runtime.RenderBackend = null;
            runtime.GuiSystem.MeasureText = oldMeasure;
            runtime.InputBackend = oldInput;
            runtime.Platform = oldPlatform;
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void Loop(EngineRuntime runtime, DesktopOptions options, RaylibRenderer renderer, CameraShake shake)
    {
        int fps = -1;
        int frame = 0;
        bool captured = false;
        while (!runtime.QuitRequested && !runtime.IsDisposed && !Raylib.WindowShouldClose()
            && (options.Frames <= 0 || frame < options.Frames))
        {
            HandleKeys(runtime, renderer);
            int want = runtime.TargetFrameRate > 0 ? runtime.TargetFrameRate : options.DefaultFrameRate;
            if (want != fps)
            {
                fps = want;
                Raylib.SetTargetFPS(fps);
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
            runtime.Step();
            frame++;
        }
        if (options.ScreenshotPath is { } last && !captured && !runtime.IsDisposed)
        {
            // Quit by key or by the game: draw one more frame to capture what was on screen.
            renderer.CaptureNextFrame(last);
            runtime.Step();
        }
    }

    private static void HandleKeys(EngineRuntime runtime, RaylibRenderer renderer)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            Log.Info("Esc: quitting");
            runtime.RequestQuit();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleFullscreen();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            string name = "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".png";
            renderer.CaptureNextFrame(Path.Combine(runtime.DataDirectory, name));
        }
    }
}
