namespace GlyphDash.UI;

/// <summary>
/// A panel's own motion on real time, so it moves while game time is stopped: the object grows in from
/// <see cref="startScale"/> when shown, then bobs gently.
/// </summary>
public sealed class RealTimeMotion : MonoBehaviour
{
    public float startScale = 0.85f;
    public float growSeconds = 0.25f;
    public float bobHeight = 8f;
    public float bobSeconds = 1.6f;

    private float _clock;
    private Vector3 _home;
    private bool _homeKnown;

    public override void OnEnable()
    {
        if (!_homeKnown)
        {
            _home = transform.localPosition;
            _homeKnown = true;
        }
        _clock = 0f;
        Apply();
    }

    public override void Update()
    {
        _clock += Time.unscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        float grow = growSeconds > 0f ? Math.Clamp(_clock / growSeconds, 0f, 1f) : 1f;
        float eased = 1f - (1f - grow) * (1f - grow);
        float s = startScale + (1f - startScale) * eased;
        transform.localScale = new Vector3(s, s, 1f);
        float bob = bobSeconds > 0f ? MathF.Sin(_clock / bobSeconds * 2f * MathF.PI) * bobHeight : 0f;
        transform.localPosition = _home + new Vector3(0f, bob, 0f);
    }
}
