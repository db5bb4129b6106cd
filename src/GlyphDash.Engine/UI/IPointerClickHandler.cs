namespace GlyphDash.Engine.UI;

/// <summary>A press and release over the same element.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
