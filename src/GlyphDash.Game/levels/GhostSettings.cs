namespace GlyphDash.Levels;

/// <summary>Whether the ghost of the best run races beside the player (a preference; on unless switched off).</summary>
public static class GhostSettings
{
    public const string PrefKey = "Ghost.On";

    public static bool Enabled
    {
        get => !Prefs.HasKey(PrefKey) || Prefs.GetInt(PrefKey) == 1;
        set
        {
            Prefs.SetInt(PrefKey, value ? 1 : 0);
            Prefs.Save();
        }
    }
}
