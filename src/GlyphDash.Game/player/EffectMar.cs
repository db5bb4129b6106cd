using System.Collections;

namespace GlyphDash.Player;

/// <summary>Hides its effect object again a set time after it was switched on.</summary>
public sealed class EffectMar : MonoBehaviour
{
    /// <summary>Seconds visible; 0 or less keeps it until something else hides it.</summary>
    public float time;

    private HideRoutine? _hide;

    public override void OnEnable()
    {
        if (time > 0f)
        {
            // Switching the object off ends the routine, so the next showing may run the same one again.
            _hide ??= new HideRoutine(this);
            StartCoroutine(_hide.Restart());
        }
    }

    /// <summary>Waits <see cref="time"/> seconds, then switches the object off; restartable, so effects shown again and again make no garbage.</summary>
    private sealed class HideRoutine(EffectMar effect) : IEnumerator
    {
        private int _step;
        // Waits carry only their length, so one serves every showing while the time stays the same.
        private WaitForSeconds? _wait;

        public object? Current { get; private set; }

        public HideRoutine Restart()
        {
            _step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    if (_wait is null || _wait.Seconds != effect.time)
                    {
                        _wait = new WaitForSeconds(effect.time);
                    }
                    Current = _wait;
                    return true;
                case 1:
                    Current = null;
                    effect.gameObject.SetActive(false);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Restart();
    }
}
