/*
 * Sends real mouse clicks from a second thread while the window runs on the test's own thread,
 * then compares the number of button events with the number of clicks sent. The clicker sets a
 * flag when it has finished, and the frame callback turns that flag into a quit request.
 */
using GlyphDash.Desktop;
using GlyphDash.Engine.UI;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Desktop;

/// <summary>Quick clicks, pressed and released between two frames, as xdotool and a fast finger make them.</summary>
public sealed class QuickClickTest
{
    [KeyboardFact]
    public void Every_quick_click_on_a_button_is_a_click()
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        using var rt = TestRuntime.Create();
        new GameObject("Main Camera") { tag = Engine.Rendering.Camera.MainCameraTag }.AddComponent<Engine.Rendering.Camera>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("Button");
        go.transform.SetParent(canvas.transform, false);
        RectTransform r = go.AddComponent<RectTransform>();
        // Anchors and pivot at the lower left corner with a size of 1080 by 1920 make the button a
        // large target, so the exact pointer position hardly matters.
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.sizeDelta = new Vector2(1080, 1920);
        go.AddComponent<Image>();
        int clicks = 0;
        go.AddComponent<Button>().onClick.AddListener(() => clicks++);
        // A random suffix keeps xdotool from finding the window of another run.
        string title = "QuickClicks-" + Guid.NewGuid().ToString("N")[..8];
        bool done = false;
        var clicker = new Thread(() =>
        {
            string window = Xdotool.FindWindow(title, 100);
            // Gives the window time to start handling input before the pointer moves.
            Thread.Sleep(1000);
            Xdotool.Run("mousemove", "--window", window, "100", "100");
            Thread.Sleep(200);
            // Four clicks 300 ms apart, each pressed and released at once; the pause after them
            // lets the last one be handled before the quit.
            Xdotool.Run("click", "--repeat", "4", "--delay", "300", "1");
            Thread.Sleep(500);
            done = true;
        });
        clicker.Start();
        Assert.Equal(0, DesktopHost.Run(rt.Runtime, new DesktopOptions
        {
            Width = 300,
            Height = 300,
            Title = title,
            Frames = 1200,
            EachFrame = _ =>
            {
                // The quit is requested on the host's thread, and the 1200 frame limit ends the
                // run if the flag never comes.
                if (done)
                {
                    rt.Runtime.RequestQuit();
                }
            },
        }));
        clicker.Join();
        Assert.Equal(4, clicks);
    }
}
