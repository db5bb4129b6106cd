namespace GlyphDash.Bench;

/// <summary>
/// Takes turns frame by frame between the game's benchmark and the reference program over two named pipes
/// in one folder ("to-game", "to-ref"; bench/window.sh makes them): each waits for the other's frame to end
/// before drawing its own, so both meet the machine's other work alike and never draw at the same time.
/// The reference gives the first turn.
/// </summary>
internal sealed class Lockstep : IDisposable
{
    private readonly FileStream _in;
    private readonly FileStream _out;
    private readonly string _other;

    // Both sides open "to-game" first (one to read, one to write), so neither open waits for ever.
    private Lockstep(string dir, bool game)
    {
        string toGame = Path.Combine(dir, "to-game"), toRef = Path.Combine(dir, "to-ref");
        if (game)
        {
            _in = Open(toGame, FileAccess.Read);
            _out = Open(toRef, FileAccess.Write);
        }
        else
        {
            _out = Open(toGame, FileAccess.Write);
            _in = Open(toRef, FileAccess.Read);
        }
        _other = game ? "the reference program" : "the game";
    }

    /// <summary>The game's side.</summary>
    public static Lockstep ForGame(string dir) => new(dir, game: true);

    /// <summary>The reference program's side.</summary>
    public static Lockstep ForReference(string dir) => new(dir, game: false);

    private static FileStream Open(string path, FileAccess access) => new(path, FileMode.Open, access, FileShare.ReadWrite, 1);

    /// <summary>Waits until the other side has drawn its frame (or given its first turn).</summary>
    public void Wait()
    {
        if (_in.ReadByte() < 0)
        {
            throw new IOException(_other + " stopped taking turns");
        }
    }

    /// <summary>Hands the turn to the other side.</summary>
    public void Pass()
    {
        _out.WriteByte(1);
        _out.Flush();
    }

    public void Dispose()
    {
        _in.Dispose();
        _out.Dispose();
    }
}
