/*
 * Projects runners to screen rectangles and compares rectangles for the layout tests. Runner needs
 * a loaded level with a GameCamera, while the other methods are plain arithmetic. Overlaps and
 * OutsideOrCovering both build on Overlap and return text lines where Runner asserts, so a caller
 * can gather all faults and fail once with the full list. An empty list means that no fault was
 * found.
 */
using GlyphDash.Engine.Rendering;

namespace GlyphDash.Tests.TestSupport;

/// <summary>Screen rectangles (y up, like the canvas) of what the game camera shows, for layout checks.</summary>
internal static class ScreenBoxes
{
    /// <summary>The rectangle the named runner's meshes cover, through the level's game camera.</summary>
    public static Rect Runner(string name = "Player")
    {
        GameObject? player = GameObject.Find(name);
        Assert.True(player is not null, $"the level has no {name}");
        Camera? cam = GameObject.Find("GameCamera")?.GetComponent<Camera>();
        Assert.True(cam is not null, "the level has no GameCamera");
        // Starts inside out, so the first corner sets all four sides. With no meshes it stays that
        // way, and the assertion after the loops fails.
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (MeshRenderer mr in player!.GetComponentsInChildren<MeshRenderer>())
        {
            Bounds b = mr.bounds;
            for (int i = 0; i < 8; i++)
            {
                // The three bits of i pick min or max per axis: i = 5 (binary 101) takes max X,
                // min Y, max Z. All eight corners are projected because any of them may be
                // outermost on screen.
                var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                Vector3 s = cam!.WorldToScreenPoint(corner);
                xMin = Math.Min(xMin, s.X);
                xMax = Math.Max(xMax, s.X);
                yMin = Math.Min(yMin, s.Y);
                yMax = Math.Max(yMax, s.Y);
            }
        }
        Assert.True(xMax > xMin && yMax > yMin, "the runner has no meshes to see");
        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    /// <summary>
    /// Strict comparisons, so rectangles that only touch do not overlap: 0 to 10 and 10 to 20 are
    /// apart.
    /// </summary>
    public static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>Every pair of the named rectangles that overlap, as fault lines.</summary>
    public static List<string> Overlaps(List<(string name, Rect rect)> rects)
    {
        var faults = new List<string>();
        for (int i = 0; i < rects.Count; i++)
        {
            // Starting after i visits each pair once and never compares a rectangle with itself.
            for (int j = i + 1; j < rects.Count; j++)
            {
                if (Overlap(rects[i].rect, rects[j].rect))
                {
                    faults.Add($"{rects[i].name} {rects[i].rect} overlaps {rects[j].name} {rects[j].rect}");
                }
            }
        }
        return faults;
    }

    /// <summary>Fault lines for rectangles that leave the window or cover the given box.</summary>
    public static List<string> OutsideOrCovering(List<(string name, Rect rect)> rects, int width, int height, Rect cover, string coverName)
    {
        var faults = new List<string>();
        foreach ((string name, Rect rect) in rects)
        {
            if (rect.xMin < 0 || rect.yMin < 0 || rect.xMax > width || rect.yMax > height)
            {
                // HomeLayoutTests filters on this ending, so the wording must change in both
                // places.
                faults.Add($"{name} {rect} leaves the window");
            }
            // Not an else: one rectangle can both leave the window and cover the box, and then
            // gives two lines.
            if (Overlap(rect, cover))
            {
                faults.Add($"{name} {rect} covers {coverName} {cover}");
            }
        }
        return faults;
    }
}
