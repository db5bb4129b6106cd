using GlyphDash.Core;
using GlyphDash.Engine.Rendering;

namespace GlyphDash.Player;

/// <summary>A one-shot particle effect: hidden at first, shown at victory when asked, and hiding a linked effect when it stops.</summary>
public sealed class EffectTemp : MonoBehaviour, IParticleSystemStoppedHandler
{
    public EffectMar? effectMar;
    public bool AGameEnd;

    private ParticleSystem? ps;

    /// <summary>The particle system's settings (the system itself carries them).</summary>
    public ParticleSystem? mainModule => ps;

    public override void Awake()
    {
        ps = GetComponent<ParticleSystem>();
        if (AGameEnd)
        {
            ActionTool.A_Game_Victory += OnGameEnd;
        }
    }

    public override void OnDestroy()
    {
        if (AGameEnd)
        {
            ActionTool.A_Game_Victory -= OnGameEnd;
        }
    }

    public override void Start()
    {
        if (ps is not null)
        {
            ps.stopAction = ParticleSystemStopAction.Callback;
        }
        gameObject.SetActive(false);
    }

    public void OnParticleSystemStopped()
    {
        if (effectMar != null)
        {
            effectMar!.gameObject.SetActive(false);
        }
    }

    public void OnGameEnd() => gameObject.SetActive(true);
}
