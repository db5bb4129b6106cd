namespace GlyphDash.Levels;

/// <summary>A won run as the victory panel shows it.</summary>
public sealed record LastRun(string Level, RunResult Result, Medal Medal, Medal BestMedal);
