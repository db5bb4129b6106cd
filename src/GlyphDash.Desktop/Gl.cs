/*
 * Binds the libGL entry points used for a multisampled offscreen buffer and for a depth-only
 * clear, with the enum values they take. MsaaTarget generates a framebuffer and two renderbuffers,
 * gives them storage, attaches them, checks completeness and finally blits the result to the
 * window. The calls act on the GL context current on the calling thread, so a window must be open
 * first. The library is looked up at the first call, so callers test Available beforehand.
 */
using System.Runtime.InteropServices;

namespace GlyphDash.Desktop;

/// <summary>
/// The few GL calls raylib does not expose: clearing only the depth buffer between cameras, and the
/// multisampled offscreen buffer the picture is drawn into (Linux's libGL exports them directly).
/// </summary>
internal static partial class Gl
{
    public const uint DepthBufferBit = 0x00000100;
    public const uint ColorBufferBit = 0x00004000;
    public const uint Framebuffer = 0x8D40;
    /// <summary>
    /// Binding to Framebuffer sets both the read and the draw target; these two set one each, which
    /// lets a blit read one buffer while writing another.
    /// </summary>
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Renderbuffer = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0;
    public const uint DepthAttachment = 0x8D00;
    public const uint Rgba8 = 0x8058;
    public const uint DepthComponent24 = 0x81A6;
    public const uint Nearest = 0x2600;
    public const uint FramebufferComplete = 0x8CD5;
    public const uint RenderbufferSamples = 0x8CAB;
    public const uint MaxSamples = 0x8D57;

    private const string Lib = "libGL.so.1";

    /// <summary>Whether the calls below can be made on this system.</summary>
    public static bool Available => OperatingSystem.IsLinux();

    /// <summary>
    /// Private, so that other classes clear through ClearDepth and its platform check.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    [LibraryImport(Lib, EntryPoint = "glGenFramebuffers")]
    public static unsafe partial void GenFramebuffers(int n, uint* ids);

    [LibraryImport(Lib, EntryPoint = "glDeleteFramebuffers")]
    public static unsafe partial void DeleteFramebuffers(int n, uint* ids);

    [LibraryImport(Lib, EntryPoint = "glBindFramebuffer")]
    public static partial void BindFramebuffer(uint target, uint id);

    [LibraryImport(Lib, EntryPoint = "glCheckFramebufferStatus")]
    public static partial uint CheckFramebufferStatus(uint target);

    [LibraryImport(Lib, EntryPoint = "glGenRenderbuffers")]
    public static unsafe partial void GenRenderbuffers(int n, uint* ids);

    [LibraryImport(Lib, EntryPoint = "glDeleteRenderbuffers")]
    public static unsafe partial void DeleteRenderbuffers(int n, uint* ids);

    [LibraryImport(Lib, EntryPoint = "glBindRenderbuffer")]
    public static partial void BindRenderbuffer(uint target, uint id);

    /// <summary>
    /// Sizes the renderbuffer bound at that moment, so BindRenderbuffer has to come first.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glRenderbufferStorageMultisample")]
    public static partial void RenderbufferStorageMultisample(uint target, int samples, uint format, int width, int height);

    [LibraryImport(Lib, EntryPoint = "glGetRenderbufferParameteriv")]
    public static unsafe partial void GetRenderbufferParameter(uint target, uint name, int* value);

    [LibraryImport(Lib, EntryPoint = "glGetIntegerv")]
    public static unsafe partial void GetInteger(uint name, int* value);

    [LibraryImport(Lib, EntryPoint = "glFramebufferRenderbuffer")]
    public static partial void FramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint renderbuffer);

    /// <summary>
    /// Copies from the buffer bound as ReadFramebuffer to the one bound as DrawFramebuffer. With a
    /// multisampled source the samples are resolved to one per pixel, and both rectangles must then
    /// have the same size.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glBlitFramebuffer")]
    public static partial void BlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);

    /// <summary>
    /// Clears at once, in whichever framebuffer is bound; shapes still queued in raylib's batch are
    /// drawn after it.
    /// </summary>
    public static void ClearDepth()
    {
        if (Available)
        {
            GlClear(DepthBufferBit);
        }
    }
}
