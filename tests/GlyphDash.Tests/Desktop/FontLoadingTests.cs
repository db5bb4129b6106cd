using GlyphDash.Desktop;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Desktop;

/// <summary>The window's font atlases: built when a text first needs a size, all of them for the draw recorder.</summary>
public sealed class FontLoadingTests
{
    [WindowFact]
    public void A_font_size_is_loaded_when_a_text_first_needs_it_and_the_recorder_gets_every_size()
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        using var rt = TestRuntime.Create();
        SmokeScene.Build();
        var loaded = new List<int>();

        Assert.Equal(0, DesktopHost.Run(rt.Runtime, new DesktopOptions
        {
            Frames = 8,
            Width = 320,
            Height = 320,
            RecordPath = Path.Combine(rt.DataDir, "draw.rec"),
            RecordFrom = 4,
            EachFrame = _ => loaded.Add(((RaylibRenderer)rt.Runtime.RenderBackend!).Fonts.Loaded.Count),
        }));

        // Nothing before the first frame; the one text's size after it; every size once recording starts.
        Assert.Equal(0, loaded[0]);
        Assert.Equal(1, loaded[1]);
        Assert.Equal(1, loaded[4]);
        Assert.Equal(3, loaded[5]);
    }
}
