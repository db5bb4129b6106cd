namespace GlyphDash.Engine.Splines;

/// <summary>How a bender lays its source mesh over the interval of the spline.</summary>
public enum FillingMode
{
    /// <summary>One copy stretched over the whole interval.</summary>
    Once,

    /// <summary>Copies at the mesh's own length, as many whole copies as fit; the rest stays empty.</summary>
    Repeat,

    /// <summary>Copies repeated and stretched together so they fill the interval exactly.</summary>
    StretchToInterval,
}
