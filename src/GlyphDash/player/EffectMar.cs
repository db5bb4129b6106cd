using System.Collections;

namespace GlyphDash.Player;

/// <summary>Hides its effect object again a set time after it was switched on.</summary>
public sealed class EffectMar : MonoBehaviour
{
    /// <summary>Seconds visible; 0 or less keeps it until something else hides it.</summary>
    public float time;

    // Waits carry only their length, so one serves every showing while the time stays the same.
    private WaitForSeconds? _wait;

    public override void OnEnable()
    {
        if (time > 0f)
        {
            StartCoroutine(HideLater());
        }
    }

    private IEnumerator HideLater()
    {
        if (_wait is null || _wait.Seconds != time)
        {
            _wait = new WaitForSeconds(time);
        }
        yield return _wait;
        gameObject.SetActive(false);
    }
}
