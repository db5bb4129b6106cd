/*
 * Keeps a value and a handle size from 0 to 1 and shows them by moving the handle's anchors along
 * the bar. Writes to value and drags through DragTo both end in Set, which clamps, updates the
 * handle and then notifies listeners if the value changed. SetValueWithoutNotify takes the same
 * path without the event. The direction picks the axis and whether it is reversed, in UpdateHandle
 * and DragTo alike.
 */
using System.Numerics;

namespace GlyphDash.Engine.UI;

/// <summary>
/// A bar with a handle whose position shows a value from 0 to 1. The handle's anchors follow the value;
/// with <see cref="size"/> 0 the handle grows from the start like a progress fill when <see cref="fillMode"/> is on.
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler
{
    public RectTransform? handleRect;
    public ScrollbarDirection direction = ScrollbarDirection.LeftToRight;

    /// <summary>The handle spans from the start to the value instead of sliding.</summary>
    public bool fillMode;

    public UIEvent<float> onValueChanged = new();

    [Serialized]
    private float _value;

    [Serialized]
    private float _size = 0.2f;

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float size
    {
        get => _size;
        set
        {
            _size = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            UpdateHandle();
        }
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void Awake()
    {
        base.Awake();
        UpdateHandle();
    }

    private void Set(float v, bool notify)
    {
        // NaN and infinities become 0; Math.Clamp alone would let NaN through.
        float clamped = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
        bool changed = clamped != _value;
        _value = clamped;
        // Runs before the event, so listeners find the handle in place, and also for an unchanged
        // value.
        UpdateHandle();
        if (changed && notify)
        {
            onValueChanged.Invoke(clamped);
        }
    }

    private void UpdateHandle()
    {
        if (handleRect is null || handleRect.destroyed)
        {
            return;
        }
        bool horizontal = direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft;
        bool reverse = direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;
        float start, end;
        if (fillMode)
        {
            start = 0f;
            end = _value;
        }
        else
        {
            // The handle slides over what its size leaves free: value 0.5 and size 0.2 give 0.4 to
            // 0.6.
            start = _value * (1f - _size);
            end = start + _size;
        }
        // Mirrors the span and swaps its ends to keep their order: 0.1 to 0.3 becomes 0.7 to 0.9.
        if (reverse)
        {
            (start, end) = (1f - end, 1f - start);
        }
        Vector2 min = Vector2.Zero, max = Vector2.One;
        if (horizontal)
        {
            min.X = start;
            max.X = end;
        }
        else
        {
            min.Y = start;
            max.Y = end;
        }
        handleRect.anchorMin = min;
        handleRect.anchorMax = max;
    }

    public void OnBeginDrag(PointerEventData eventData) => DragTo(eventData);

    public void OnDrag(PointerEventData eventData) => DragTo(eventData);

    private void DragTo(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }
        var r = RectTransform.ScreenRectOf(transform);
        bool horizontal = direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft;
        float len = horizontal ? r.width : r.height;
        // Outside a canvas the rectangle is empty, and the division below needs a length above
        // zero.
        if (len <= 0)
        {
            return;
        }
        // A pointer at x 175 on a bar from 100 to 400 gives 0.25; past the ends, Set clamps the
        // result.
        float t = horizontal ? (e.position.X - r.x) / len : (e.position.Y - r.y) / len;
        if (direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom)
        {
            t = 1f - t;
        }
        value = t;
    }
}
