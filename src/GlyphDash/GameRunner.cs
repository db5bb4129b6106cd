using GlyphDash.Autoplay;
using GlyphDash.Desktop;

namespace GlyphDash;

/// <summary>Runs the game headless or in the window until it quits.</summary>
public static class GameRunner
{
    private static void Configure(AutoplayBot bot, CommandLineOptions options)
    {
        bot.pickLevel = options.AutoplayLevel;
        bot.useKeys = options.AutoplayKeys;
    }

    public static int Run(CommandLineOptions options)
    {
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
                rt = GameBootstrap.Start(options.ToStartOptions(), new ManualClock());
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
                rt.RunFrames(options.Frames ?? int.MaxValue);
            }
            else
            {
                // The bot's runs are scripted: a fixed frame time makes them repeat frame for frame.
                rt = GameBootstrap.Start(options.ToStartOptions(), options.Autoplay ? new ManualClock() : new RealClock());
                ScriptedInput? scripted = null;
                if (options.Autoplay)
                {
                    Configure(AutoplayBot.Install(rt), options);
                    scripted = rt.InputBackend as ScriptedInput;
                }
                int code = DesktopHost.Run(rt, new DesktopOptions
                {
                    Width = options.WindowWidth,
                    Height = options.WindowHeight,
                    Frames = options.Frames ?? 0,
                    ScreenshotPath = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot),
                    ScriptedInput = scripted,
                    Uncapped = options.Uncapped,
                    FrameLogPath = options.FrameLog is null ? null : Path.GetFullPath(options.FrameLog),
                });
                if (code != 0)
                {
                    return 3;
                }
            }
            // How much of the run went into compiling methods at run time (little in a ReadyToRun build).
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"JIT: {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F1} ms of compiling; process up {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms"));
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
}
