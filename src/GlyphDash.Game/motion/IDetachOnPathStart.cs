namespace GlyphDash.Motion;

/// <summary>
/// Marks a component (the gameplay trigger zone) that a <see cref="MovePath"/> detaches from its parent at
/// start, so it stays where it was placed while the path object moves.
/// </summary>
public interface IDetachOnPathStart;
