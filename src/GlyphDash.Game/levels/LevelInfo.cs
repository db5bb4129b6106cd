namespace GlyphDash.Levels;

public sealed class LevelInfo
{
    public string level_id = "";
    public bool level_finish;
}
