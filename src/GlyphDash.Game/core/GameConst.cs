namespace GlyphDash.Core;

/// <summary>Fixed names, resource paths and the preference-backed counters.</summary>
public static class GameConst
{
    public const string PATH_UIMANAGER = "Prefabs/ui/UIManager";
    public const string LOGIN = "LoginGame";
    public const string LOADING = "LoadingGame";
    public const string PLAYING = "PlayingGame";
    public const string VICTORY = "VictoryGame";
    public const string DEFEAT = "DefeatGame";
    public const string REWARD = "RewardGame";
    public const string UI_PATH = "ScriptableObject/UIDeploy";
    public const string PATH_LevelData = "ScriptableObject/LevelData";
    public const string PATH_LevelSort = "ScriptableObject/LevelSort";
    public const string PATH_LevelSaveData = "ScriptableObject/LevelSaveData";
    public const string PATH_GameInformation = "ScriptableObject/GameInformation";

    private const string GameNumberKey = "GameNumber";
    private const string PlayGameNumberKey = "PlayGameNumber";
    private const string VibrateKey = "Handheld.Vibrate";

    public static int gn = 1;

    static GameConst() => EngineRuntime.RuntimeReset += () => gn = 1;

    /// <summary>A number that only ever rises.</summary>
    public static int GameNumber
    {
        get
        {
            if (Prefs.HasKey(GameNumberKey))
            {
                gn = Prefs.GetInt(GameNumberKey);
            }
            else
            {
                gn = 1;
                Prefs.SetInt(GameNumberKey, gn);
                Prefs.Save();
            }
            return gn;
        }
        set
        {
            // Compared with the stored number, not the cached one: in a new process the cache still
            // holds its start value, and a write before any read must not lower what was saved.
            int stored = GameNumber;
            if (value > stored)
            {
                gn = value;
                Prefs.SetInt(GameNumberKey, gn);
            }
            Prefs.Save();
        }
    }

    /// <summary>Games started on this device.</summary>
    public static int PlayGameNumber
    {
        get => ReadOrCreate(PlayGameNumberKey, 0);
        set
        {
            Prefs.SetInt(PlayGameNumberKey, value);
            Prefs.Save();
        }
    }

    /// <summary>Reading vibrates once when the switch is on; a fresh device turns it on without vibrating.</summary>
    public static bool Vibrate
    {
        get
        {
            if (!Prefs.HasKey(VibrateKey))
            {
                Prefs.SetInt(VibrateKey, 1);
                Prefs.Save();
                return false;
            }
            if (Prefs.GetInt(VibrateKey) > 0)
            {
                Device.Vibrate();
                return true;
            }
            return false;
        }
        set
        {
            Prefs.SetInt(VibrateKey, value ? 1 : 0);
            Prefs.Save();
        }
    }

    /// <summary>Preference keys of the sound and music switches (their objects' names in the settings control).</summary>
    public const string SoundKey = "Sound";
    public const string MusicKey = "Music";

    /// <summary>Sound effects on; an absent key counts as on.</summary>
    public static bool SoundOn => Prefs.GetInt(SoundKey, 1) == 1;

    /// <summary>Music on; an absent key counts as on.</summary>
    public static bool MusicOn => Prefs.GetInt(MusicKey, 1) == 1;

    /// <summary>The switch itself, without vibrating (for the settings panel's display).</summary>
    public static bool VibrateEnabled => Prefs.GetInt(VibrateKey, 1) > 0;

    internal static int ReadOrCreate(string key, int def)
    {
        if (Prefs.HasKey(key))
        {
            return Prefs.GetInt(key, def);
        }
        Prefs.SetInt(key, def);
        Prefs.Save();
        return def;
    }
}
