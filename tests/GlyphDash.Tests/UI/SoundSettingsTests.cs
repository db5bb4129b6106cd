/*
 * Runs the game twice on one data folder: the first run switches sound, music or both off by
 * tapping, the second checks that the choice was kept. Boot creates each runtime and its scripted
 * input, Settings finds the SetUI on the home panel, and Tap presses the middle of an element. The
 * first runtime is disposed before the second starts, so the settings must come back from the
 * folder.
 */
using GlyphDash.Core;
using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.UI;
using GlyphDash.Testing;
using GlyphDash.Tests.Player;
using GlyphDash.UI;

namespace GlyphDash.Tests.UI;

/// <summary>The sound and music switches of the real home panel, across a restart of the game.</summary>
public sealed class SoundSettingsTests
{
    private static SetUI Settings() => UIManager.instance!.GetUIBase(GameConst.LOGIN)!.GetComponentInChildren<SetUI>()!;

    private static void Tap(TestRuntime rt, ScriptedInput input, Transform t)
    {
        Rect r = RectTransform.ScreenRectOf(t);
        input.EnqueueTap(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
        rt.Step(3);
    }

    private static (TestRuntime, ScriptedInput) Boot(string dataDir)
    {
        var rt = TestRuntime.Create(dataDir);
        new LevelPlayer(rt).BootInto("Level1");
        var input = new ScriptedInput();
        // Replaces the input after booting, so the taps come only from the test.
        rt.Runtime.InputBackend = input;
        return (rt, input);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Switched_off_sound_and_music_stay_off_after_a_restart(bool soundOff, bool musicOff)
    {
        // A unique folder means that no stored settings exist, so both switches must start on.
        string dir = Path.Combine(Path.GetTempPath(), "glyphdash-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (rt, input) = Boot(dir);
            using (rt)
            {
                SetUI set = Settings();
                Assert.True(GameConst.SoundOn && GameConst.MusicOn);
                Assert.Equal(set.images_sound[0], set.but_sound!.GetComponent<Image>()!.sprite);
                Tap(rt, input, set.set!.transform);
                // The switches slide out from behind the settings button and take no press until
                // they are out, so the slide must finish before they are tapped.
                rt.Step(70);
                Assert.True(set.but_sound.GetComponent<Button>()!.interactable, "the sound switch did not slide out");
                Assert.Equal(SetUI.SoundOutY, set.but_sound.localPosition.Y, 1);
                Assert.Equal(SetUI.MusicOutY, set.but_music!.localPosition.Y, 1);
                if (soundOff)
                {
                    Tap(rt, input, set.but_sound);
                }
                if (musicOff)
                {
                    Tap(rt, input, set.but_music);
                }
                Assert.Equal(!soundOff, GameConst.SoundOn);
                Assert.Equal(!musicOff, GameConst.MusicOn);
            }

            (rt, input) = Boot(dir);
            using (rt)
            {
                SetUI set = Settings();
                Assert.Equal(!soundOff, GameConst.SoundOn);
                Assert.Equal(!musicOff, GameConst.MusicOn);
                // Index 0 is the on picture and index 1 the off picture, so the icon must follow
                // the stored choice without any tap.
                Assert.Equal(set.images_sound[soundOff ? 1 : 0], set.but_sound!.GetComponent<Image>()!.sprite);
                Assert.Equal(set.images_music[musicOff ? 1 : 0], set.but_music!.GetComponent<Image>()!.sprite);
                rt.Step(90);
                // Music that is switched off is checked as muted on its source, after some frames
                // in which it could have started.
                Assert.Equal(musicOff, GameAudio.instance!.HomeMusic!.mute);

                // A click makes its sound only while sound is on.
                Log.ClearCapture();
                Tap(rt, input, set.set!.transform);
                Assert.Equal(soundOff ? 0 : 1, Log.Count("audio: play click"));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
