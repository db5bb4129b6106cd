using System.ComponentModel;
using System.Diagnostics;
using GlyphDash.Engine;

namespace GlyphDash.Desktop;

/// <summary>Services of the desktop: web links open in the browser, vibration shakes the camera.</summary>
public sealed class DesktopPlatform(CameraShake shake, Func<double> now) : IPlatform
{
    public float ScreenDpi { get; set; } = 96f;

    /// <summary>The desktop's opener for links; started directly with the link as its one argument.</summary>
    public string Opener { get; set; } = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public void Vibrate()
    {
        Log.Info("vibrate: camera shake");
        shake.Start(now());
    }

    /// <summary>Only http and https links are handed to the desktop's opener, as one argument.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"not opening link with unsupported scheme: {url}");
            return false;
        }
        try
        {
            // No shell: nothing in the link can be read as a command.
            var psi = new ProcessStartInfo(Opener)
            {
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using Process? p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not open {url}: {e.Message}");
            return false;
        }
    }
}
