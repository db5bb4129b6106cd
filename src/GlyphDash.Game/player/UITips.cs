using GlyphDash.Core;
using GlyphDash.Engine.UI;

namespace GlyphDash.Player;

/// <summary>Shows the shape the next gate asks for; drawing that shape plays the success effects and clears it.</summary>
public sealed class UITips : MonoBehaviour
{
    /// <summary>Raised by the player entering a gate, with the gate's shape.</summary>
    public static Action<Graphical>? Tips;

    /// <summary>Indexed by shape value; entry 0 is shown when there is no hint.</summary>
    public List<Sprite?> sprites = new();

    public Graphical m_graphical = Graphical.none;

    private Image? _image;
    private Sprite? _shown;

    static UITips() => EngineRuntime.RuntimeReset += () => Tips = null;

    /// <summary>The picture on display now.</summary>
    public Sprite? Shown => _shown;

    public override void Awake()
    {
        _image = GetComponent<Image>();
        Tips += ShowTips;
        GestureHandler.InputEnd += IsSucc;
    }

    public override void OnDestroy()
    {
        Tips -= ShowTips;
        GestureHandler.InputEnd -= IsSucc;
    }

    public void ShowTips(Graphical tag)
    {
        Show((int)tag);
        m_graphical = tag;
    }

    public void IsSucc(Graphical tag)
    {
        if (tag == Graphical.none || tag != m_graphical)
        {
            return;
        }
        PlayerEffect.OnEffect?.Invoke(EffectType.player_boom, true);
        PlayerEffect.OnEffect?.Invoke(EffectType.player_tail, true);
        Show(0);
        m_graphical = Graphical.none;
    }

    private void Show(int index)
    {
        if (index < 0 || index >= sprites.Count)
        {
            Log.Warning($"{name}: no hint picture for shape {index} ({sprites.Count} listed)");
            _shown = null;
            if (_image is not null)
            {
                _image.sprite = null;
            }
            return;
        }
        _shown = sprites[index];
        if (_image is not null)
        {
            _image.sprite = _shown;
        }
    }
}
