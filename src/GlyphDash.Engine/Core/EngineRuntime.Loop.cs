using GlyphDash.Engine.Input;
using GlyphDash.Engine.Physics;
using GlyphDash.Engine.Scenes;

namespace GlyphDash.Engine;

public sealed partial class EngineRuntime
{
    private const int MaxFixedStepsPerFrame = 5;

    /// <summary>Runs one frame with the time the clock reports.</summary>
    public void Step() => Step(Clock.NextFrameDelta());

    /// <summary>Runs one frame covering <paramref name="rawDelta"/> seconds of real time.</summary>
    public void Step(double rawDelta)
    {
        if (IsDisposed)
        {
            return;
        }
        TimeState t = TimeState;
        if (!double.IsFinite(rawDelta) || rawDelta < 0)
        {
            rawDelta = 0;
        }
        // A debugger pause or a stalled disk must not replay a minute of play.
        rawDelta = Math.Min(rawDelta, t.maximumDeltaTime);
        t.unscaledDeltaTime = (float)rawDelta;
        t.deltaTime = t.held ? 0f : (float)(rawDelta * t.timeScale);
        t.frameCount++;
        t.time += t.deltaTime;
        t.unscaledTime += rawDelta;
        t.realtime = Clock.Now;

        // 1. Input: this frame's touches, then the frame-start systems (the UI takes its touches first).
        Tracer.Begin();
        InputState.BeginFrame(InputBackend);
        Tracer.End(AllocationPhases.Input, typeof(InputState));
        CallSystems(SystemCall.FrameStart, 0);
        // 2. Fixed steps: FixedUpdate, physics and its contact callbacks, what the contacts decided, fixed-step routines.
        RunStartPass();
        RunFixedSteps(t);
        // 3. Update, frame routines, tweens, LateUpdate, mesh bending.
        RunStartPass();
        RunPass(BehaviourHooks.Update);
        Coroutines.RunFrame();
        CallSystems(SystemCall.Update, 0);
        RunPass(BehaviourHooks.LateUpdate);
        CallSystems(SystemCall.LateUpdate, 0);
        // 4. Draw: cameras, canvases, the GUI pass (the backend runs it; headless runs it here).
        if (RenderBackend is { } render)
        {
            Tracer.Begin();
            render.RenderFrame(this);
            Tracer.End(AllocationPhases.Render, render.GetType());
        }
        else
        {
            RunGuiPass();
        }
        // 5. End of frame: its routines, deferred destroys, scene swaps, then housekeeping.
        Tracer.Begin();
        Coroutines.RunEndOfFrame();
        ProcessDestroys();
        Tracer.End(AllocationPhases.Destroys, typeof(EngineRuntime));
        Tracer.Begin();
        Scenes.ProcessPending();
        Tracer.End(AllocationPhases.SceneLoads, typeof(SceneRegistry));
        CallSystems(SystemCall.EndOfFrame, 0);
        Tracer.Begin();
        CompactBehaviours();
        Coroutines.Compact();
        Tracer.End(AllocationPhases.Housekeeping, typeof(EngineRuntime));
    }

    /// <summary>Allocation and timing bookkeeping of the loop's sites (compiled in only with GLYPHDASH_TRACE).</summary>
    public FrameTracer Tracer { get; } = new();

    private enum SystemCall
    {
        FrameStart,
        FixedStep,
        Update,
        LateUpdate,
        EndOfFrame,
    }

    private void CallSystems(SystemCall call, float dt)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            EngineSystem s = _systems[i];
            Tracer.Begin();
            switch (call)
            {
                case SystemCall.FrameStart:
                    s.OnFrameStart();
                    break;
                case SystemCall.FixedStep:
                    s.OnFixedStep(dt);
                    break;
                case SystemCall.Update:
                    s.OnUpdate();
                    break;
                case SystemCall.LateUpdate:
                    s.OnLateUpdate();
                    break;
                case SystemCall.EndOfFrame:
                    s.OnEndOfFrame();
                    break;
            }
            Tracer.End(SystemPhase(call), s.GetType());
        }
    }

    private static string SystemPhase(SystemCall call) => call switch
    {
        SystemCall.FrameStart => AllocationPhases.SystemFrameStart,
        SystemCall.FixedStep => AllocationPhases.SystemFixedStep,
        SystemCall.Update => AllocationPhases.SystemUpdate,
        SystemCall.LateUpdate => AllocationPhases.SystemLateUpdate,
        _ => AllocationPhases.SystemEndOfFrame,
    };

    /// <summary>Runs frames until told to stop.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !QuitRequested && !IsDisposed; i++)
        {
            Step();
        }
    }

    /// <summary>Steps frames until the condition holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !IsDisposed; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    private void RunFixedSteps(TimeState t)
    {
        t.accumulator += t.deltaTime;
        int steps = 0;
        float fdt = t.fixedDeltaTime;
        while (t.accumulator >= fdt - 1e-7 && steps < MaxFixedStepsPerFrame)
        {
            t.accumulator -= fdt;
            t.fixedTime += fdt;
            t.inFixedStep = true;
            RunPass(BehaviourHooks.FixedUpdate);
            CallSystems(SystemCall.FixedStep, fdt);
            Tracer.Begin();
            PhysicsSystem.RunContactConsequences();
            Tracer.End(AllocationPhases.ContactConsequences, typeof(PhysicsSystem));
            Coroutines.RunFixed();
            t.inFixedStep = false;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && t.accumulator > fdt)
        {
            // Behind: drop the remainder instead of spiralling.
            t.accumulator = 0;
        }
    }

    private void RunStartPass()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Behaviour b = _startQueue[i];
            b.queuedForStart = false;
            if (b.destroyed || b.started || !b.isActiveAndEnabled)
            {
                continue;
            }
            b.started = true;
            Tracer.Begin();
            try
            {
                b.Start();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            Tracer.End(AllocationPhases.Start, b.GetType());
        }
        _startQueue.Clear();
    }

    private void RunPass(BehaviourHooks hook)
    {
        int n = _frameBehaviours.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour? b = _frameBehaviours[i];
            if (b is null || !b.started || (b.hooks & hook) == 0 || !b.enabledCalled)
            {
                continue;
            }
            Tracer.Begin();
            try
            {
                switch (hook)
                {
                    case BehaviourHooks.FixedUpdate:
                        b.FixedUpdate();
                        break;
                    case BehaviourHooks.Update:
                        b.Update();
                        break;
                    case BehaviourHooks.LateUpdate:
                        b.LateUpdate();
                        break;
                    case BehaviourHooks.OnGui:
                        b.OnGui();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            Tracer.End(AllocationPhases.For(hook), b.GetType());
        }
    }

    /// <summary>Calls every OnGui; the render backend calls this between its GUI begin and end.</summary>
    public void RunGuiPass()
    {
        GuiPassStarted?.Invoke();
        RunPass(BehaviourHooks.OnGui);
        GuiPassEnded?.Invoke();
    }

    /// <summary>Hooks for the immediate-mode GUI to reset its layout each pass.</summary>
    public event Action? GuiPassStarted;
    public event Action? GuiPassEnded;
}
