namespace GlyphDash.Engine.Tests.Faults;

/// <summary>An assets folder of its own, written file by file, removed on dispose.</summary>
public sealed class TempAssets : IDisposable
{
    public TempAssets()
    {
        Directory.CreateDirectory(Root);
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "glyphdash-assets-" + Guid.NewGuid().ToString("N"));

    public TempAssets With(string relativePath, string text)
    {
        string path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    /// <summary>Scenes by name, listed in the build settings in the order given.</summary>
    public TempAssets WithScenes(params (string Name, string Text)[] scenes)
    {
        With("Scenes/BuildSettings.json", "{ \"scenes\": [" + string.Join(",", scenes.Select(s => "\"" + s.Name + "\"")) + "] }");
        foreach ((string name, string text) in scenes)
        {
            With("Scenes/" + name + ".json", text);
        }
        return this;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
