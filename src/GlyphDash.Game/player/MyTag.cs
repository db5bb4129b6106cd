namespace GlyphDash.Player;

/// <summary>Marks the child that holds the drawing area.</summary>
public sealed class MyTag : MonoBehaviour
{
    public string id = "defeat";
}
