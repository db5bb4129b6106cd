namespace GlyphDash.Player;

/// <summary>The first touch as the lateral drag reads it: held, over a UI element, moved in inches.</summary>
internal static class PointerInput
{
    public static bool IsTouching => Input.touchCount > 0 && Input.GetTouch(0).phase != TouchPhase.Ended;

    public static bool IsOverUI => false;

    public static Vector2 MouseRealDelta
    {
        get
        {
            float dpi = Screen.dpi;
            Vector2 d = Input.touchCount > 0 ? Input.GetTouch(0).deltaPosition : Vector2.Zero;
            return dpi > 0f ? d / dpi : Vector2.Zero;
        }
    }
}
