namespace GlyphDash;

/// <summary>Runs the game headless or in the window until it quits.</summary>
public static class GameRunner
{
    public static int Run(CommandLineOptions options)
    {
        if (!options.Headless && !DisplayAvailable())
        {
            Console.Error.WriteLine("GlyphDash: no display found (DISPLAY is not set). Run with --headless, or start the window under a virtual screen: xvfb-run dotnet run --project src/GlyphDash");
            return 3;
        }
        EngineRuntime? rt = null;
        try
        {
            if (options.Headless)
            {
                rt = GameBootstrap.Start(options, new ManualClock());
                if (options.Autoplay)
                {
                    Autoplay.AutoplayBot.Install(rt);
                }
                int frames = options.Frames ?? int.MaxValue;
                rt.RunFrames(frames);
            }
            else
            {
                Console.Error.WriteLine("GlyphDash: the window host is not available in this build; run with --headless");
                return 3;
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

    private static bool DisplayAvailable()
        => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
