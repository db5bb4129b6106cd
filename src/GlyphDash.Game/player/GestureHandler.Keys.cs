namespace GlyphDash.Player;

/// <summary>Keys and gamepad buttons give their shape's verdict through the recognizer's own path.</summary>
public sealed partial class GestureHandler
{
    public override void Update()
    {
        // Only while the drawing area is up (a game runs) and game time moves (not paused).
        if (child is null || !child.gameObject.activeSelf || Time.timeScale <= 0f)
        {
            return;
        }
        if (ShapeKeys.PressedNow() is { } binding)
        {
            Log.Info("key verdict: " + binding.Pattern);
            RecognizeAnimator(binding.Pattern);
        }
    }
}
