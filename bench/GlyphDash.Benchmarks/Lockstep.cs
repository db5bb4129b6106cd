namespace GlyphDash.Benchmarks;

/// <summary>
/// Takes turns frame by frame with the reference program over two named pipes in one folder
/// ("to-game", "to-ref"; bench/window.sh makes them): each waits for the other's frame to end before
/// drawing its own, so both meet the machine's other work alike and never draw at the same time.
/// </summary>
internal sealed class Lockstep : IDisposable
{
    private readonly FileStream _in;
    private readonly FileStream _out;

    // The reference opens the pipes in the opposite order (to-game first), so neither open waits for ever.
    public Lockstep(string dir)
    {
        _in = new FileStream(Path.Combine(dir, "to-game"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        _out = new FileStream(Path.Combine(dir, "to-ref"), FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1);
    }

    /// <summary>Waits until the reference has drawn its frame (or sent its first turn).</summary>
    public void Wait()
    {
        if (_in.ReadByte() < 0)
        {
            throw new IOException("the reference program stopped taking turns");
        }
    }

    /// <summary>Hands the turn to the reference.</summary>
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
