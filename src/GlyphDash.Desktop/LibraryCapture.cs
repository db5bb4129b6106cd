using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace GlyphDash.Desktop;

/// <summary>
/// The window library saves a capture of its own on F12, into the working directory it read when the
/// window opened. The game saves its own capture into the data folder, so the library's is switched off:
/// the directory it remembered (a buffer its directory query fills) is pointed at a path that cannot be a
/// folder, and the two warnings its failed save then writes are dropped; every other library line still
/// reaches the terminal.
/// </summary>
internal static unsafe class LibraryCapture
{
    private static readonly byte[] s_nowhere = "/dev/null\0"u8.ToArray();

    public static void Disable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }
        byte* remembered = (byte*)Raylib.GetWorkingDirectory();
        if (remembered is null)
        {
            return;
        }
        s_nowhere.CopyTo(new Span<byte>(remembered, s_nowhere.Length));
        Raylib.SetTraceLogCallback(&Filter);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Filter(int level, sbyte* text, sbyte* args)
    {
        string format = Marshal.PtrToStringUTF8((nint)text) ?? "";
        if (format.StartsWith("SYSTEM: [%s] Screenshot", StringComparison.Ordinal)
            || format.StartsWith("FILEIO: [%s] Failed to open file", StringComparison.Ordinal))
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args);
            if (message.Contains("/dev/null/screenshot", StringComparison.Ordinal))
            {
                return;
            }
        }
        if (level < (int)TraceLogLevel.Warning)
        {
            return;
        }
        string line = Logging.GetLogMessage((nint)text, (nint)args);
        Console.WriteLine((level >= (int)TraceLogLevel.Error ? "ERROR: " : "WARNING: ") + line);
    }
}
