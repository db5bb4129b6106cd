namespace RaylibReference;

/// <summary>
/// Takes turns frame by frame with the game's benchmark over two named pipes in one folder ("to-game",
/// "to-ref"): each waits for the other's frame to end before drawing its own, so both meet the
/// machine's other work alike and never draw at the same time. This side gives the first turn.
/// </summary>
internal sealed class Lockstep : IDisposable
{
    private readonly FileStream _in;
    private readonly FileStream _out;

    // Opened in the opposite order to the game's side (it opens to-game first too, for reading).
    public Lockstep(string dir)
    {
        _out = new FileStream(Path.Combine(dir, "to-game"), FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1);
        _in = new FileStream(Path.Combine(dir, "to-ref"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
    }

    public void Wait()
    {
        if (_in.ReadByte() < 0)
        {
            throw new IOException("the game stopped taking turns");
        }
    }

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
