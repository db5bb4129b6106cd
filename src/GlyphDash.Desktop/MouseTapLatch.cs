using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using GlyphDash.Engine;

namespace GlyphDash.Desktop;

/// <summary>
/// Remembers a left-button press that the window library would lose: it reads the button's state once a
/// frame, so a press and release that arrive between two frames (a quick click) leave no trace there. The
/// library's button callback is chained with one of our own that latches every press until the next frame
/// reads it. The library links its window layer in without exporting it, so the two functions needed are
/// found through the library's symbol table; when that fails, quick clicks stay lost and a line says so.
/// </summary>
internal static unsafe class MouseTapLatch
{
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;
    private static bool s_pressed;
    private static bool s_installed;

    /// <summary>True once after the left button went down since the last call.</summary>
    public static bool TakePress()
    {
        bool p = s_pressed;
        s_pressed = false;
        return p;
    }

    // Where the two functions are, found once per process (reading the library's symbol table takes a few
    // milliseconds, so it is started on a worker before the window opens).
    private static Task<Located>? s_locating;

    private readonly record struct Located(nint Current, nint SetCallback, string? Why);

    /// <summary>Starts looking for the library's functions, if that is not already done or under way.</summary>
    public static void BeginLocating()
    {
        if (Volatile.Read(ref s_locating) is null)
        {
            var locating = new Task<Located>(Locate, TaskCreationOptions.LongRunning);
            if (Interlocked.CompareExchange(ref s_locating, locating, null) is null)
            {
                locating.Start(TaskScheduler.Default);
            }
        }
    }

    private static Located Locate()
    {
        try
        {
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out nint lib)
                || !NativeLibrary.TryGetExport(lib, "InitWindow", out nint initWindow) || LibraryPath(initWindow) is not { } path)
            {
                return new Located(0, 0, "the window library's button callback is not reachable here");
            }
            Dictionary<string, ulong> symbols = ElfSymbols.Read(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols.Count != 3)
            {
                return new Located(0, 0, "the window library's symbols were not found");
            }
            nint load = initWindow - (nint)symbols["InitWindow"];
            return new Located(load + (nint)symbols["glfwGetCurrentContext"], load + (nint)symbols["glfwSetMouseButtonCallback"], null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or BadImageFormatException)
        {
            return new Located(0, 0, e.Message);
        }
    }

    /// <summary>Chains the callback on the window just opened (on the thread that owns it).</summary>
    public static void Install()
    {
        if (s_installed)
        {
            return;
        }
        BeginLocating();
        Located found = s_locating!.GetAwaiter().GetResult();
        if (found.Why is { } why)
        {
            Log.Info("quick clicks: " + why);
            return;
        }
        var current = (delegate* unmanaged[Cdecl]<nint>)found.Current;
        var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)found.SetCallback;
        nint window = current();
        if (window == 0)
        {
            return;
        }
        s_previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setCallback(window, &OnButton);
        s_installed = true;
    }

    /// <summary>The window closes; the latch goes with it.</summary>
    public static void Uninstall()
    {
        s_installed = false;
        s_previous = null;
        s_pressed = false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == 0 && action == 1)
        {
            s_pressed = true;
        }
        if (s_previous is not null)
        {
            s_previous(window, button, action, mods);
        }
    }

    private static string? LibraryPath(nint address)
    {
        if (dladdr(address, out DlInfo info) == 0 || info.FileName == 0)
        {
            return null;
        }
        return Marshal.PtrToStringUTF8(info.FileName);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, out DlInfo info);

    /// <summary>Values of named symbols in a 64-bit little-endian ELF file's full symbol table.</summary>
    private static class ElfSymbols
    {
        public static Dictionary<string, ulong> Read(string path, params string[] names)
        {
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            // Compared as bytes: the table holds thousands of names, and only these few are wanted.
            byte[][] wanted = Array.ConvertAll(names, n => Encoding.ASCII.GetBytes(n + "\0"));
            byte[] f = File.ReadAllBytes(path);
            if (f.Length < 64 || f[0] != 0x7f || f[1] != (byte)'E' || f[4] != 2 || f[5] != 1)
            {
                return found;
            }
            ulong shoff = BitConverter.ToUInt64(f, 0x28);
            int shentsize = BitConverter.ToUInt16(f, 0x3A), shnum = BitConverter.ToUInt16(f, 0x3C);
            for (int i = 0; i < shnum; i++)
            {
                int sh = checked((int)shoff + (i * shentsize));
                if (BitConverter.ToUInt32(f, sh + 4) != 2)
                {
                    continue;
                }
                int off = checked((int)BitConverter.ToUInt64(f, sh + 0x18));
                int size = checked((int)BitConverter.ToUInt64(f, sh + 0x20));
                int link = (int)BitConverter.ToUInt32(f, sh + 0x28);
                int strSh = checked((int)shoff + (link * shentsize));
                int strOff = checked((int)BitConverter.ToUInt64(f, strSh + 0x18));
                for (int s = off; s + 24 <= off + size; s += 24)
                {
                    ReadOnlySpan<byte> name = f.AsSpan(strOff + (int)BitConverter.ToUInt32(f, s));
                    for (int w = 0; w < wanted.Length; w++)
                    {
                        if (name.StartsWith(wanted[w]) && BitConverter.ToUInt64(f, s + 8) != 0)
                        {
                            found[names[w]] = BitConverter.ToUInt64(f, s + 8);
                        }
                    }
                }
            }
            return found;
        }
    }
}
