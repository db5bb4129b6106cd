using System.Collections;

namespace GlyphDash.Player;

/// <summary>Hides its effect object again a set time after it was switched on.</summary>
public sealed class EffectMar : MonoBehaviour
{
    /// <summary>Seconds visible; 0 or less keeps it until something else hides it.</summary>
    public float time;

    public override void OnEnable()
    {
        if (time > 0f)
        {
            StartCoroutine(HideLater());
        }
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(time);
        gameObject.SetActive(false);
    }
}
