using System.Numerics;

namespace GlyphDash.Engine.UI;

/// <summary>What the event system knows about one pointer (a finger, or the mouse as finger 0).</summary>
/// <remarks>The event system reuses a record once its finger is lifted: handlers must not keep it past the event.</remarks>
public sealed class PointerEventData
{
    public PointerEventData(EventSystem? eventSystem = null) => this.eventSystem = eventSystem;

    public EventSystem? eventSystem { get; internal set; }
    public int pointerId { get; set; }
    public Vector2 position { get; set; }
    public Vector2 delta { get; set; }
    public Vector2 pressPosition { get; set; }
    public GameObject? pointerEnter { get; set; }
    public GameObject? pointerPress { get; set; }
    public GameObject? rawPointerPress { get; set; }
    public GameObject? pointerDrag { get; set; }
    public RaycastResult pointerCurrentRaycast { get; set; }
    public RaycastResult pointerPressRaycast { get; set; }
    public bool dragging { get; set; }
    public bool eligibleForClick { get; set; }
    public int clickCount { get; set; }
    public bool used { get; private set; }

    public void Use() => used = true;

    public void Reset() => used = false;

    /// <summary>Forgets everything about the last finger before the record is used again.</summary>
    internal void Clear()
    {
        eventSystem = null;
        pointerId = 0;
        position = default;
        delta = default;
        pressPosition = default;
        pointerEnter = null;
        pointerPress = null;
        rawPointerPress = null;
        pointerDrag = null;
        pointerCurrentRaycast = default;
        pointerPressRaycast = default;
        dragging = false;
        eligibleForClick = false;
        clickCount = 0;
        used = false;
    }
}
