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

        InputState.BeginFrame(InputBackend, ScreenHeight);
        foreach (EngineSystem s in _systems)
        {
            s.OnFrameStart();
        }
        RunStartPass();
        RunFixedSteps(t);
        RunStartPass();
        RunPass(BehaviourHooks.Update);
        Coroutines.RunFrame();
        foreach (EngineSystem s in _systems)
        {
            s.OnUpdate();
        }
        RunPass(BehaviourHooks.LateUpdate);
        foreach (EngineSystem s in _systems)
        {
            s.OnLateUpdate();
        }
        if (RenderBackend is { } render)
        {
            render.RenderFrame(this);
        }
        else
        {
            RunGuiPass();
        }
        Coroutines.RunEndOfFrame();
        ProcessDestroys();
        Scenes.ProcessPending();
        foreach (EngineSystem s in _systems)
        {
            s.OnEndOfFrame();
        }
        CompactBehaviours();
        Coroutines.Compact();
    }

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
            foreach (EngineSystem s in _systems)
            {
                s.OnFixedStep(fdt);
            }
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
            try
            {
                b.Start();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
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
