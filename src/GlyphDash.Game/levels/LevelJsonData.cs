/*
 * The per-level progress records that ScriptableData carries as part of the progress file.
 */
namespace GlyphDash.Levels;

public sealed class LevelJsonData
{
    public List<LevelInfo> levelInfos = new();
}
