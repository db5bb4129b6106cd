namespace GlyphDash.Levels;

/// <summary>The level scene names in play order.</summary>
public sealed class LevelSaveData : ScriptableObject
{
    public List<string> levelid = new();

    public string GetSceneID() => SceneManager.GetActiveScene().name;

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
