namespace GlyphDash.Engine.Scripting;

/// <summary>
/// A scene test written as steps: do something, wait until something holds, check something. The same
/// script runs headless in a test (as fast as frames can be stepped) and in the window, where a pause
/// between steps lets a person watch it play (<see cref="StepScriptRunner"/>).
/// </summary>
public sealed class StepScript(string name)
{
    private readonly List<ScriptStep> _steps = new();

    public string Name { get; } = name;

    public IReadOnlyList<ScriptStep> Steps => _steps;

    public StepScript AddStep(string description, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _steps.Add(new ScriptStep(StepKind.Action, description, action, null, 0f, null));
        return this;
    }

    /// <summary>
    /// Waits until <paramref name="condition"/> holds, at most <paramref name="timeoutSeconds"/> of game
    /// time; <paramref name="whileWaiting"/> runs once a frame until then (say, drawing each new hint).
    /// </summary>
    public StepScript WaitUntil(string description, Func<bool> condition, float timeoutSeconds = 10f, Action? whileWaiting = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        _steps.Add(new ScriptStep(StepKind.WaitUntil, description, whileWaiting, condition, timeoutSeconds, null));
        return this;
    }

    /// <summary>Checks <paramref name="check"/> once; <paramref name="detail"/> says what was seen when it fails.</summary>
    public StepScript Assert(string description, Func<bool> check, Func<string>? detail = null)
    {
        ArgumentNullException.ThrowIfNull(check);
        _steps.Add(new ScriptStep(StepKind.Assert, description, null, check, 0f, detail));
        return this;
    }
}
