using GlyphDash.Engine.Input;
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
        t.deltaTime = (float)(rawDelta * t.timeScale);
        t.frameCount++;
        t.time += t.deltaTime;
        t.unscaledTime += rawDelta;
        t.realtime = Clock.Now;

        long mark = AllocationMark();
        InputState.BeginFrame(InputBackend);
        RecordSince(AllocationPhases.Input, typeof(InputState), mark);
        CallSystems(SystemCall.FrameStart, 0);
        RunStartPass();
        RunFixedSteps(t);
        RunStartPass();
        RunPass(BehaviourHooks.Update);
        Coroutines.RunFrame();
        CallSystems(SystemCall.Update, 0);
        RunPass(BehaviourHooks.LateUpdate);
        CallSystems(SystemCall.LateUpdate, 0);
        if (RenderBackend is { } render)
        {
            mark = AllocationMark();
            long attributed = AllocationProfile.Total;
            render.RenderFrame(this);
            // The GUI pass inside the backend is attributed per behaviour; count only the rest here.
            RecordSince(AllocationPhases.Render, render.GetType(), mark + (AllocationProfile.Total - attributed));
        }
        else
        {
            RunGuiPass();
        }
        mark = AllocationMark();
        Coroutines.RunEndOfFrame();
        ProcessDestroys();
        RecordSince(AllocationPhases.Destroys, typeof(EngineRuntime), mark);
        mark = AllocationMark();
        Scenes.ProcessPending();
        RecordSince(AllocationPhases.SceneLoads, typeof(SceneRegistry), mark);
        CallSystems(SystemCall.EndOfFrame, 0);
        mark = AllocationMark();
        CompactBehaviours();
        Coroutines.Compact();
        RecordSince(AllocationPhases.Housekeeping, typeof(EngineRuntime), mark);
    }

    /// <summary>
    /// When on, every behaviour call, system call and coroutine step records the main-thread bytes it
    /// allocated into <see cref="AllocationProfile"/>. Off by default; off costs a flag test per call.
    /// </summary>
    public bool AllocationProfiling { get; set; }

    public AllocationProfile AllocationProfile { get; } = new();

    private long AllocationMark() => AllocationProfiling ? GC.GetAllocatedBytesForCurrentThread() : 0;

    private void RecordSince(string phase, Type type, long mark)
    {
        if (AllocationProfiling)
        {
            AllocationProfile.Add(phase, type, GC.GetAllocatedBytesForCurrentThread() - mark);
        }
    }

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
            long mark = AllocationMark();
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
            if (AllocationProfiling)
            {
                AllocationProfile.Add(SystemPhase(call), s.GetType(), GC.GetAllocatedBytesForCurrentThread() - mark);
            }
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
            long mark = AllocationMark();
            try
            {
                b.Start();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            RecordSince(AllocationPhases.Start, b.GetType(), mark);
        }
        _startQueue.Clear();
    }

    private void RunPass(BehaviourHooks hook)
    {
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour? b = _behaviours[i];
            if (b is null || !b.started || (b.hooks & hook) == 0 || !b.enabledCalled)
            {
                continue;
            }
            long mark = AllocationMark();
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
            if (AllocationProfiling)
            {
                AllocationProfile.Add(AllocationPhases.For(hook), b.GetType(), GC.GetAllocatedBytesForCurrentThread() - mark);
            }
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
