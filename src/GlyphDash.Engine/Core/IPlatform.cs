namespace GlyphDash.Engine;

/// <summary>Operating-system services the host provides (URL handler, vibration, window facts).</summary>
public interface IPlatform
{
    bool OpenUrl(string url);

    void Vibrate();

    float ScreenDpi { get; }
}
