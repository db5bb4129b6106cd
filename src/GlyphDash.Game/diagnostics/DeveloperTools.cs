namespace GlyphDash.Diagnostics;

/// <summary>Puts the developer aids on screen: the service test panel (opened) and the frame-rate label.</summary>
public static class DeveloperTools
{
    public static void Install()
    {
        TestSDK.gui = new EngineGuiSurface();
        TestSDK panel = TestSDK.Instance;
        TestSDK.TEST = true;
        var fps = new GameObject("FPS");
        EngineObject.DontDestroyOnLoad(fps);
        fps.AddComponent<FPS>();
        Log.Info("developer tools: test panel and frame-rate label shown");
        _ = panel;
    }
}
