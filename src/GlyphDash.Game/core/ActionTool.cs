namespace GlyphDash.Core;

/// <summary>Game-wide events; components subscribe when created and unsubscribe when destroyed.</summary>
public static class ActionTool
{
    public static Action? A_Game_Awake;
    public static Action? A_Game_Start;
    public static Action? A_Game_End;
    public static Action? A_Game_Victory;
    public static Action? A_Game_Defeat;
    public static Action? A_coinUpdate;

    /// <summary>Progress of a runner: its player type and the fraction of the course done.</summary>
    public static Action<int, float>? SpeedProgress;

    static ActionTool() => EngineRuntime.RuntimeReset += Reset;

    public static void Raise(Action? evt) => evt?.Invoke();

    internal static void Reset()
    {
        A_Game_Awake = null;
        A_Game_Start = null;
        A_Game_End = null;
        A_Game_Victory = null;
        A_Game_Defeat = null;
        A_coinUpdate = null;
        SpeedProgress = null;
    }
}
