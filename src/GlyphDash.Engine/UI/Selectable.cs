/*
 * Tracks a pointer press through the event handlers and shows it as a tint on the target graphic.
 * Two flags hold the state, pressed and inside, and each handler changes them before calling
 * ApplyTint. IsInteractable combines the element's own switch with its enclosing canvas groups,
 * and its disabled colour wins over the pressed one.
 */
namespace GlyphDash.Engine.UI;

/// <summary>An interactive element: tints its target graphic while pressed and greys it out when disabled.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    [Serialized]
    private bool _interactable = true;

    private bool _pressed;
    private bool _inside;

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                // Enabling the element again does not bring the old press back; a new pointer down
                // is needed.
                _pressed = false;
            }
            ApplyTint();
        }
    }

    public Image? image => targetGraphic as Image;

    /// <summary>
    /// Leaving while pressed drops the pressed look but keeps _pressed, so coming back restores it.
    /// </summary>
    public bool isPressed => _pressed && _inside;

    /// <summary>Interactable here and in every enclosing canvas group.</summary>
    public bool IsInteractable()
    {
        if (!_interactable)
        {
            return false;
        }
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true, interactable: false })
            {
                return false;
            }
        }
        return true;
    }

    public override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    public override void OnDisable()
    {
        _pressed = false;
        _inside = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // A press that starts while the element is not interactable stays unpressed until the next
        // pointer down, even if the element becomes interactable meanwhile.
        _pressed = IsInteractable();
        _inside = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyTint();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        _inside = true;
        ApplyTint();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _inside = false;
        ApplyTint();
    }

    protected void ApplyTint()
    {
        if (targetGraphic is null || targetGraphic.destroyed)
        {
            return;
        }
        targetGraphic.tint = !IsInteractable() ? disabledColor : isPressed ? pressedColor : normalColor;
    }
}
