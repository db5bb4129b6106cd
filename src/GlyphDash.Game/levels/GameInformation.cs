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
            if (saved == JsonName)
            {
                if (JsonMar<ScriptableData>.HaveJsonPath(JsonName))
                {
                    MergeFrom(JsonName);
                }
            }
            else if (JsonMar<ScriptableData>.HaveJsonPath(saved))
            {
                MergeFrom(saved);
            }
            else if (!JsonMar<ScriptableData>.IsSafeName(saved))
            {
                Log.Warning("ScriptableData names no usable progress file: " + saved);
            }
        }
        else if (JsonMar<ScriptableData>.HaveJsonPath(JsonName))
        {
            // The preferences were lost (reset or corrupt) but this build's progress file is still
            // there: keep the player's progress instead of overwriting it with an empty list.
            Log.Warning("preferences do not name the progress file; reading " + JsonName);
            MergeFrom(JsonName);
        }
        CreatJson(JsonName);
    }

    private void MergeFrom(string name)
    {
        ScriptableData? read = JsonMar<ScriptableData>.ReadJson(name, out _);
        if (read is null)
        {
            // Keep the unreadable file for recovery before a fresh one replaces it.
            AtomicFile.KeepAside(JsonMar<ScriptableData>.JsonPath(name));
            Log.Warning("progress file " + name + " is unreadable; starting without saved progress");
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

    private void CreatJson(string name)
    {
        if (JsonMar<ScriptableData>.SaveJson(name, data, out _))
        {
            Prefs.SetString(PrefKey, name);
            Prefs.Save();
        }
    }
}
