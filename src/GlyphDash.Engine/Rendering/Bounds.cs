/*
 * Stores a box as centre and size and derives the extents and corners from them on demand. Changes
 * to a corner, and both forms of Encapsulate, go through SetMinMax, which puts the corners in
 * order and recomputes centre and size together.
 */
using System.Numerics;

namespace GlyphDash.Engine.Rendering;

/// <summary>An axis-aligned box given by its centre and full size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        this.size = Vector3.Abs(size);
    }

    public Vector3 center { get; set; }
    public Vector3 size { get; set; }

    public Vector3 extents
    {
        readonly get => size * 0.5f;
        set => size = Vector3.Abs(value) * 2f;
    }

    public Vector3 min
    {
        readonly get => center - extents;
        // The opposite corner stays put unless the new value passes it: on a box from 0 to 2,
        // setting min to 3 gives 2 to 3.
        set => SetMinMax(value, max);
    }

    public Vector3 max
    {
        readonly get => center + extents;
        set => SetMinMax(min, value);
    }

    public void SetMinMax(Vector3 newMin, Vector3 newMax)
    {
        // Sorted per component, so the size can't come out negative for swapped corners.
        Vector3 lo = Vector3.Min(newMin, newMax);
        Vector3 hi = Vector3.Max(newMin, newMax);
        center = (lo + hi) * 0.5f;
        size = hi - lo;
    }

    /// <summary>Grows the box to include a point.</summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds other)
    {
        // Two opposite corners are enough to cover an axis-aligned box.
        Encapsulate(other.min);
        Encapsulate(other.max);
    }

    public readonly bool Contains(Vector3 p)
    {
        Vector3 lo = min;
        Vector3 hi = max;
        // Points on the surface count as inside.
        return p.X >= lo.X && p.Y >= lo.Y && p.Z >= lo.Z && p.X <= hi.X && p.Y <= hi.Y && p.Z <= hi.Z;
    }

    public readonly bool Intersects(Bounds other)
    {
        Vector3 a0 = min, a1 = max, b0 = other.min, b1 = other.max;
        // Boxes overlap only if their ranges meet on all three axes; touching faces count.
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    public readonly bool Equals(Bounds other) => center == other.center && size == other.size;

    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(center, size);

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
