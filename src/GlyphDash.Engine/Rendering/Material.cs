using GlyphDash.Engine.Assets;

namespace GlyphDash.Engine.Rendering;

/// <summary>How a surface looks: a colour and an optional texture. Each renderer owns its own copy.</summary>
public sealed class Material
{
    public string name = "";
    public Color color = Color.white;
    public Sprite? mainTexture;

    /// <summary>Draw without lighting (flat colour).</summary>
    public bool unlit;

    public Material()
    {
    }

    public Material(Color color)
    {
        this.color = color;
    }
}
