namespace GlyphDash.Player;

/// <summary>Plays a runner's named animations from their start.</summary>
public sealed class PlayerAnimator : MonoBehaviour
{
    private string? _clip;
    private int _plays;

    /// <summary>The clip asked for last; empty before the first.</summary>
    public string? CurrentClip => _clip;

    /// <summary>How many times a clip was started, restarts included.</summary>
    public int Plays => _plays;

    public void OnPlayAnim(string name)
    {
        _clip = name;
        _plays++;
    }
}
