using System.Numerics;

namespace GlyphDash.Engine.Physics;

/// <summary>The most recent cast rays, oldest overwritten first.</summary>
public sealed class DebugRayBuffer
{
    /// <summary>Rays without a hit and an unbounded length are drawn this long.</summary>
    public const float MaxShownLength = 1000f;

    private readonly DebugRay[] _items;
    private int _next;

    public DebugRayBuffer(int capacity)
    {
        _items = new DebugRay[Math.Max(1, capacity)];
    }

    /// <summary>Recording on or off (on by default; cheap: no allocation).</summary>
    public bool Enabled { get; set; } = true;

    public int Capacity => _items.Length;

    public int Count { get; private set; }

    public void Add(Vector3 start, Vector3 end, bool hit, int frame)
    {
        _items[_next] = new DebugRay(start, end, hit, frame);
        _next = (_next + 1) % _items.Length;
        Count = Math.Min(Count + 1, _items.Length);
    }

    /// <summary>The i-th most recent ray (0 = newest).</summary>
    public DebugRay this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }
            int i = (_next - 1 - index + _items.Length * 2) % _items.Length;
            return _items[i];
        }
    }

    public void Clear()
    {
        _next = 0;
        Count = 0;
    }
}
