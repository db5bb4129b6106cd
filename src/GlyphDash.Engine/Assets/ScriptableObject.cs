namespace GlyphDash.Engine.Assets;

/// <summary>Base of data resources: a JSON file under assets/ mapped onto the public fields of a subclass.</summary>
public abstract class ScriptableObject : EngineObject
{
    /// <summary>Called after the fields were read from the file.</summary>
    public virtual void OnLoaded() { }

    public static T CreateInstance<T>() where T : ScriptableObject, new() => new();
}
