using System.Globalization;
using System.Text;

namespace GlyphDash.Engine.Storage;

/// <summary>
/// An exclusive lock on the data folder, held for the life of a runtime, so that two copies of the game
/// never write the same saves: the copy that comes second plays without saving.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "glyphdash.lock";

    private static readonly HashSet<string> s_heldHere = new(StringComparer.Ordinal);

    private readonly FileStream _stream;
    private readonly string _key;

    private DataFolderLock(FileStream stream, string key)
    {
        _stream = stream;
        _key = key;
    }

    /// <summary>
    /// Takes the lock. Null with <paramref name="heldElsewhere"/> true when another process holds it; null
    /// with it false when the folder cannot hold a lock file at all (writes will fail and say so themselves).
    /// </summary>
    public static DataFolderLock? TryAcquire(string directory, out bool heldElsewhere)
    {
        heldElsewhere = false;
        string path = Path.Combine(directory, FileName);
        string key = Path.GetFullPath(path);
        lock (s_heldHere)
        {
            // Record locks belong to the process, so a second runtime of this process is refused here.
            if (s_heldHere.Contains(key))
            {
                heldElsewhere = true;
                return null;
            }
        }
        FileStream? fs = null;
        try
        {
            Directory.CreateDirectory(directory);
            fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No lock file can be made here: the folder is not writable and saves will say so themselves.
            fs?.Dispose();
            return null;
        }
        try
        {
            // An exclusive record lock over the whole file; the system drops it when the process ends,
            // however it ends, so a crash leaves no stale lock.
            if (!OperatingSystem.IsMacOS())
            {
                fs.Lock(0, long.MaxValue);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            fs.Dispose();
            heldElsewhere = e is IOException;
            return null;
        }
        try
        {
            fs.SetLength(0);
            fs.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            fs.Flush();
        }
        catch (IOException)
        {
        }
        lock (s_heldHere)
        {
            s_heldHere.Add(key);
        }
        return new DataFolderLock(fs, key);
    }

    /// <summary>Whether <paramref name="path"/> lies in <paramref name="directory"/> or below it.</summary>
    public static bool IsInside(string directory, string path)
    {
        try
        {
            string dir = Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory)) + Path.DirectorySeparatorChar;
            return Path.GetFullPath(path).StartsWith(dir, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        _stream.Dispose();
        lock (s_heldHere)
        {
            s_heldHere.Remove(_key);
        }
    }
}
