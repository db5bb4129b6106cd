namespace GlyphDash.UI;

/// <summary>The places of a panel's elements in windows at least <see cref="minAspect"/> wide for their height.</summary>
public sealed class WideArrangement
{
    /// <summary>Width over height from which these places are used.</summary>
    public float minAspect = 1f;
    public List<WidePlace> places = new();
}
