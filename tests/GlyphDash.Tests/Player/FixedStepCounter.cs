namespace GlyphDash.Tests.Player;

/// <summary>Counts physics steps, so a test can advance exactly one.</summary>
internal sealed class FixedStepCounter : MonoBehaviour
{
    public int Steps { get; private set; }

    public override void FixedUpdate() => Steps++;
}
