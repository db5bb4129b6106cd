/*
 * Runs the settings button and the switches that slide out from it. A press flips isopen first and
 * then animates each switch, because ButAnimator and its delayed callbacks read that shared flag.
 * Awake attaches the handlers once; OnEnable reloads the icons from Prefs and copies the vibration
 * setting into GameConst.Vibrate.
 */
using GlyphDash.Core;
using GlyphDash.Engine.UI;

namespace GlyphDash.UI;

/// <summary>The settings button and the vibration switch it slides out.</summary>
public sealed partial class SetUI : MonoBehaviour
{
    public Button? set;
    public Transform? but_vibrate;
    public Sprite[] images_vibrate = [];
    /// <summary>
    /// True while the switches are out or on their way out; PanelNavigator reads it to decide
    /// whether back should fold them in.
    /// </summary>
    public bool isopen;

    public override void Awake()
    {
        set?.onClick.AddListener(() =>
        {
            isopen = !isopen;
            if (but_vibrate)
            {
                ButAnimator(but_vibrate!);
            }
            SlideSoundSwitches();
        });
        if (but_vibrate)
        {
            ButAddListener(but_vibrate!, images_vibrate);
        }
        SoundAwake();
    }

    public override void OnEnable()
    {
        if (but_vibrate)
        {
            VibrateInit(but_vibrate!, images_vibrate);
        }
        SoundInit();
    }

    public void OpenSetUI()
    {
        if (but_vibrate)
        {
            ButAnimator(but_vibrate!);
        }
        SlideSoundSwitches();
    }

    /// <summary>
    /// The object's name is the preference key, so renaming a switch object loses the player's
    /// stored choice.
    /// </summary>
    private static string Key(Transform but) => but.gameObject.name;

    /// <summary>
    /// No stored value counts as on; a stored value other than 1 counts as off.
    /// </summary>
    private static bool IsOn(Transform but) => !Prefs.HasKey(Key(but)) || Prefs.GetInt(Key(but)) == 1;

    public void ButAddListener(Transform but, Sprite[] sprites)
    {
        Button? button = but.GetComponent<Button>();
        if (button is null)
        {
            but.gameObject.SetActive(false);
            return;
        }
        button.onClick.AddListener(() =>
        {
            string key = Key(but);
            int stored = Prefs.HasKey(key) ? Prefs.GetInt(key) : -1;
            Prefs.SetInt(key, stored == 1 ? 0 : 1);
            Prefs.Save();
            bool on = Prefs.GetInt(key) == 1;
            ShowIcon(but, sprites, on);
            GameConst.Vibrate = on;
            if (on)
            {
                Device.Vibrate();
            }
        });
    }

    public void VibrateInit(Transform but, Sprite[] sprites)
    {
        if (but.GetComponent<Button>() is null)
        {
            but.gameObject.SetActive(false);
            return;
        }
        bool on = IsOn(but);
        ShowIcon(but, sprites, on);
        // Sets the running game's flag from the stored preference, so it holds before any press.
        GameConst.Vibrate = on;
    }

    private static void ShowIcon(Transform but, Sprite[] sprites, bool on)
    {
        // Sprite 0 is on, sprite 1 is off. If the array is too short, as with the empty default,
        // the image keeps its sprite.
        int index = on ? 0 : 1;
        if (but.GetComponent<Image>() is { } image && index < sprites.Length)
        {
            image.sprite = sprites[index];
        }
    }

    public void ButAnimator(Transform tag) => ButAnimator(tag, -120f);

    /// <summary>The slide of one switch, out to <paramref name="outY"/> and back to 0.</summary>
    public void ButAnimator(Transform tag, float outY)
    {
        Button? button = tag.GetComponent<Button>();
        Image? image = tag.GetComponent<Image>();
        if (isopen)
        {
            tag.gameObject.SetActive(true);
            Sequence s = DOTween.Sequence().Join(tag.DOLocalMoveY(outY, 1f));
            if (image)
            {
                s.Join(image!.DOFade(1f, 0.5f));
            }
            s.OnComplete(() =>
            {
                if (button)
                {
                    // Presses are accepted only once the 1 s slide ends. The flag is read then,
                    // not at the start, so a switch folded back in meanwhile stays disabled.
                    button!.interactable = isopen;
                }
            });
        }
        else
        {
            if (button)
            {
                // Disabled at once, so a switch on its way in takes no press.
                button!.interactable = false;
            }
            DOTween.Sequence().Join(tag.DOLocalMoveY(0f, 1f));
            if (image)
            {
                // The object is hidden when the 0.5 s fade ends, unless isopen has turned true
                // again by then; without that check a quick reopen would lose the switch.
                image!.DOFade(0f, 0.5f).OnComplete(() => tag.gameObject.SetActive(isopen));
            }
            else
            {
                // With no image to fade, a timer of the same 0.5 s does the hiding.
                DelayedFunction.DO_Function(0.5f, () => tag.gameObject.SetActive(isopen));
            }
        }
    }
}
