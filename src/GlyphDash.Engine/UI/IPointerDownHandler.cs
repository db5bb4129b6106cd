namespace GlyphDash.Engine.UI;

/// <summary>A pointer went down over the element.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
