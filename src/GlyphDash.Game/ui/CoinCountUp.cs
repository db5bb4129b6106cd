using GlyphDash.Core;
using GlyphDash.Engine.UI;

namespace GlyphDash.UI;

/// <summary>
/// Counts a coin text up from the balance it showed last to the balance now, ticking as it goes, so
/// coins won in the last level arrive visibly on the home screen. Runs on real time.
/// </summary>
public sealed class CoinCountUp : MonoBehaviour
{
    public Text? target;
    public float seconds = 0.9f;
    public int maxTicks = 12;

    private static int s_shown = -1;
    private int _from;
    private int _to;
    private float _clock;
    private int _ticks;
    private bool _counting;

    static CoinCountUp() => EngineRuntime.RuntimeReset += () => s_shown = -1;

    /// <summary>True while the count runs.</summary>
    public bool Counting => _counting;

    public override void OnEnable()
    {
        _to = GameData.Coins;
        _from = s_shown < 0 ? _to : Math.Min(s_shown, _to);
        _clock = 0f;
        _ticks = 0;
        _counting = _from < _to;
        if (!_counting)
        {
            s_shown = _to;
        }
    }

    public override void Update()
    {
        if (!_counting || !target)
        {
            return;
        }
        _clock += Time.unscaledDeltaTime;
        float k = seconds > 0f ? Math.Clamp(_clock / seconds, 0f, 1f) : 1f;
        int value = _from + (int)MathF.Round((_to - _from) * k);
        target!.text = GameData.Format(value);
        int ticks = Math.Min(maxTicks, _to - _from);
        int due = (int)MathF.Floor(k * ticks);
        while (_ticks < due)
        {
            _ticks++;
            GameAudio.instance?.PlayUi(Sounds.CoinTick);
        }
        if (k >= 1f)
        {
            _counting = false;
            s_shown = _to;
        }
    }
}
