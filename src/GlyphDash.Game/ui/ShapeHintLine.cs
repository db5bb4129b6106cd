using GlyphDash.Engine.UI;
using GlyphDash.Snake;

namespace GlyphDash.UI;

/// <summary>
/// The playing panel's "draw the shape shown" line: hidden on the drawn-shape level, which shows no shape
/// to copy and says what to do in its own words.
/// </summary>
public sealed class ShapeHintLine : MonoBehaviour
{
    public override void OnEnable()
    {
        if (GetComponent<Text>() is { } line)
        {
            line.enabled = FindObjectOfType<SnakeSpline>() is null;
        }
    }
}
