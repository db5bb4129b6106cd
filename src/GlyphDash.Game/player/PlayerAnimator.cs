using GlyphDash.Engine.Rendering;

namespace GlyphDash.Player;

/// <summary>Plays a runner's named animations from their start.</summary>
public sealed class PlayerAnimator : MonoBehaviour
{
    private Animator? _animator;
    private bool _looked;
    private string? _clip;
    private int _plays;

    /// <summary>The clip asked for last; empty before the first.</summary>
    public string? CurrentClip => _clip;

    /// <summary>How many times a clip was started, restarts included.</summary>
    public int Plays => _plays;

    public override void Awake() => Find();

    /// <summary>Starts the named clip on layer 0 from its beginning; without an animation controller nothing plays.</summary>
    public void OnPlayAnim(string name)
    {
        if (Find() is not { } animator)
        {
            return;
        }
        _clip = name;
        _plays++;
        animator.Play(name);
    }

    // The runner's manager may ask for a clip before this component's own Awake ran.
    private Animator? Find()
    {
        if (!_looked)
        {
            _looked = true;
            _animator = GetComponent<Animator>();
        }
        return _animator;
    }
}
