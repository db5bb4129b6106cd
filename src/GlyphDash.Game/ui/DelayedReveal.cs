namespace GlyphDash.UI;

/// <summary>Presentation: shows a target a moment after the panel appears (the victory panel's next button).</summary>
public sealed class DelayedReveal : MonoBehaviour
{
    public GameObject? target;
    public float delay = 1.2f;
    private float _shownAt;

    public override void OnEnable() => _shownAt = Time.time;

    public override void Update()
    {
        if (target && !target!.activeSelf && Time.time - _shownAt >= delay)
        {
            target.SetActive(true);
        }
    }
}
