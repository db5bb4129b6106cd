namespace GlyphDash.Desktop;

/// <summary>How the window opens and how long it runs.</summary>
public sealed class DesktopOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "GlyphDash";

    /// <summary>Frames to run before closing; 0 runs until the window is closed or the game quits.</summary>
    public int Frames { get; init; }

    /// <summary>PNG file that receives the last frame when the run ends; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Frame rate used while the game has not set one.</summary>
    public int DefaultFrameRate { get; init; } = 60;

    /// <summary>No frame-rate cap and no waiting for the display, whatever the game asks (for measuring).</summary>
    public bool Uncapped { get; init; }

    /// <summary>File that receives one line per frame (time, allocation, meshes drawn and culled); null for none.</summary>
    public string? FrameLogPath { get; init; }

    /// <summary>File that receives what is drawn, call by call, from frame <see cref="RecordFrom"/> on (the bench's reference replays it).</summary>
    public string? RecordPath { get; init; }

    public int RecordFrom { get; init; }

    /// <summary>Called before each frame is stepped, with the frame number (benchmarks steer the scene with it).</summary>
    public Action<int>? EachFrame { get; init; }

    /// <summary>Opens the sound device (on a worker, beside the window's opening); null when there is none.</summary>
    public Func<GlyphDash.Engine.Audio.IAudioBackend?> OpenSoundDevice { get; init; } = RaylibAudio.TryOpen;

    /// <summary>Scripted pointers layered over the window's own input (autoplay, smoke tests).</summary>
    public GlyphDash.Engine.Input.ScriptedInput? ScriptedInput { get; init; }
}
