using System.Numerics;
using System.Runtime.InteropServices;

namespace GlyphDash.Engine.Gestures;

/// <summary>
/// A point cloud as separate x and y arrays padded to whole SIMD vectors, so distances to all points
/// are computed a vector at a time. Padding points lie far away and never win a nearest-point search.
/// </summary>
internal sealed class PaddedCloud
{
    private const float Far = 1e15f;

    public PaddedCloud(int count)
    {
        int width = Vector<float>.Count;
        Count = count;
        PaddedCount = (count + width - 1) / width * width;
        X = new float[PaddedCount];
        Y = new float[PaddedCount];
        X.AsSpan(count).Fill(Far);
        Y.AsSpan(count).Fill(Far);
    }

    public int Count { get; }

    public int PaddedCount { get; }

    public float[] X { get; }

    public float[] Y { get; }

    public ReadOnlySpan<Vector<float>> XVectors => MemoryMarshal.Cast<float, Vector<float>>(X);

    public ReadOnlySpan<Vector<float>> YVectors => MemoryMarshal.Cast<float, Vector<float>>(Y);

    public void Set(ReadOnlySpan<Vector2> points)
    {
        for (int i = 0; i < Count; i++)
        {
            X[i] = points[i].X;
            Y[i] = points[i].Y;
        }
    }
}
