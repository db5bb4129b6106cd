namespace GlyphDash.Levels;

/// <summary>One level of the catalogue, identified by its scene name, with its par times.</summary>
public sealed class Info
{
    public string name = "";

    /// <summary>Par times in seconds; 0 means the level has no medal of that kind.</summary>
    public float gold;
    public float silver;
    public float bronze;

    public Medal MedalFor(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            return Medal.none;
        }
        if (gold > 0f && seconds <= gold)
        {
            return Medal.gold;
        }
        if (silver > 0f && seconds <= silver)
        {
            return Medal.silver;
        }
        return bronze > 0f && seconds <= bronze ? Medal.bronze : Medal.none;
    }
}
