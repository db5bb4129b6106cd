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
        (IAudioBackend? device, string? failure) = Open(openDevice);
        return Use(runtime, device, failure);
    }

    /// <summary>Opens the device (on any thread); a missing sound library is a failure to report, not a fault.</summary>
    internal static (IAudioBackend? Device, string? Failure) Open(Func<IAudioBackend?> openDevice)
    {
        try
        {
            return (openDevice(), null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            return (null, e.Message);
        }
    }

    /// <summary>Hands the runtime's voices to the opened device, or to the silent backend.</summary>
    internal static bool Use(EngineRuntime runtime, IAudioBackend? device, string? failure)
    {
        AudioSystem audio = runtime.Audio;
        if (failure is not null)
        {
            Log.Warning("audio: " + failure);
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
