namespace GlyphDash.Engine.Storage;

public enum FileReadOutcome
{
    Missing,
    Read,
    TooLarge,
    Unreadable,
}

/// <summary>What a bounded read found; <see cref="Text"/> is set only for <see cref="FileReadOutcome.Read"/>.</summary>
public readonly record struct FileRead(FileReadOutcome Outcome, string? Text, bool HadInvalidBytes);
