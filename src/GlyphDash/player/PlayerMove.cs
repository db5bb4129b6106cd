namespace GlyphDash.Player;

/// <summary>
/// Placeholder until the runner's mover lands: only the progress query the snake shape reads.
/// The full component replaces this file.
/// </summary>
public sealed class PlayerMove : MonoBehaviour
{
    /// <summary>Fraction of the course done; nothing is tracked here yet.</summary>
    public float GetPercentage() => 0f;
}
