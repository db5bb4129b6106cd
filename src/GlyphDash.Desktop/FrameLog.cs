using System.Globalization;
using System.Text;

namespace GlyphDash.Desktop;

/// <summary>
/// One line per window frame: frame number, the frame's wall time in milliseconds, bytes the main thread
/// allocated in it (all of it, and the part spent drawing), and the mesh renderers drawn and culled. Formats into a reused buffer, so logging
/// does not show up in the figures it records.
/// </summary>
public sealed class FrameLog : IDisposable
{
    public const string Header = "frame\tms\tbytes\tdrawn\tculled\tdraw_bytes";

    private readonly StreamWriter _out;
    private readonly char[] _line = new char[128];

    private FrameLog(StreamWriter output)
    {
        _out = output;
        _out.WriteLine(Header);
    }

    /// <summary>Opens <paramref name="path"/> for writing; null (and a reason) when it cannot be.</summary>
    public static FrameLog? Open(string path, out string? error)
    {
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var w = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16), new UTF8Encoding(false), 1 << 16);
            error = null;
            return new FrameLog(w);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    public void Write(int frame, double ms, long bytes, int drawn, int culled, long drawBytes)
    {
        Span<char> s = _line;
        int n = 0;
        Append(ref n, s, frame);
        s[n++] = '\t';
        ms.TryFormat(s[n..], out int w, "F3", CultureInfo.InvariantCulture);
        n += w;
        s[n++] = '\t';
        Append(ref n, s, bytes);
        s[n++] = '\t';
        Append(ref n, s, drawn);
        s[n++] = '\t';
        Append(ref n, s, culled);
        s[n++] = '\t';
        Append(ref n, s, drawBytes);
        _out.WriteLine(s[..n]);
    }

    private static void Append(ref int n, Span<char> s, long value)
    {
        value.TryFormat(s[n..], out int w, default, CultureInfo.InvariantCulture);
        n += w;
    }

    public void Dispose() => _out.Dispose();
}
