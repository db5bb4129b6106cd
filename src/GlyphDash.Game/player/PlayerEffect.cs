using GlyphDash.Core;

namespace GlyphDash.Player;

/// <summary>Switches a runner's tail, boom and smoke effects on and off.</summary>
public sealed class PlayerEffect : MonoBehaviour
{
    public EffectMar? effect_tail;
    public EffectMar? effect_right;
    public EffectMar? effect_smoke;

    /// <summary>Reaches the user's player's effects without a reference; its states subscribe while current.</summary>
    public static Action<EffectType, bool>? OnEffect;

    static PlayerEffect() => EngineRuntime.RuntimeReset += () => OnEffect = null;

    public void Effect(EffectType type, bool show)
    {
        EffectMar? picked = type switch
        {
            EffectType.player_smoke => effect_smoke,
            EffectType.player_boom => effect_right,
            EffectType.player_tail => effect_tail,
            _ => null,
        };
        if (picked != null && picked!.gameObject.activeSelf != show)
        {
            picked.gameObject.SetActive(show);
        }
    }
}
