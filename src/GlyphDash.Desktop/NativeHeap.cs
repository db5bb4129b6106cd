using System.Runtime.InteropServices;

namespace GlyphDash.Desktop;

/// <summary>
/// Keeps the C heap's free memory in the process between frames. The software rasterizer takes the
/// commands of each frame (some megabytes) from the C heap and frees them once the frame is drawn. By
/// default glibc hands the top of its heap back to the system as soon as 128 KB of it lies free (unless
/// an earlier free of a large block happened to raise that limit), so every frame asked the kernel for
/// the memory again and took a page fault on each page of it, on the main thread before drawing could
/// start.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    /// <summary>Free memory kept at the top of the heap before any is handed back.</summary>
    internal const int KeptBytes = 32 << 20;

    /// <summary>Blocks from this size up get their own mapping (given back as soon as they are freed).</summary>
    internal const int OwnMappingBytes = 4 << 20;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    /// <summary>True when the limits were set (Linux with glibc); elsewhere nothing changes.</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            return MallOpt(MmapThreshold, OwnMappingBytes) == 1 && MallOpt(TrimThreshold, KeptBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
