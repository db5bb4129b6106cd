namespace GlyphDash.Engine;

/// <summary>Bytes allocated by one type in one phase of the frame loop, and how many of its calls allocated.</summary>
public readonly record struct AllocationSite(string Phase, Type Type, long Bytes, int AllocatingCalls)
{
    public override string ToString() => $"{Bytes,10} B in {AllocatingCalls,5} calls  {Phase} {Type.FullName}";
}
