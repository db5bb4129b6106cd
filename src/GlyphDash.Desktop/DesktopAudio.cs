using GlyphDash.Engine;
using GlyphDash.Engine.Audio;

namespace GlyphDash.Desktop;

/// <summary>Puts the window's sound device under the runtime's audio, or the silent backend when none opens.</summary>
public static class DesktopAudio
{
    /// <summary>True when a device opened; otherwise the game plays on silently after one log line.</summary>
    public static bool Install(EngineRuntime runtime, Func<IAudioBackend?> openDevice)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(openDevice);
        AudioSystem audio = runtime.Audio;
        IAudioBackend? device;
        try
        {
            device = openDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warning("audio: " + e.Message);
            device = null;
        }
        if (device is null)
        {
            audio.UseSilent("no sound device could be opened");
            return false;
        }
        audio.UseBackend(device);
        Log.Info("audio: sound device open");
        return true;
    }

    /// <summary>Closes the device; the runtime keeps its voices on a silent backend.</summary>
    public static void Uninstall(EngineRuntime runtime)
    {
        if (!runtime.IsDisposed && runtime.Audio.Backend.Audible)
        {
            runtime.Audio.UseBackend(new SilentAudioBackend());
        }
    }
}
