using GlyphDash.Levels;

namespace GlyphDash;

/// <summary>Creates the runtime and loads the first scene; shared by the executable, tests and benchmarks.</summary>
public static class GameBootstrap
{
    public static EngineRuntime Start(GameStartOptions options, IClock clock)
    {
        EngineRuntime rt = EngineRuntime.Reset(new EngineOptions
        {
            DataDirectory = options.DataDir,
            Headless = options.Headless,
            Clock = clock,
            LogLevel = options.LogLevel,
            LogToConsole = true,
        });
        Log.Info($"GlyphDash starting; data folder {rt.DataDirectory}");
        // Before the window opens: where the window itself carries the multisampling, it is chosen then.
        Settings.GraphicsPrefs.Apply();
        LoadFirstScene(options.Level);
        if (options.TestPanel)
        {
            Diagnostics.DeveloperTools.Install();
        }
        return rt;
    }

    /// <summary>Loads the boot scene, or a named scene; a level name is played through the boot sequence.</summary>
    public static void LoadFirstScene(string? level)
    {
        if (!string.IsNullOrWhiteSpace(level))
        {
            var order = Resources.Load<LevelSaveData>(Core.GameConst.PATH_LevelSaveData);
            if (order is not null && order.levelid.Contains(level))
            {
                LevelManager.StartLevelOverride = level;
            }
            else if (SceneManager.LoadSceneAsync(level) is not null)
            {
                return;
            }
            else
            {
                Log.Error($"--level: no scene named '{level}'; starting normally");
            }
        }
        if (SceneManager.LoadSceneAsync(0) is null)
        {
            Log.Error("no boot scene in the build settings");
        }
    }
}
