/*
 * Adds sound and music switches to the settings button. Awake reaches SoundAwake to attach the
 * press handlers, and OnEnable reaches SoundInit to match the icons to the stored preferences.
 * SlideSoundSwitches runs after the settings press has flipped isopen, since ButAnimator takes its
 * direction from that flag.
 */
using GlyphDash.Core;
using GlyphDash.Engine.UI;

namespace GlyphDash.UI;

/// <summary>The sound and music switches, sliding out below the vibration switch.</summary>
public sealed partial class SetUI
{
    /// <summary>
    /// Local Y when slid out: with vibration at -120, the three switches sit 120 apart at -120,
    /// -240 and -360.
    /// </summary>
    public const float SoundOutY = -240f;
    public const float MusicOutY = -360f;

    /// <summary>Switch objects; each one's name is its preference key (1 on, 0 off, absent on).</summary>
    public Transform? but_sound;
    public Transform? but_music;
    /// <summary>Icons: index 0 on, index 1 off.</summary>
    public Sprite[] images_sound = [];
    public Sprite[] images_music = [];

    private void SoundAwake()
    {
        AddToggle(but_sound, images_sound);
        AddToggle(but_music, images_music);
    }

    private void SoundInit()
    {
        ShowToggle(but_sound, images_sound);
        ShowToggle(but_music, images_music);
    }

    private void SlideSoundSwitches()
    {
        if (but_sound)
        {
            ButAnimator(but_sound!, SoundOutY);
        }
        if (but_music)
        {
            ButAnimator(but_music!, MusicOutY);
        }
    }

    private static void AddToggle(Transform? but, Sprite[] sprites)
    {
        if (!but)
        {
            return;
        }
        // A switch object without a Button is hidden and gets no handler; ShowToggle hides it
        // again at each showing.
        if (but!.GetComponent<Button>() is not { } button)
        {
            but.gameObject.SetActive(false);
            return;
        }
        button.onClick.AddListener(() =>
        {
            string key = Key(but);
            // An absent key reads as on, so the very first press stores 0 and shows the off icon.
            bool on = !IsOn(but);
            Prefs.SetInt(key, on ? 1 : 0);
            Prefs.Save();
            Log.Info($"settings: {key} {(on ? "on" : "off")}");
            ShowIcon(but, sprites, on);
        });
    }

    private static void ShowToggle(Transform? but, Sprite[] sprites)
    {
        if (!but)
        {
            return;
        }
        if (but!.GetComponent<Button>() is null)
        {
            but.gameObject.SetActive(false);
            return;
        }
        ShowIcon(but, sprites, IsOn(but));
    }
}
