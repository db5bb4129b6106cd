namespace GlyphDash.Snake;

/// <summary>Directions between the points of a drawn stroke, shared by the stroke-driven movers.</summary>
internal static class StrokeDirections
{
    /// <summary>
    /// Fills <paramref name="dir"/> with unit(path[i - 1] - path[i]) for every segment: each points from a
    /// later point back to the earlier one. A segment of length 1e-5 or less gives the zero vector.
    /// </summary>
    public static void Fill(List<Vector3> path, List<Vector3> dir)
    {
        dir.Clear();
        for (int i = 1; i < path.Count; i++)
        {
            Vector3 d = path[i - 1] - path[i];
            float len = d.Length();
            dir.Add(len > 1e-5f ? d / len : Vector3.Zero);
        }
    }
}
