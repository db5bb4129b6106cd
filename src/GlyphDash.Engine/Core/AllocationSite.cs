namespace GlyphDash.Engine;

/// <summary>
/// Bytes allocated by one type in one phase of the frame loop, how many of its calls allocated, and the
/// time its calls took.
/// </summary>
public readonly record struct AllocationSite(string Phase, Type Type, long Bytes, int AllocatingCalls, TimeSpan Time)
{
    public override string ToString() => $"{Bytes,10} B in {AllocatingCalls,5} calls {Time.TotalMilliseconds,9:F2} ms  {Phase} {Type.FullName}";
}
