namespace GlyphDash.Levels;

/// <summary>Which levels are finished, mirrored into a progress file named after the data version and build.</summary>
public sealed partial class GameInformation : ScriptableObject
{
    private const string PrefKey = "ScriptableData";

    public ScriptableData data = new();

    public string JsonName => "Level" + data.Version + "#" + data.Build.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void SetDefault()
    {
        var order = Resources.Load<LevelSaveData>(Core.GameConst.PATH_LevelSaveData);
        var fresh = new LevelJsonData();
        if (order is not null)
        {
            foreach (string id in order.levelid)
            {
                fresh.levelInfos.Add(new LevelInfo { level_id = id, level_finish = false });
            }
        }
        else
        {
            Log.Error("LevelSaveData not found: the progress list is empty");
        }
        data.levelJsonData = fresh;
    }

    public void ResetDefault()
    {
        SetDefault();
        if (Prefs.HasKey(PrefKey))
        {
            string saved = Prefs.GetString(PrefKey);
            if (saved != JsonName)
            {
                if (JsonMar<ScriptableData>.HaveJsonPath(saved))
                {
                    MergeFrom(saved);
                }
                else
                {
                    Log.Warning("ScriptableData names no usable progress file: " + saved);
                }
            }
        }
        // This build's own file is read whatever the preference says, so a preference that is lost,
        // stale or damaged never leads to a readable progress file being replaced by empty progress.
        // Read last, it is the newest record and wins over an older build's.
        if (JsonMar<ScriptableData>.HaveJsonPath(JsonName))
        {
            MergeFrom(JsonName);
        }
        CreatJson(JsonName);
    }

    private void MergeFrom(string name)
    {
        // The reader has kept a copy of an unreadable file (and said so) before a fresh one replaces it.
        ScriptableData? read = JsonMar<ScriptableData>.ReadJson(name, out _, out string? keptAs);
        if (read is null)
        {
            if (keptAs is null && File.Exists(JsonMar<ScriptableData>.JsonPath(name)))
            {
                _notKept = name;
                Log.Warning(name + ".json is left as it is: no progress is saved over it until a copy of it can be kept");
            }
            return;
        }
        JudgeJson(read);
    }

    public void JudgeJson(ScriptableData? tag)
    {
        if (tag?.levelJsonData?.levelInfos is null)
        {
            return;
        }
        foreach (LevelInfo saved in tag.levelJsonData.levelInfos)
        {
            if (saved is null)
            {
                continue;
            }
            LevelInfo? mine = Find(saved.level_id);
            if (mine is not null)
            {
                mine.level_finish = saved.level_finish;
                mine.CopyStatsFrom(saved);
            }
            else if (saved.level_finish)
            {
                Log.Warning("progress file: finished level " + saved.level_id + " is not in the scene order; dropped");
            }
        }
    }

    /// <summary>The saved progress of a level, or null when the scene order has no such level.</summary>
    public LevelInfo? Find(string id)
    {
        foreach (LevelInfo i in data.levelJsonData.levelInfos)
        {
            if (i.level_id == id)
            {
                return i;
            }
        }
        return null;
    }

    public string GetNextLevelID()
    {
        foreach (LevelInfo i in data.levelJsonData.levelInfos)
        {
            if (!i.level_finish)
            {
                return i.level_id;
            }
        }
        KeepBeforeReset();
        // Every level finished: the flags start over, but times, attempts and wins are the player's record.
        List<LevelInfo> before = data.levelJsonData.levelInfos;
        SetDefault();
        foreach (LevelInfo old in before)
        {
            Find(old.level_id)?.CopyStatsFrom(old);
        }
        CreatJson(JsonName);
        if (data.levelJsonData.levelInfos.Count == 0)
        {
            Log.Error("the scene order (LevelSaveData) is empty: there is no level to play");
            return "";
        }
        return data.levelJsonData.levelInfos[0].level_id;
    }

    /// <summary>How many copies of the progress from before a full reset are kept.</summary>
    public const int KeptResetCopies = 3;

    // Every level finished: the flags start over, but the record of the finished round is kept aside.
    private void KeepBeforeReset()
    {
        string path = JsonMar<ScriptableData>.JsonPath(JsonName);
        if (!File.Exists(path) || AtomicFile.KeepAside(path, "before-reset", move: false) is null)
        {
            return;
        }
        try
        {
            string[] copies = Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".before-reset-*");
            Array.Sort(copies, StringComparer.Ordinal);
            for (int i = 0; i < copies.Length - KeptResetCopies; i++)
            {
                File.Delete(copies[i]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("could not prune old progress copies: " + e.Message);
        }
    }

    public bool Save(string id, bool succ)
    {
        LevelInfo? i = Find(id);
        if (i is null)
        {
            return false;
        }
        i.level_finish = succ;
        return true;
    }

    public void SaveData() => CreatJson(JsonName);

    public void ClearData() => data.levelJsonData.levelInfos.Clear();

    // An unreadable progress file of which no copy could be kept: written over only once a copy is made.
    private string? _notKept;

    private void CreatJson(string name)
    {
        if (name == _notKept)
        {
            string path = JsonMar<ScriptableData>.JsonPath(name);
            if (File.Exists(path) && AtomicFile.KeepAside(path, "corrupt", move: false, reuseSame: true) is null)
            {
                Log.Warning("progress not saved: " + name + ".json, unreadable, could not be kept aside first");
                return;
            }
            _notKept = null;
        }
        if (JsonMar<ScriptableData>.SaveJson(name, data, out _))
        {
            Prefs.SetString(PrefKey, name);
            Prefs.Save();
        }
    }
}
