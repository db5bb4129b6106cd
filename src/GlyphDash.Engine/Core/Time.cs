namespace GlyphDash.Engine;

/// <summary>Frame timing, read by game code; the runtime writes it.</summary>
public static class Time
{
    private static TimeState S => EngineRuntime.Current.TimeState;

    /// <summary>Seconds of game time of this frame; the fixed step while inside FixedUpdate.</summary>
    public static float deltaTime => S.inFixedStep ? S.fixedDeltaTime : S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float fixedDeltaTime
    {
        get => S.fixedDeltaTime;
        set => S.fixedDeltaTime = value > 0.0001f ? value : S.fixedDeltaTime;
    }
    public static float time => (float)S.time;
    public static double timeAsDouble => S.time;
    public static float unscaledTime => (float)S.unscaledTime;
    public static float fixedTime => (float)S.fixedTime;
    public static float realtimeSinceStartup => (float)S.realtime;
    public static int frameCount => S.frameCount;
    public static bool inFixedTimeStep => S.inFixedStep;

    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>
    /// Starts the fixed-step cadence afresh: the time owed to the physics so far is dropped, so whatever
    /// follows steps on the same frames every time, however long the wait before it was.
    /// </summary>
    public static void RestartFixedSteps() => S.accumulator = 0;

    /// <summary>Longest frame the loop accepts; longer pauses are not replayed.</summary>
    public static float maximumDeltaTime
    {
        get => S.maximumDeltaTime;
        set => S.maximumDeltaTime = Math.Max(0.01f, value);
    }
}
