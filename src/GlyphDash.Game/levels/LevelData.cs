/*
 * Looks levels up by exact scene name, first match in list order; null entries are skipped and an
 * unknown name gives null.
 */
namespace GlyphDash.Levels;

/// <summary>The level catalogue.</summary>
public sealed class LevelData : ScriptableObject
{
    public List<Info> infos = new();

    public Info? GetInfo(string id)
    {
        foreach (Info i in infos)
        {
            if (i is not null && i.name == id)
            {
                return i;
            }
        }
        return null;
    }
}
