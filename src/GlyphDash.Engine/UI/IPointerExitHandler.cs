namespace GlyphDash.Engine.UI;

/// <summary>A pressed pointer left the element.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
