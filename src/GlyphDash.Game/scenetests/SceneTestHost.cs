using GlyphDash.Engine.Scripting;
namespace GlyphDash.SceneTests;

/// <summary>Starts a named scene test in a running game: scripted input over the real one, then its runner.</summary>
public static class SceneTestHost
{
    /// <summary>Null (and a log line naming the tests there are) when no test has that name.</summary>
    public static StepScriptRunner? Install(EngineRuntime rt, string name, float stepPause)
    {
        ArgumentNullException.ThrowIfNull(rt);
        if (SceneTestLibrary.Find(name) is not { } test)
        {
            Log.Error($"no scene test named '{name}'; there are: {string.Join(", ", SceneTestLibrary.All.Select(t => t.Name))}");
            return null;
        }
        var input = new ScriptedInput { Inner = rt.InputBackend };
        rt.InputBackend = input;
        return StepScriptRunner.Run(test.Build(new SceneTestContext(rt, input)), stepPause);
    }
}
