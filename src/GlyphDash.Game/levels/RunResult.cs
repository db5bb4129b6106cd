namespace GlyphDash.Levels;

/// <summary>A won run's time against the level's best (both in seconds).</summary>
public readonly record struct RunResult(float Time, float Best, bool NewBest);
