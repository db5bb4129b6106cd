using System.Numerics;

namespace GlyphDash.Engine.Splines;

/// <summary>
/// Bends a source mesh along a spline: each vertex's X becomes a distance along the interval, its Y and
/// Z are placed in the frame of the spline sample there.
/// </summary>
public static class MeshBending
{
    /// <summary>The most vertices one bent mesh may hold (16-bit indices on the drawing side).</summary>
    public const int MaxVertices = 65535;

    /// <summary>
    /// Bends <paramref name="source"/> over [start, end] of <paramref name="spline"/> (end 0 or less means
    /// the spline's end) into <paramref name="output"/>. A spline without curves gives an empty mesh.
    /// </summary>
    public static void Bend(SourceMesh source, Spline spline, float start, float end, FillingMode mode, BentMesh output)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(spline);
        ArgumentNullException.ThrowIfNull(output);
        output.version++;
        float length = spline.Length;
        if (spline.curves.Count == 0 || source.Vertices.Length == 0)
        {
            output.Clear();
            return;
        }
        start = Math.Clamp(float.IsFinite(start) ? start : 0f, 0f, length);
        end = end <= 0f || !float.IsFinite(end) ? length : Math.Min(end, length);
        float interval = Math.Max(0f, end - start);
        (int copies, float copyLength) = Layout(source.Length, interval, mode);

        int vCount = source.Vertices.Length;
        if (copies > 1 && (long)copies * vCount > MaxVertices)
        {
            Log.Warning($"mesh bending: {copies} copies of {vCount} vertices exceed {MaxVertices}, copies cut");
            copies = Math.Max(1, MaxVertices / vCount);
        }
        int tCount = source.Triangles.Length;
        bool withNormals = source.Normals is not null;
        bool withUv = source.Uv is not null;
        output.Resize(vCount * copies, tCount * copies, withNormals, withUv);

        float srcLength = source.Length;
        float[] xs = source.DistinctX;
        int[] xIndex = source.XIndex;
        Span<CurveSample> samples = xs.Length <= 512 ? stackalloc CurveSample[xs.Length] : new CurveSample[xs.Length];
        Span<Quaternion> rotations = xs.Length <= 512 ? stackalloc Quaternion[xs.Length] : new Quaternion[xs.Length];
        for (int c = 0; c < copies; c++)
        {
            float copyStart = start + c * copyLength;
            for (int k = 0; k < xs.Length; k++)
            {
                float f = srcLength > 0f ? (xs[k] - source.MinX) / srcLength : 0f;
                samples[k] = spline.GetSampleAtDistance(copyStart + f * copyLength);
                rotations[k] = samples[k].Rotation;
            }
            int vBase = c * vCount;
            for (int i = 0; i < vCount; i++)
            {
                int k = xIndex[i];
                output.vertices[vBase + i] = samples[k].Bend(source.Vertices[i], rotations[k]);
                if (withNormals)
                {
                    output.normals[vBase + i] = Vector3.Transform(source.Normals![i], rotations[k]);
                }
                if (withUv)
                {
                    output.uv[vBase + i] = source.Uv![i];
                }
            }
            int tBase = c * tCount;
            for (int i = 0; i < tCount; i++)
            {
                output.triangles[tBase + i] = source.Triangles[i] + vBase;
            }
        }
    }

    /// <summary>How many copies go over the interval and how long each one is.</summary>
    public static (int copies, float copyLength) Layout(float meshLength, float interval, FillingMode mode)
    {
        if (mode == FillingMode.Once || meshLength <= 0f || interval <= 0f)
        {
            return (1, interval);
        }
        // A small tolerance keeps an interval of exactly n mesh lengths at n copies despite rounding.
        float ratio = interval / meshLength;
        if (mode == FillingMode.Repeat)
        {
            int whole = Math.Max(1, (int)MathF.Floor(ratio + 1e-4f));
            return whole * meshLength <= interval * (1f + 1e-4f) ? (whole, meshLength) : (1, interval);
        }
        int n = Math.Max(1, (int)MathF.Round(ratio, MidpointRounding.AwayFromZero));
        return (n, interval / n);
    }
}
