namespace GlyphDash.Engine;

/// <summary>Bytes allocated by one type in one phase of the frame loop.</summary>
public readonly record struct AllocationSite(string Phase, Type Type, long Bytes)
{
    public override string ToString() => $"{Bytes,10} B  {Phase} {Type.FullName}";
}
