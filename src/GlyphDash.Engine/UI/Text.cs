namespace GlyphDash.Engine.UI;

/// <summary>A label drawn with the game's font; size in reference units.</summary>
public class Text : Graphic
{
    public string text = "";
    public int fontSize = 40;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public float lineSpacing = 1f;

    /// <summary>Outline thickness in reference units; 0 draws none.</summary>
    public float outlineWidth;
    public Color outlineColor = new(0, 0, 0, 0.5f);

    public Text()
    {
        color = new Color(0.196f, 0.196f, 0.196f);
    }
}
