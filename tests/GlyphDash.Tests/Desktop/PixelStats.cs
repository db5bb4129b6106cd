/*
 * Reduces a picture to two numbers in one pass over its pixels, ignoring alpha.
 */
namespace GlyphDash.Tests.Desktop;

/// <summary>Brightness variance and colour count of a picture: a blank frame has neither.</summary>
public readonly record struct PixelStats(double Variance, int DistinctColours)
{
    public static PixelStats Of(PngPicture pic)
    {
        double sum = 0, sq = 0;
        var colours = new HashSet<int>();
        int n = pic.Width * pic.Height;
        for (int i = 0; i < n; i++)
        {
            byte r = pic.Rgba[i * 4], g = pic.Rgba[i * 4 + 1], b = pic.Rgba[i * 4 + 2];
            double l = 0.299 * r + 0.587 * g + 0.114 * b;
            sum += l;
            sq += l * l;
            colours.Add(r << 16 | g << 8 | b);
        }
        // Dividing by at least 1 gives an empty picture a variance of 0 instead of NaN.
        double mean = sum / Math.Max(1, n);
        // Mean of squares minus square of the mean: half black and half white gives 32512.5 -
        // 16256.25 = 16256.25.
        return new PixelStats(sq / Math.Max(1, n) - mean * mean, colours.Count);
    }
}
