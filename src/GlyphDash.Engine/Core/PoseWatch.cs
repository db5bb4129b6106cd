namespace GlyphDash.Engine;

/// <summary>
/// Told when a transform's world pose may have changed (its own move or a parent's), so that systems
/// mirroring rarely moving objects need not poll every one of them each frame.
/// </summary>
internal abstract class PoseWatch
{
    internal PoseWatch? nextWatch;
    internal Transform? watched;

    internal abstract void PoseChanged();
}
