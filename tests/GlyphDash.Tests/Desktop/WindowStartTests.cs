using GlyphDash.Desktop;
using GlyphDash.Testing;

namespace GlyphDash.Tests.Desktop;

/// <summary>The runtime made on a worker while the window opens.</summary>
public sealed class WindowStartTests
{
    [WindowFact]
    public void A_runtime_made_while_the_window_opens_is_made_off_this_thread_and_runs_in_the_window()
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        TestRuntime? rt = null;
        int madeOn = -1;
        int frames = 0;
        try
        {
            int code = DesktopHost.Run(() =>
            {
                madeOn = Environment.CurrentManagedThreadId;
                rt = TestRuntime.Create();
                SmokeScene.Build();
                return new DesktopStart(rt.Runtime, null);
            }, new DesktopOptions { Frames = 5, Width = 320, Height = 320, EachFrame = _ => frames++ });

            Assert.Equal(0, code);
            Assert.NotNull(rt);
            Assert.NotEqual(Environment.CurrentManagedThreadId, madeOn);
            Assert.Equal(5, frames);
            Assert.Null(rt!.Runtime.RenderBackend);
            Assert.False(DesktopHost.WindowIsOpen);
        }
        finally
        {
            rt?.Dispose();
        }
    }

    [WindowFact]
    public void A_start_that_fails_closes_the_window_and_hands_the_fault_on()
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        var e = Assert.Throws<InvalidOperationException>(() => DesktopHost.Run(
            () => throw new InvalidOperationException("no runtime today"), new DesktopOptions { Frames = 5, Width = 320, Height = 320 }));
        Assert.Equal("no runtime today", e.Message);
        Assert.False(DesktopHost.WindowIsOpen);
    }
}
