namespace GlyphDash.Engine.UI;

/// <summary>Each movement of a drag.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
