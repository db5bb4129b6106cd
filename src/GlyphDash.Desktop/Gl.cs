using System.Runtime.InteropServices;

namespace GlyphDash.Desktop;

/// <summary>The one GL call raylib does not expose: clearing only the depth buffer between cameras.</summary>
internal static partial class Gl
{
    private const uint DepthBufferBit = 0x00000100;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    public static void ClearDepth()
    {
        if (OperatingSystem.IsLinux())
        {
            GlClear(DepthBufferBit);
        }
    }
}
