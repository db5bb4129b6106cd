namespace GlyphDash.Autoplay;

/// <summary>What the bot presses between games; each returns false when the press could not be made now.</summary>
public interface IAutoplayActions
{
    bool Start();

    bool Next();

    bool Replay();
}
