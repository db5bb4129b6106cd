using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;

namespace GlyphDash.Snake;

/// <summary>
/// The game's one question point about the finger. Every answer is about the first entry of the engine's
/// touch list; more fingers only raise <see cref="InputCount"/>. With no touch, positions and deltas are zero.
/// </summary>
public static class InputUnified
{
    public static bool GetMouseDown => Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began;

    public static bool GetMouseUp => Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Ended;

    /// <summary>A canceled touch still counts as touching.</summary>
    public static bool IsTouching => Input.touchCount > 0 && Input.GetTouch(0).phase != TouchPhase.Ended;

    public static Vector3 MousePosition
    {
        get
        {
            if (Input.touchCount == 0)
            {
                return Vector3.Zero;
            }
            Vector2 p = Input.GetTouch(0).position;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    public static Vector2 MouseDelta => Input.touchCount > 0 ? Input.GetTouch(0).deltaPosition : Vector2.Zero;

    /// <summary>The movement in inches; a screen reporting no dots per inch counts as 96.</summary>
    public static Vector2 MouseRealDelta
    {
        get
        {
            float dpi = Screen.dpi;
            return MouseDelta / (dpi > 0 ? dpi : 96f);
        }
    }

    public static int InputCount => Input.touchCount;

    public static bool IsOverUI
        => EventSystem.current is { } es && Input.touchCount > 0 && es.IsPointerOverGameObject(Input.GetTouch(0).fingerId);

    /// <summary>The camera's world point for the touch at screen depth 0, with the given z.</summary>
    public static Vector3 WorldPosition(Camera camera, float z)
    {
        Vector3 w = camera.ScreenToWorldPoint(MousePosition);
        return new Vector3(w.X, w.Y, z);
    }

    /// <summary>Whether the first touch lies over a UI element that is <paramref name="tran"/> or below it.</summary>
    public static bool IsPointerOverUI(Transform tran)
    {
        if (!IsTouching)
        {
            return false;
        }
        EventSystem? es = EventSystem.current;
        if (es is null || !es.IsPointerOverGameObject(Input.GetTouch(0).fingerId))
        {
            return false;
        }
        Vector3 pos = MousePosition;
        var eventData = new PointerEventData(es) { position = new Vector2(pos.X, pos.Y) };
        var results = new List<RaycastResult>();
        es.RaycastAll(eventData, results);
        foreach (RaycastResult r in results)
        {
            if (r.gameObject is { } go && go.transform.IsChildOf(tran))
            {
                return true;
            }
        }
        return false;
    }
}
