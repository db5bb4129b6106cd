namespace GlyphDash.Engine.Serialization;

/// <summary>Turns a "Path/To/Object#Component" reference inside a file into the live object.</summary>
public interface IReferenceResolver
{
    EngineObject? Resolve(string reference, Type wanted);
}
