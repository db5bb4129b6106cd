namespace GlyphDash.UI;

/// <summary>A panel that Esc or the gamepad's B closes (back / cancel); false when it has nothing to go back from.</summary>
public interface IPanelBack
{
    bool Back();
}
