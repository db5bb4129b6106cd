using GlyphDash.Desktop;

namespace GlyphDash.Tests.Desktop;

public sealed class NativeHeapTests
{
    // The window asks for this when it opens; a broken binding (library or entry name) would otherwise
    // only show as slower frames.
    [Fact]
    public void The_heap_limits_are_taken_on_linux_and_left_alone_elsewhere()
    {
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.KeepFreedMemory());
    }
}
