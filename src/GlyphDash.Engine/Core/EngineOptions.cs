namespace GlyphDash.Engine;

/// <summary>How a runtime is created: where data and assets live, which clock drives it.</summary>
public sealed class EngineOptions
{
    /// <summary>Persistent data folder; null picks the platform default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Folder holding scenes, prefabs and data resources; null uses assets/ beside the executable.</summary>
    public string? AssetsDirectory { get; init; }

    public bool Headless { get; init; } = true;

    public IClock? Clock { get; init; }

    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>Echo log lines to the console.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>Write Player.log in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>Parse scene files on a worker thread (off only for strictly frame-exact tests).</summary>
    public bool BackgroundSceneParsing { get; init; } = true;
}
