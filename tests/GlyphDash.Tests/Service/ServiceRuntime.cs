using GlyphDash.Engine;
using GlyphDash.Service;

namespace GlyphDash.Tests.Service;

/// <summary>
/// A fresh headless runtime with its own data folder and the service addresses pointed at test servers.
/// </summary>
public sealed class ServiceRuntime : IDisposable
{
    public const string AppId = "1563078205";
    private readonly bool _ownsDataDir;
    private readonly string? _ownedAssets;

    private ServiceRuntime(EngineRuntime runtime, string dataDir, bool ownsDataDir, string? ownedAssets)
    {
        Runtime = runtime;
        DataDir = dataDir;
        _ownsDataDir = ownsDataDir;
        _ownedAssets = ownedAssets;
    }

    public EngineRuntime Runtime { get; }
    public string DataDir { get; }

    /// <param name="backend">Backend base address; an unreachable one by default.</param>
    /// <param name="assetsDir">Assets folder; an empty one (no provider configuration) by default.</param>
    /// <param name="dataDir">Reuse a data folder (a second start); the caller then deletes it.</param>
    /// <param name="deadlineSeconds">Deadline of every exchange and download; the settings file's by default.</param>
    /// <param name="headless">False: the window's timing, where answers reach the game whenever they come.</param>
    public static ServiceRuntime Create(string? backend = null, string? paramsUrl = null, string? updateUrl = null,
        string? assetsDir = null, string? dataDir = null, double? deadlineSeconds = null, bool headless = true)
    {
        bool owns = dataDir is null;
        string dir = dataDir ?? NewTempDir("glyphdash-service-");
        string assets = assetsDir ?? NewTempDir("glyphdash-assets-");
        EngineRuntime rt = EngineRuntime.Reset(new EngineOptions
        {
            DataDirectory = dir,
            AssetsDirectory = assets,
            Clock = new ManualClock(),
            Headless = headless,
            LogLevel = LogLevel.Debug,
            LogToFile = false,
        });
        string closed = "http://127.0.0.1:" + TestHttpServer.ClosedPort();
        string settingsText = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", GameSettings.FileName));
        if (deadlineSeconds is { } seconds)
        {
            var settings = (System.Text.Json.Nodes.JsonObject)System.Text.Json.Nodes.JsonNode.Parse(settingsText)!;
            settings["requestDeadlineSeconds"] = seconds;
            settings["downloadDeadlineSeconds"] = seconds;
            settingsText = settings.ToJsonString();
        }
        GameSettings.Current = GameSettings.Parse(settingsText, name => name switch
        {
            GameSettings.BackendUrlVariable => backend ?? closed,
            GameSettings.ParamsUrlVariable => paramsUrl ?? closed,
            GameSettings.UpdateUrlVariable => updateUrl ?? closed,
            _ => null,
        });
        return new ServiceRuntime(rt, dir, owns, assetsDir is null ? assets : null);
    }

    public static string NewTempDir(string prefix)
    {
        string dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Steps frames until the condition holds. Before each frame it lets outstanding requests finish, so
    /// game time and network results interleave the same way on every machine.
    /// </summary>
    public bool Pump(Func<bool> condition, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            WaitForRequests();
            if (condition())
            {
                return true;
            }
            Runtime.Step();
        }
        WaitForRequests();
        return condition();
    }

    /// <summary>Steps a number of frames, letting requests finish before each.</summary>
    public void PumpFrames(int frames) => Pump(() => false, frames);

    public static void WaitForRequests()
    {
        if (!SpinWait.SpinUntil(() => HttpUtils.InFlight == 0, TimeSpan.FromSeconds(20)))
        {
            throw new TimeoutException("requests still outstanding");
        }
    }

    public static int CountLog(string text) => Log.Count(text);

    public void Dispose()
    {
        Runtime.Dispose();
        if (_ownsDataDir)
        {
            TryDelete(DataDir);
        }
        if (_ownedAssets is not null)
        {
            TryDelete(_ownedAssets);
        }
    }

    public static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
