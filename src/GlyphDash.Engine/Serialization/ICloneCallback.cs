namespace GlyphDash.Engine.Serialization;

/// <summary>Lets a component copy state that is not a serialised field when it is cloned.</summary>
public interface ICloneCallback
{
    void OnCloned(Component source);
}
