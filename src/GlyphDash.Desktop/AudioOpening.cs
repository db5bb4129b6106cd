using GlyphDash.Engine;
using GlyphDash.Engine.Audio;

namespace GlyphDash.Desktop;

/// <summary>
/// The sound device opening on a worker while the window opens and the first frames run: on a machine
/// without one, the sound library tries every device it knows first, milliseconds the first frame need not
/// wait for. Until it is installed the runtime plays on its silent backend, and loops started meanwhile
/// carry over to the device.
/// </summary>
internal sealed class AudioOpening
{
    private readonly Func<IAudioBackend?> _openDevice;
    private Task<(IAudioBackend? Device, string? Failure)>? _opening;
    private bool _handedOver;

    public AudioOpening(Func<IAudioBackend?> openDevice)
    {
        ArgumentNullException.ThrowIfNull(openDevice);
        _openDevice = openDevice;
    }

    /// <summary>Starts opening the device on a worker of its own (from any thread, before the run's frames).</summary>
    public void Begin()
    {
        if (_opening is null)
        {
            _opening = Task.Factory.StartNew(() => DesktopAudio.Open(_openDevice), CancellationToken.None,
                TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    /// <summary>Whether the device (or the silent backend, when none opened) is in place.</summary>
    public bool Installed { get; private set; }

    /// <summary>Installs what the opening gave once it is done; never waits for it.</summary>
    public bool TryInstall(EngineRuntime runtime)
    {
        if (_handedOver || _opening is not { IsCompleted: true } opening || runtime.IsDisposed)
        {
            return Installed;
        }
        _handedOver = true;
        (IAudioBackend? device, string? failure) = opening.GetAwaiter().GetResult();
        DesktopAudio.Use(runtime, device, failure);
        Installed = true;
        return true;
    }

    /// <summary>
    /// At the end of a run: a device that opened but was never installed is closed (after waiting for an
    /// opening still under way, which cannot be called off); one installed belongs to the runtime.
    /// </summary>
    public void Close()
    {
        if (_handedOver || _opening is null)
        {
            _handedOver = true;
            return;
        }
        _handedOver = true;
        try
        {
            _opening.GetAwaiter().GetResult().Device?.Dispose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("audio: " + e.Message);
        }
    }
}
