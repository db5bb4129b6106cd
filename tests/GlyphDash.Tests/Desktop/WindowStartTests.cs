/*
 * Covers the form of DesktopHost.Run that takes a function making the runtime, which is run on
 * another thread while the window opens. The tests record thread ids inside callbacks and compare
 * them with the calling thread after Run returns, to show which work happens beside the window and
 * which in its own loop. They also cover a first frame with nothing to draw, a scene ready for the
 * first frame, and a start that throws. Each successful start hands its runtime out through a
 * captured variable, so the test can inspect and dispose it afterwards.
 */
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
        // Starts at a value no managed thread has, so a callback that never ran can be told from
        // one that did.
        int madeOn = -1;
        int frames = 0;
        try
        {
            int code = DesktopHost.Run(() =>
            {
                madeOn = Environment.CurrentManagedThreadId;
                // Assigned to the outer variable rather than held in a using, because the runtime
                // must outlive this function: the window runs it afterwards.
                rt = TestRuntime.Create();
                SmokeScene.Build();
                return new DesktopStart(rt.Runtime, null);
            }, new DesktopOptions { Frames = 5, Width = 320, Height = 320, EachFrame = _ => frames++ });

            Assert.Equal(0, code);
            Assert.NotNull(rt);
            Assert.NotEqual(Environment.CurrentManagedThreadId, madeOn);
            // The per-frame callback must run once for each of the 5 requested frames, so frames
            // spent opening the window may not be counted.
            Assert.Equal(5, frames);
            // After Run returns, the runtime must no longer hold a render backend, and the window
            // must be closed.
            Assert.Null(rt!.Runtime.RenderBackend);
            Assert.False(DesktopHost.WindowIsOpen);
        }
        finally
        {
            rt?.Dispose();
        }
    }

    [WindowTheory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_first_frame_with_nothing_to_draw_runs_beside_the_window_opening_and_the_window_shows_its_clear_colour(int frames)
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        TestRuntime? rt = null;
        int loadedOn = -1;
        string shot = Path.Combine(Path.GetTempPath(), "glyphdash-first-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            int code = DesktopHost.Run(() =>
            {
                rt = TestRuntime.Create();
                // Subscribed before the load is requested, so the handler catches the load and
                // notes the thread it happened on.
                rt.Runtime.Scenes.SceneLoaded += _ => loadedOn = Environment.CurrentManagedThreadId;
                // As the game starts: the boot scene is built at the end of the first frame.
                SceneManager.LoadSceneAsync(0);
                return new DesktopStart(rt.Runtime, null);
            }, new DesktopOptions { Frames = frames, Width = 320, Height = 320, ScreenshotPath = shot });

            Assert.Equal(0, code);
            Assert.Equal("Logo", rt!.Runtime.Scenes.ActiveScene.name);
            // Without this check, a scene that never loaded would leave -1 and still pass the
            // thread comparison below.
            Assert.NotEqual(-1, loadedOn);
            Assert.NotEqual(Environment.CurrentManagedThreadId, loadedOn);
            // One runtime frame for each window frame: the window's first shows what the runtime's first drew.
            Assert.Equal(frames, Time.frameCount);
            PixelStats seen = PixelStats.Of(PngPicture.Read(shot));
            // With one frame the boot scene is built too late to be seen, so the shot is a single
            // colour whose red byte is 0. With four frames the scene must be visible, hence more
            // than 10 colours.
            if (frames == 1)
            {
                Assert.Equal(1, seen.DistinctColours);
                Assert.Equal(0, PngPicture.Read(shot).Rgba[0]);
            }
            else
            {
                Assert.True(seen.DistinctColours > 10, $"the boot scene is not on screen by frame {frames}");
            }
        }
        finally
        {
            rt?.Dispose();
            File.Delete(shot);
        }
    }

    [WindowFact]
    public void A_start_that_builds_its_scene_has_it_drawn_in_the_window_first_frame()
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        TestRuntime? rt = null;
        int firstUpdateOn = -1;
        string shot = Path.Combine(Path.GetTempPath(), "glyphdash-first-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            int code = DesktopHost.Run(() =>
            {
                rt = TestRuntime.Create();
                SmokeScene.Build();
                rt.Runtime.GuiPassStarted += () =>
                {
                    // The event can come once per frame or more; the test on the sign keeps the
                    // thread of the first pass only.
                    if (firstUpdateOn < 0)
                    {
                        firstUpdateOn = Environment.CurrentManagedThreadId;
                    }
                };
                return new DesktopStart(rt.Runtime, null);
            }, new DesktopOptions { Frames = 1, Width = 320, Height = 320, ScreenshotPath = shot });

            Assert.Equal(0, code);
            // The reverse of the empty first frame above: here the scene has something to draw, so
            // the first pass must run on the thread that called Run.
            Assert.Equal(Environment.CurrentManagedThreadId, firstUpdateOn);
            Assert.True(PixelStats.Of(PngPicture.Read(shot)).DistinctColours > 10, "the scene built by the start is missing from the first frame");
        }
        finally
        {
            rt?.Dispose();
            File.Delete(shot);
        }
    }

    [WindowFact]
    public void A_start_that_fails_closes_the_window_and_hands_the_fault_on()
    {
        using VirtualDisplay display = VirtualDisplay.Acquire();
        // Assert.Throws wants this exact type, so an exception from the worker that arrived
        // wrapped in an AggregateException would fail.
        var e = Assert.Throws<InvalidOperationException>(() => DesktopHost.Run(
            () => throw new InvalidOperationException("no runtime today"), new DesktopOptions { Frames = 5, Width = 320, Height = 320 }));
        Assert.Equal("no runtime today", e.Message);
        Assert.False(DesktopHost.WindowIsOpen);
    }
}
