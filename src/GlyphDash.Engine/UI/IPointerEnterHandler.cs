namespace GlyphDash.Engine.UI;

/// <summary>A pressed pointer moved onto the element.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
