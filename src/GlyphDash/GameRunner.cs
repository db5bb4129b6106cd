using GlyphDash.Autoplay;
using GlyphDash.Desktop;
using GlyphDash.Engine.Scripting;
using GlyphDash.SceneTests;

namespace GlyphDash;

/// <summary>Runs the game headless or in the window until it quits.</summary>
public static class GameRunner
{
    /// <summary>Real seconds each step of a scene test is held in the window, so a person can follow it.</summary>
    public const float WatchedStepPause = 0.6f;

    private static void Configure(AutoplayBot bot, CommandLineOptions options)
    {
        bot.pickLevel = options.AutoplayLevel;
        bot.useKeys = options.AutoplayKeys;
    }

    public static int Run(CommandLineOptions options)
    {
        SceneTestDefinition? sceneTest = null;
        if (options.TestScene is { } testName)
        {
            sceneTest = SceneTestLibrary.Find(testName);
            if (sceneTest is null)
            {
                Console.Error.WriteLine($"GlyphDash: no scene test named '{testName}'; there are: {string.Join(", ", SceneTestLibrary.All.Select(t => t.Name))}");
                return 2;
            }
            if (options.Autoplay)
            {
                Console.Error.WriteLine("GlyphDash: --test-scene plays by itself; leave out --autoplay");
                return 2;
            }
        }
        // Opening a window without a display crashes inside the native library: stop before that.
        if (!options.Headless && !DisplayCheck.HasDisplay(out string why))
        {
            Console.Error.WriteLine("GlyphDash: " + why);
            return 3;
        }
        EngineRuntime? rt = null;
        try
        {
            if (options.Headless)
            {
                rt = GameBootstrap.Start(options.ToStartOptions(sceneTest?.Level), new ManualClock());
                if (options.Screenshot is not null)
                {
                    Log.Warning("--screenshot needs the window; ignored with --headless");
                }
                if (options.FrameLog is not null || options.Uncapped)
                {
                    Log.Warning("--frame-log and --uncapped need the window; ignored with --headless");
                }
                if (options.Autoplay)
                {
                    Configure(AutoplayBot.Install(rt), options);
                }
                StepScriptRunner? test = sceneTest is null ? null : SceneTestHost.Install(rt, sceneTest.Name, 0f);
                if (test is not null)
                {
                    test.Completed += _ => rt.RequestQuit();
                }
                rt.RunFrames(options.Frames ?? int.MaxValue);
                if (test is not null)
                {
                    return SceneTestExit(test);
                }
            }
            else
            {
                StepScriptRunner? test = null;
                // Made on a worker while the window opens; the host joins it before the first frame.
                DesktopStart Start()
                {
                    if (StartupWarmUp.Enabled)
                    {
                        StartupWarmUp.Begin();
                    }
                    // The bot's runs are scripted: a fixed frame time makes them repeat frame for frame.
                    rt = GameBootstrap.Start(options.ToStartOptions(sceneTest?.Level), options.Autoplay ? new ManualClock() : new RealClock());
                    ScriptedInput? scripted = null;
                    if (options.Autoplay)
                    {
                        Configure(AutoplayBot.Install(rt), options);
                        scripted = rt.InputBackend as ScriptedInput;
                    }
                    else if (sceneTest is not null)
                    {
                        test = SceneTestHost.Install(rt, sceneTest.Name, WatchedStepPause);
                        scripted = rt.InputBackend as ScriptedInput;
                        // The result stays on screen a moment before the window closes.
                        test!.quitAfterSeconds = 2f;
                    }
                    return new DesktopStart(rt, scripted);
                }
                int code = DesktopHost.Run(Start, new DesktopOptions
                {
                    Width = options.WindowWidth,
                    Height = options.WindowHeight,
                    Frames = options.Frames ?? 0,
                    ScreenshotPath = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot),
                    Uncapped = options.Uncapped,
                    FrameLogPath = options.FrameLog is null ? null : Path.GetFullPath(options.FrameLog),
                });
                if (code != 0)
                {
                    return 3;
                }
                if (test is not null)
                {
                    return SceneTestExit(test);
                }
            }
            // How much of the run went into compiling methods at run time (little in a ReadyToRun build).
            // Made only when it is written: reading the process's start time loads a library of its own.
            if (Log.IsEnabled(LogLevel.Info))
            {
                Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"JIT: {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F1} ms of compiling; process up {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms"));
            }
            Log.Info("GlyphDash quit cleanly");
            return 0;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return 1;
        }
        finally
        {
            rt?.Dispose();
        }
    }

    private static int SceneTestExit(StepScriptRunner test)
    {
        if (!test.Finished)
        {
            Log.Error($"scene test {test.Script?.Name} did not finish before the run ended");
            return 1;
        }
        return test.Passed ? 0 : 1;
    }
}
