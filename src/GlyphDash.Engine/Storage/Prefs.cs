namespace GlyphDash.Engine.Storage;

/// <summary>Player preferences, saved to prefs.json in the data folder.</summary>
public static class Prefs
{
    private static PrefsStore S => EngineRuntime.Current.PrefsStore;

    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Writes the file atomically; false when the disk refused (the old file stays intact).</summary>
    public static bool Save() => S.Save();

    /// <summary>Takes the values now and writes them on a worker, so a slow disk never holds up a frame.</summary>
    public static void SaveInBackground() => S.SaveInBackground();
}
