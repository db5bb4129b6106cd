using GlyphDash.Engine.UI;

namespace GlyphDash.UI;

/// <summary>Drags on the level map's viewport scroll its grid.</summary>
public sealed class LevelMapDrag : MonoBehaviour, IDragHandler
{
    public LevelMapUI? map;

    public void OnDrag(PointerEventData eventData)
    {
        if (map is null || eventData is null)
        {
            return;
        }
        Canvas? canvas = GetComponentInParent<Canvas>();
        float scale = canvas is null || canvas.scaleFactor <= 0f ? 1f : canvas.scaleFactor;
        // Screen y grows upward: dragging up shows the levels further down.
        map.ScrollBy(eventData.delta.Y / scale);
    }
}
