namespace GlyphDash.Levels;

/// <summary>One level of the catalogue, identified by its scene name.</summary>
public sealed class Info
{
    public string name = "";
}
