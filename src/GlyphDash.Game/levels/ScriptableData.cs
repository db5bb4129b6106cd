namespace GlyphDash.Levels;

/// <summary>The content of the progress file.</summary>
public sealed class ScriptableData
{
    public string Version = "";
    public int Build;
    public LevelJsonData levelJsonData = new();
}
