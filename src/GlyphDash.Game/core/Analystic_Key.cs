namespace GlyphDash.Core;

/// <summary>Level events written to the log.</summary>
public enum Analystic_Key
{
    LevelStart = 0,
    LevelComplete = 1,
    LevelFail = 2,
}
