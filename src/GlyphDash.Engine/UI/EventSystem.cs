/*
 * Keeps one PointerEventData per finger from press to release and derives UI events from how it
 * changes. Process runs once per frame: each touch is ray cast and goes to Press, to UpdateHover
 * and UpdateDrag, or to Release, according to its phase. Pointers whose touch has vanished are
 * then cancelled. Records come from a spare stack held by the runtime and return there through
 * Recycle, so a record must leave _pointers when it is recycled.
 */
using System.Numerics;
using GlyphDash.Engine.Input;

namespace GlyphDash.Engine.UI;

/// <summary>
/// Turns touches into UI events: ray casts the canvases front-most first and sends down, up, click and
/// drag events to the elements under each finger. Without an enabled event system the UI gets no input.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    /// <summary>
    /// Shared by ProcessTouch and IsPointerOverGameObject, so its content is valid only until the
    /// next ray cast.
    /// </summary>
    private readonly List<RaycastResult> _scratch = new();
    /// <summary>
    /// Ids to drop, gathered first so that _pointers is not changed while it is enumerated.
    /// </summary>
    private readonly List<int> _gone = new();
    private int _processedFrame = -1;

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public int pixelDragThreshold = 10;

    public static EventSystem? current => EngineRuntime.CurrentOrNull?.UIEvents.Current;

    public override void OnEnable() => EngineRuntime.Current.UIEvents.Enable(this);

    public override void OnDisable()
    {
        EngineRuntime.Current.UIEvents.Disable(this);
        // Elements still held get their up and drag end events here, since no later Process of
        // this system will deliver them.
        foreach (PointerEventData p in _pointers.Values)
        {
            CancelPointer(p);
            Recycle(p);
        }
        _pointers.Clear();
    }

    /// <summary>All UI elements under the pointer, front-most first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        UIRaycaster.Raycast(eventData.position, raycastResults);
    }

    /// <summary>Whether the finger with this id (or the mouse for -1) lies over a UI element this frame.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        // The mouse is looked up as finger 0, so -1 and 0 ask the same question.
        int id = pointerId < 0 ? 0 : pointerId;
        foreach (Touch t in Input.Input.touches)
        {
            if (t.fingerId == id)
            {
                _scratch.Clear();
                UIRaycaster.Raycast(t.position, _scratch);
                return _scratch.Count > 0;
            }
        }
        return false;
    }

    /// <summary>The pointer record of a finger while it is down.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.TryGetValue(pointerId, out PointerEventData? p) ? p : null;

    internal void Process()
    {
        int frame = Time.frameCount;
        // A second call in the same frame would see the same touches and send their events twice.
        if (_processedFrame == frame)
        {
            return;
        }
        _processedFrame = frame;
        foreach (Touch t in Input.Input.touches)
        {
            ProcessTouch(t);
        }
        _gone.Clear();
        // A touch can disappear without a final phase being seen; its pointer is cancelled, which
        // sends no click.
        foreach ((int id, PointerEventData p) in _pointers)
        {
            bool present = false;
            foreach (Touch t in Input.Input.touches)
            {
                present |= t.fingerId == id;
            }
            if (!present)
            {
                CancelPointer(p);
                _gone.Add(id);
            }
        }
        foreach (int id in _gone)
        {
            if (_pointers.Remove(id, out PointerEventData? p))
            {
                Recycle(p);
            }
        }
    }

    /// <summary>
    /// The record may be handed to another finger later, so a handler must not keep its event data
    /// after the pointer ends.
    /// </summary>
    private static void Recycle(PointerEventData p)
    {
        p.Clear();
        EngineRuntime.Current.UIEvents.sparePointers.Push(p);
    }

    private void ProcessTouch(Touch touch)
    {
        if (!_pointers.TryGetValue(touch.fingerId, out PointerEventData? p))
        {
            // Only a fresh press creates a pointer: a finger already down when this system was
            // enabled is ignored until it is lifted and pressed again.
            if (touch.phase != TouchPhase.Began)
            {
                return;
            }
            p = EngineRuntime.Current.UIEvents.sparePointers.TryPop(out PointerEventData? spare) ? spare : new PointerEventData();
            p.eventSystem = this;
            p.pointerId = touch.fingerId;
            _pointers[touch.fingerId] = p;
        }
        p.Reset();
        p.delta = touch.deltaPosition;
        p.position = touch.position;
        _scratch.Clear();
        UIRaycaster.Raycast(touch.position, _scratch);
        // Hits are ordered front-most first, so the first one is what the finger touches.
        p.pointerCurrentRaycast = _scratch.Count > 0 ? _scratch[0] : default;
        GameObject? over = p.pointerCurrentRaycast.gameObject;

        switch (touch.phase)
        {
            case TouchPhase.Began:
                Press(p, over);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                UpdateHover(p, over);
                UpdateDrag(p);
                break;
            // Any remaining phase ends the pointer. Removing it here keeps the sweep in Process
            // from cancelling it as well.
            default:
                Release(p, over);
                _pointers.Remove(touch.fingerId);
                Recycle(p);
                break;
        }
    }

    private static void Press(PointerEventData p, GameObject? over)
    {
        p.pressPosition = p.position;
        p.pointerPressRaycast = p.pointerCurrentRaycast;
        p.eligibleForClick = true;
        p.dragging = false;
        p.rawPointerPress = over;
        UpdateHover(p, over);
        GameObject? down = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(over, p, (h, e) => h.OnPointerDown(e));
        // The object that took the down event is the pressed one; failing that, the click handler
        // found for the hit, so an element with only a click handler can still be clicked.
        p.pointerPress = down ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (p.pointerPress is not null || p.pointerDrag is not null)
        {
            // The UI takes this finger: it starts no stroke or other game input while it stays down.
            EngineRuntime.Current.InputState.Claim(p.pointerId);
        }
    }

    private void UpdateDrag(PointerEventData p)
    {
        if (p.pointerDrag is null || p.pointerDrag.destroyed)
        {
            return;
        }
        // Compares squares to avoid a root. With a threshold of 10, a move of (6, 8) gives 100 and
        // starts the drag, while (6, 7) gives 85 and does not. The distance is measured from the
        // press position, so slow movement adds up.
        if (!p.dragging && (p.position - p.pressPosition).LengthSquared() >= pixelDragThreshold * pixelDragThreshold)
        {
            ExecuteEvents.Execute<IBeginDragHandler>(p.pointerDrag, p, (h, e) => h.OnBeginDrag(e));
            p.dragging = true;
            if (p.pointerPress is not null && p.pointerPress != p.pointerDrag)
            {
                // The drag owns this pointer now: the pressed element does not get its click.
                ExecuteEvents.Execute<IPointerUpHandler>(p.pointerPress, p, (h, e) => h.OnPointerUp(e));
                p.eligibleForClick = false;
                // Cleared so that Release neither sends this element a second up event nor matches
                // it for a click.
                p.pointerPress = null;
                p.rawPointerPress = null;
            }
        }
        if (p.dragging && p.delta != Vector2.Zero)
        {
            ExecuteEvents.Execute<IDragHandler>(p.pointerDrag, p, (h, e) => h.OnDrag(e));
        }
    }

    private void Release(PointerEventData p, GameObject? over)
    {
        // Movement that arrives only with the final touch can still pass the threshold, so a quick
        // flick gets its begin and drag events before the end event below.
        if (p.pointerDrag is not null && !p.dragging && p.delta != Vector2.Zero)
        {
            UpdateDrag(p);
        }
        ExecuteEvents.Execute<IPointerUpHandler>(p.pointerPress, p, (h, e) => h.OnPointerUp(e));
        GameObject? clickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        // A click needs the press and the release to resolve to the same object; sliding off a
        // button before lifting gives none. An element that is both pressed and dragged stays
        // eligible, because UpdateDrag withdraws the click only when the two differ.
        if (p.pointerPress is not null && p.eligibleForClick && p.pointerPress == clickTarget)
        {
            p.clickCount++;
            ExecuteEvents.Execute<IPointerClickHandler>(p.pointerPress, p, (h, e) => h.OnPointerClick(e));
        }
        if (p.dragging && p.pointerDrag is not null)
        {
            ExecuteEvents.Execute<IEndDragHandler>(p.pointerDrag, p, (h, e) => h.OnEndDrag(e));
        }
        // A lifted finger hovers over nothing, so the entered element gets its exit event.
        UpdateHover(p, null);
        p.dragging = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerDrag = null;
        _ = this;
    }

    /// <summary>
    /// Ends a pointer without a release: it sends up, drag end and hover exit as Release does, but
    /// never a click.
    /// </summary>
    private static void CancelPointer(PointerEventData p)
    {
        ExecuteEvents.Execute<IPointerUpHandler>(p.pointerPress, p, (h, e) => h.OnPointerUp(e));
        if (p.dragging && p.pointerDrag is not null)
        {
            ExecuteEvents.Execute<IEndDragHandler>(p.pointerDrag, p, (h, e) => h.OnEndDrag(e));
        }
        UpdateHover(p, null);
        p.dragging = false;
        p.pointerPress = null;
        p.pointerDrag = null;
    }

    private static void UpdateHover(PointerEventData p, GameObject? over)
    {
        GameObject? enter = ExecuteEvents.GetEventHandler<IPointerEnterHandler>(over);
        // Compares handlers rather than hit objects, so moving between children that resolve to
        // the same enter handler sends no exit and enter pair.
        if (enter == p.pointerEnter)
        {
            return;
        }
        ExecuteEvents.Execute<IPointerExitHandler>(p.pointerEnter, p, (h, e) => h.OnPointerExit(e));
        // Changed between the two events: exit handlers still see the old element in pointerEnter,
        // enter handlers see the new one.
        p.pointerEnter = enter;
        ExecuteEvents.Execute<IPointerEnterHandler>(enter, p, (h, e) => h.OnPointerEnter(e));
    }
}
