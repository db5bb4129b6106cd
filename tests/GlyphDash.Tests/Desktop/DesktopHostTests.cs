/*
 * Tests the desktop layer where no window is needed: the display check, the host's refusal to run
 * without a display, the filter on links, and the camera shake that takes the place of vibration.
 * Messages are checked through the captured log. The shake tests pass the time in by hand, so
 * nothing waits on a real clock.
 */
using GlyphDash.Desktop;
using GlyphDash.Engine.Rendering;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Desktop;

public sealed class DesktopHostTests
{
    /// <summary>
    /// Covers an unset variable, an empty one, and a well-formed display name that no server is
    /// expected to answer.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":987")]
    public void Missing_display_is_refused_with_a_message_naming_the_ways_out(string? display)
    {
        Assert.False(DisplayCheck.HasDisplay(display, out string message));
        Assert.Contains("--headless", message);
        Assert.Contains("xvfb-run", message);
    }

    [Fact]
    public void Host_returns_without_opening_a_window_when_there_is_no_display()
    {
        // The variable belongs to the whole process, so the finally block puts it back; otherwise
        // later window tests would find no display.
        string? saved = Environment.GetEnvironmentVariable("DISPLAY");
        using var rt = TestRuntime.Create();
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            // Exit code 2 marks the missing display, as opposed to 0 for a normal run.
            Assert.Equal(2, DesktopHost.Run(rt.Runtime, new DesktopOptions { Frames = 1 }));
            Assert.True(Log.Contains("--headless"));
            Assert.Null(rt.Runtime.RenderBackend);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }

    /// <summary>
    /// The last case holds a web address but begins with an option, so finding http somewhere in
    /// the text is not enough.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url")]
    [InlineData("-a http://example.com")]
    public void Only_web_links_are_handed_to_the_desktop(string url)
    {
        using var rt = TestRuntime.Create();
        var platform = new DesktopPlatform(new CameraShake(), () => 0);
        Assert.False(platform.OpenUrl(url));
        Assert.True(Log.Contains("not opening link"));
    }

    [Fact]
    public void Vibration_shakes_the_main_camera_briefly_and_logs_it()
    {
        using var rt = TestRuntime.Create();
        Camera cam = new GameObject("Cam") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var shake = new CameraShake();
        double now = 10;
        var platform = new DesktopPlatform(shake, () => now);
        platform.Vibrate();
        Assert.True(Log.Contains("vibrate: camera shake"));
        // At 10.05 the shake is still under way; just past its duration the offset must be exactly
        // zero, or the camera would stay displaced.
        shake.Apply(now + 0.05);
        Assert.NotEqual(Vector3.Zero, cam.shakeOffset);
        shake.Apply(now + shake.Duration + 0.01);
        Assert.Equal(Vector3.Zero, cam.shakeOffset);
        Assert.False(shake.Active);
    }
}
