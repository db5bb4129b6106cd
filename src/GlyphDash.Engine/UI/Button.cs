namespace GlyphDash.Engine.UI;

/// <summary>A clickable element; listeners of <see cref="onClick"/> run on each click while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (isActiveAndEnabled && IsInteractable())
        {
            onClick.Invoke();
            UIRegistry.Get().RaiseButtonClicked(this);
        }
    }
}
