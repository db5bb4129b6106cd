namespace GlyphDash;

/// <summary>What the game needs to start: the host fills it from its command line.</summary>
public sealed record GameStartOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
    public string? Level { get; init; }
    public bool TestPanel { get; init; }
}
