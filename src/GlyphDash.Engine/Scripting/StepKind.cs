namespace GlyphDash.Engine.Scripting;

/// <summary>What a step of a <see cref="StepScript"/> does.</summary>
public enum StepKind
{
    /// <summary>Runs an action once.</summary>
    Action,
    /// <summary>Waits, frame by frame, until a condition holds; fails after its time-out.</summary>
    WaitUntil,
    /// <summary>Checks a condition once; fails the script when it does not hold.</summary>
    Assert,
}
