namespace GlyphDash.Engine.UI;

/// <summary>The pointer that went down over the element was released.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
