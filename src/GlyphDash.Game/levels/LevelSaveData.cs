namespace GlyphDash.Levels;

/// <summary>The level scene names in play order.</summary>
public sealed class LevelSaveData : ScriptableObject
{
    public List<string> levelid = new();

    public string GetSceneID() => SceneManager.GetActiveScene().name;

    /// <summary>A level listed twice would be replayed forever (the next scene is found by name): keep the first.</summary>
    public override void OnLoaded()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var kept = new List<string>(levelid.Count);
        foreach (string id in levelid)
        {
            if (string.IsNullOrWhiteSpace(id))
            {
                Log.Warning($"{name}.json: levelid holds an empty name; dropped");
                continue;
            }
            if (!seen.Add(id))
            {
                Log.Warning($"{name}.json: level {id} is listed more than once in levelid; the repeat is dropped");
                continue;
            }
            kept.Add(id);
        }
        levelid = kept;
    }

    /// <summary>The scene after id, wrapping to the first; "" when id is not a level.</summary>
    public string GetNextSceneID(string id)
    {
        int index = levelid.IndexOf(id);
        if (index < 0)
        {
            return "";
        }
        return index < levelid.Count - 1 ? levelid[index + 1] : levelid[0];
    }
}
