namespace GlyphDash.Engine;

/// <summary>Platform of headless runs: nothing opens, vibration is only logged.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public List<string> OpenedUrls { get; } = new();

    public bool AcceptUrls { get; set; }

    public int Vibrations { get; private set; }

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return AcceptUrls;
    }

    public void Vibrate()
    {
        Vibrations++;
        Log.Debug("vibrate");
    }

    public float ScreenDpi => 96f;
}
