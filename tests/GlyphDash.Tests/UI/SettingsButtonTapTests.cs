using GlyphDash.Core;
using GlyphDash.Engine.UI;
using GlyphDash.Testing;
using GlyphDash.Tests.Player;
using GlyphDash.UI;
using Rect = GlyphDash.Engine.Rendering.Rect;

namespace GlyphDash.Tests.UI;

/// <summary>
/// The settings button pressed twice in quick succession on the home screen: the switches sliding out from
/// behind it must not take the second press (it toggled vibration or opened the play settings instead of
/// closing the settings).
/// </summary>
public sealed class SettingsButtonTapTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(30)]
    public void A_second_press_soon_after_the_first_closes_the_settings_and_changes_no_switch(int framesBetween)
    {
        using TestRuntime rt = TestRuntime.Create();
        new LevelPlayer(rt).BootInto("Level1");
        var input = (ScriptedInput)rt.Runtime.InputBackend!;
        SetUI set = EngineObject.FindObjectOfType<SetUI>()!;
        string[] keys = [set.but_vibrate!.gameObject.name, set.but_sound!.gameObject.name, set.but_music!.gameObject.name];
        Rect gear = RectTransform.ScreenRectOf(set.set!.transform);
        var middle = new Vector2(gear.x + gear.width / 2f, gear.y + gear.height / 2f);

        input.EnqueueTap(middle);
        rt.Step(1 + framesBetween);
        Assert.True(set.isopen, "the first press opens the settings");
        input.EnqueueTap(middle);
        rt.Step(40);

        Assert.False(set.isopen, $"a second press {framesBetween} frames after the first did not close the settings");
        Assert.All(keys, k => Assert.False(Prefs.HasKey(k), $"the press toggled '{k}'"));
        Assert.False(UIManager.instance!.GetUIBase(PlayOptionsUI.PanelName)?.isActiveAndEnabled ?? false, "the press opened the play settings");
    }
}
