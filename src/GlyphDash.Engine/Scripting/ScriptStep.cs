namespace GlyphDash.Engine.Scripting;

/// <summary>One step of a <see cref="StepScript"/>.</summary>
public sealed record ScriptStep(StepKind Kind, string Description, Action? Action, Func<bool>? Condition, float TimeoutSeconds,
    Func<string>? Detail);
