/*
 * Tests SetUI on a small hand-built object tree instead of the real home panel. The constructor
 * makes a settings button and a vibration switch, wires them into SetUI and only then activates
 * the root. The tests raise onClick directly, step frames to let the slide run, and read the
 * switch's position, alpha and icon or the stored preferences.
 */
using GlyphDash.Core;
using GlyphDash.Engine.UI;
using GlyphDash.Testing;
using GlyphDash.UI;

namespace GlyphDash.Tests.UI;

public sealed class SetUITests : IDisposable
{
    private readonly TestRuntime _rt = TestRuntime.Create();
    private readonly SetUI _set;
    private readonly Button _switch;
    private readonly Sprite _on;
    private readonly Sprite _off;

    public SetUITests()
    {
        _on = Resources.Load<Sprite>("Sprites/ui/vibrate_on")!;
        _off = Resources.Load<Sprite>("Sprites/ui/vibrate_off")!;
        var root = new GameObject("Settings");
        // The root stays inactive while it is built, so SetUI does not start before its fields are
        // filled in at the end.
        root.SetActive(false);
        var setButton = new GameObject("SetButton");
        setButton.transform.SetParent(root.transform);
        setButton.AddComponent<Image>();
        var vib = new GameObject("VibrateSwitch");
        vib.transform.SetParent(root.transform);
        vib.AddComponent<Image>();
        _switch = vib.AddComponent<Button>();
        vib.SetActive(false);
        _set = root.AddComponent<SetUI>();
        _set.set = setButton.AddComponent<Button>();
        _set.but_vibrate = vib.transform;
        // The order matters: the on picture comes first, the off picture second.
        _set.images_vibrate = [_on, _off];
        root.SetActive(true);
    }

    public void Dispose() => _rt.Dispose();

    private Sprite? Icon => _switch.GetComponent<Image>()!.sprite;

    [Fact]
    public void Fresh_device_shows_on_then_first_press_keeps_on_and_second_turns_off()
    {
        var platform = (HeadlessPlatform)_rt.Runtime.Platform;
        Assert.Same(_on, Icon);
        // With nothing stored, starting SetUI already writes this key as 1.
        Assert.Equal(1, Prefs.GetInt("Handheld.Vibrate"));
        _switch.onClick.Invoke();
        // The first press does not toggle: it stores the switch as 1 and vibrates. Only the second
        // press writes 0 to both keys, and it must not vibrate.
        Assert.Same(_on, Icon);
        Assert.Equal(1, Prefs.GetInt("VibrateSwitch"));
        Assert.True(platform.Vibrations >= 1);
        int before = platform.Vibrations;
        _switch.onClick.Invoke();
        Assert.Same(_off, Icon);
        Assert.Equal((0, 0), (Prefs.GetInt("VibrateSwitch"), Prefs.GetInt("Handheld.Vibrate")));
        Assert.Equal(before, platform.Vibrations);
    }

    [Fact]
    public void Settings_button_slides_the_switch_out_and_back()
    {
        _set.set!.onClick.Invoke();
        Assert.True(_set.isopen);
        Assert.True(_switch.gameObject.activeSelf);
        _rt.Step(65);
        Assert.Equal(-120f, _switch.transform.localPosition.Y, 0.01f);
        Assert.True(_switch.interactable);
        Assert.Equal(1f, _switch.GetComponent<Image>()!.alpha, 0.01f);

        _set.set.onClick.Invoke();
        // Closing blocks the switch at once, while the object stays active during the slide back:
        // still there after 25 frames, gone after 35.
        Assert.False(_switch.interactable);
        _rt.Step(25);
        Assert.True(_switch.gameObject.activeSelf);
        _rt.Step(10);
        Assert.False(_switch.gameObject.activeSelf);
    }

    [Fact]
    public void A_switch_without_a_button_is_hidden()
    {
        var root = new GameObject("Other");
        root.SetActive(false);
        var plain = new GameObject("Plain");
        plain.transform.SetParent(root.transform);
        // Only but_vibrate is set, and its object has no Button, so SetUI must deactivate it on
        // start.
        var set = root.AddComponent<SetUI>();
        set.but_vibrate = plain.transform;
        root.SetActive(true);
        Assert.False(plain.activeSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(10)]
    public void A_double_press_of_the_settings_button_ends_closed_and_a_later_press_opens_it_cleanly(int framesBetween)
    {
        _set.set!.onClick.Invoke();
        // With 0 no frame runs between the presses; with 1 or 10 the second press comes soon after
        // the slide out has begun.
        _rt.Step(framesBetween);
        _set.set.onClick.Invoke();
        _rt.Step(70);
        Assert.False(_set.isopen);
        Assert.False(_switch.gameObject.activeSelf);
        Assert.False(_switch.interactable);

        _set.set.onClick.Invoke();
        // Opening again must reach the full -120 offset and full alpha, which shows that the
        // interrupted slide left nothing behind.
        _rt.Step(70);
        Assert.True(_switch.gameObject.activeSelf);
        Assert.True(_switch.interactable);
        Assert.Equal(-120f, _switch.transform.localPosition.Y, 0.01f);
        Assert.Equal(1f, _switch.GetComponent<Image>()!.alpha, 0.01f);
    }
}
