using System.Globalization;
using System.Text;

namespace GlyphDash.Engine.Storage;

/// <summary>Writes a whole file so that a crash or full disk never leaves it half-written.</summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding s_strictUtf8 = new(false, throwOnInvalidBytes: true);
    private static long s_writeCounter;

    public static bool TryWriteAllText(string path, string text) => TryWriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static bool TryWriteAllBytes(string path, byte[] data)
    {
        if (EngineRuntime.CurrentOrNull is { } rt && !rt.SavesAllowed && DataFolderLock.IsInside(rt.DataDirectory, path))
        {
            Log.Debug($"not saving {Path.GetFileName(path)}: another copy of the game owns the data folder");
            return false;
        }
        // A name of its own for every write: two writers (threads or a second copy) never share a
        // half-written file, and a planted file or link at a guessable name is never opened.
        string temp = TempName(path);
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            // CreateNew refuses an existing name, links included, so nothing is written through a link.
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                if (EngineRuntime.CurrentOrNull?.WriteFault?.Invoke(path) is { } fault)
                {
                    throw fault;
                }
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"could not save {Path.GetFileName(path)}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>Reads a file; null (and a log line) when it is missing or unreadable.</summary>
    public static string? TryReadAllText(string path) => TryRead(path, long.MaxValue).Text;

    /// <summary>
    /// Reads at most <paramref name="maxBytes"/> bytes of a file as UTF-8. A larger file is not read at all
    /// (its size is checked first and the read stops at the bound, should it grow meanwhile).
    /// </summary>
    public static FileRead TryRead(string path, long maxBytes)
    {
        try
        {
            if (!File.Exists(path))
            {
                return new FileRead(FileReadOutcome.Missing, null, false);
            }
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (fs.Length > maxBytes)
            {
                Log.Error($"{Path.GetFileName(path)} is too large ({fs.Length} bytes; at most {maxBytes} are read)");
                return new FileRead(FileReadOutcome.TooLarge, null, false);
            }
            using var ms = new MemoryStream((int)Math.Min(fs.Length, int.MaxValue));
            byte[] buffer = new byte[64 * 1024];
            int read;
            while ((read = fs.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (ms.Length + read > maxBytes)
                {
                    Log.Error($"{Path.GetFileName(path)} is too large (more than {maxBytes} bytes)");
                    return new FileRead(FileReadOutcome.TooLarge, null, false);
                }
                ms.Write(buffer, 0, read);
            }
            ReadOnlySpan<byte> bytes = ms.GetBuffer().AsSpan(0, (int)ms.Length);
            if (bytes.StartsWith(Encoding.UTF8.Preamble))
            {
                bytes = bytes[Encoding.UTF8.Preamble.Length..];
            }
            try
            {
                return new FileRead(FileReadOutcome.Read, s_strictUtf8.GetString(bytes), false);
            }
            catch (DecoderFallbackException)
            {
                // Keep what can be read; the caller decides whether the damaged file needs a copy kept.
                return new FileRead(FileReadOutcome.Read, Encoding.UTF8.GetString(bytes), true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"could not read {Path.GetFileName(path)}: {e.Message}");
            return new FileRead(FileReadOutcome.Unreadable, null, false);
        }
    }

    /// <summary>
    /// Keeps a copy (or, for a file too large to copy, the file itself) under a new name beside it, so a
    /// fresh start never overwrites what might be recovered:
    /// <c>name.why-timestamp</c>, never replacing an earlier copy. Null when nothing could be kept.
    /// <paramref name="quiet"/>: the caller writes the one log line about it. <paramref name="reuseSame"/>: an
    /// earlier copy for the same reason with the same bytes is the copy (a damaged file read again and
    /// again is kept once, not once a read).
    /// </summary>
    public static string? KeepAside(string path, string why, bool move, bool quiet = false, bool reuseSame = false)
    {
        if (EngineRuntime.CurrentOrNull is { } rt && !rt.SavesAllowed && DataFolderLock.IsInside(rt.DataDirectory, path))
        {
            return null;
        }
        try
        {
            if (reuseSame && !move && SameCopy(path, why) is { } earlier)
            {
                return earlier;
            }
            string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            string aside = $"{path}.{why}-{stamp}";
            for (int n = 2; File.Exists(aside); n++)
            {
                aside = $"{path}.{why}-{stamp}-{n}";
            }
            if (move)
            {
                File.Move(path, aside);
            }
            else
            {
                File.Copy(path, aside);
            }
            if (!quiet)
            {
                Log.Warning($"kept {Path.GetFileName(path)} as {Path.GetFileName(aside)}");
            }
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not keep a copy of {Path.GetFileName(path)}: {e.Message}");
            return null;
        }
    }

    private static string? SameCopy(string path, string why)
    {
        string? dir = Path.GetDirectoryName(path);
        var original = new FileInfo(path);
        if (string.IsNullOrEmpty(dir) || !original.Exists)
        {
            return null;
        }
        byte[]? bytes = null;
        foreach (string copy in Directory.EnumerateFiles(dir, original.Name + "." + why + "-*"))
        {
            if (new FileInfo(copy).Length != original.Length)
            {
                continue;
            }
            bytes ??= File.ReadAllBytes(path);
            if (File.ReadAllBytes(copy).AsSpan().SequenceEqual(bytes))
            {
                return copy;
            }
        }
        return null;
    }

    private static string TempName(string path)
    {
        long n = Interlocked.Increment(ref s_writeCounter);
        return string.Create(CultureInfo.InvariantCulture, $"{path}.{Environment.ProcessId}-{n}-{Random.Shared.Next():x8}.tmp");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
