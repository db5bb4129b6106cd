using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;

namespace GlyphDash.Engine.Scripting;

/// <summary>
/// Plays a <see cref="StepScript"/> one step at a time from its own object, which survives scene loads. An
/// action or a passed check moves on at once headless; with <see cref="stepPause"/> set (the window) it holds
/// that many seconds of real time first, so each step can be seen, and the game's time stands still meanwhile
/// (a step that needs the runner at a place finds it there). A wait that times out, a check that does not hold
/// or a step that throws ends the script as failed. Every step is logged.
/// </summary>
public sealed class StepScriptRunner : MonoBehaviour
{
    /// <summary>Real seconds between steps; 0 runs the script as fast as frames come.</summary>
    public float stepPause;

    /// <summary>When 0 or more: the runtime is asked to quit this many real seconds after the script ends.</summary>
    public float quitAfterSeconds = -1f;

    private float _finishedAt;
    private string _caption = "";

    private StepScript? _script;
    private int _index;
    private float _waitStarted = -1f;
    private float _readyAt;

    public StepScript? Script => _script;

    public bool Finished { get; private set; }

    public bool Passed { get; private set; }

    /// <summary>Why the script failed: the step and what was seen; null while running or after a pass.</summary>
    public string? Failure { get; private set; }

    /// <summary>Raised once, on the frame the script passes or fails.</summary>
    public event Action<StepScriptRunner>? Completed;

    /// <summary>Starts <paramref name="script"/> on a new object that scene loads leave in place.</summary>
    public static StepScriptRunner Run(StepScript script, float stepPause = 0f)
    {
        ArgumentNullException.ThrowIfNull(script);
        var go = new GameObject("StepScript " + script.Name);
        DontDestroyOnLoad(go);
        StepScriptRunner runner = go.AddComponent<StepScriptRunner>();
        runner._script = script;
        runner.stepPause = Math.Max(0f, stepPause);
        Log.Info($"scene test {script.Name}: {script.Steps.Count} steps");
        return runner;
    }

    public override void Update()
    {
        float now = Time.unscaledTime;
        if (Finished && quitAfterSeconds >= 0f && now - _finishedAt >= quitAfterSeconds)
        {
            quitAfterSeconds = -1f;
            Application.Quit();
        }
        if (_script is null || Finished)
        {
            return;
        }
        if (now < _readyAt)
        {
            return;
        }
        Hold(false);
        // Several instant steps may run in one frame headless; a wait always gives the frame back.
        while (!Finished && now >= _readyAt)
        {
            if (_index >= _script.Steps.Count)
            {
                Finish(passed: true, null);
                return;
            }
            ScriptStep step = _script.Steps[_index];
            _caption = $"{_script.Name} {_index + 1}/{_script.Steps.Count}: {step.Description}";
            if (!RunStep(step, now))
            {
                return;
            }
            _index++;
            _waitStarted = -1f;
            _readyAt = now + stepPause;
            Hold(stepPause > 0f);
        }
    }

    public override void OnDestroy() => Hold(false);

    private void Hold(bool on)
    {
        if (EngineRuntime.CurrentOrNull is { } rt)
        {
            rt.TimeState.held = on;
        }
    }

    // True when the step is done and the script moves on.
    private bool RunStep(ScriptStep step, float now)
    {
        string where = $"step {_index + 1}/{_script!.Steps.Count} '{step.Description}'";
        try
        {
            switch (step.Kind)
            {
                case StepKind.Action:
                    Log.Info($"scene test {_script.Name}: {where}");
                    step.Action!();
                    return true;
                case StepKind.Assert:
                    if (step.Condition!())
                    {
                        Log.Info($"scene test {_script.Name}: {where} holds");
                        return true;
                    }
                    Finish(passed: false, $"{where} does not hold" + (step.Detail is null ? "" : ": " + step.Detail()));
                    return false;
                default:
                    if (_waitStarted < 0f)
                    {
                        _waitStarted = Time.time;
                        Log.Info($"scene test {_script.Name}: {where} (waiting)");
                    }
                    if (step.Condition!())
                    {
                        return true;
                    }
                    if (Time.time - _waitStarted > step.TimeoutSeconds)
                    {
                        Finish(passed: false, $"{where} did not happen within {step.TimeoutSeconds:0.#} s");
                        return false;
                    }
                    step.Action?.Invoke();
                    return false;
            }
        }
        catch (Exception e)
        {
            Finish(passed: false, $"{where} threw {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    /// <summary>When watched (a pause is set), the step being played is written at the bottom of the screen.</summary>
    public override void OnGui()
    {
        if (stepPause > 0f && _caption.Length > 0)
        {
            Gui.Label(new Rect(8f, Screen.height - 2f * Gui.lineHeight, Screen.width - 16f, Gui.lineHeight), _caption);
        }
    }

    private void Finish(bool passed, string? failure)
    {
        Hold(false);
        Finished = true;
        _finishedAt = Time.unscaledTime;
        Passed = passed;
        Failure = failure;
        if (passed)
        {
            Log.Info($"scene test {_script!.Name} passed");
        }
        else
        {
            Log.Error($"scene test {_script!.Name} failed: {failure}");
        }
        _caption = passed ? $"{_script!.Name}: passed" : $"{_script!.Name}: FAILED {failure}";
        Completed?.Invoke(this);
    }
}
