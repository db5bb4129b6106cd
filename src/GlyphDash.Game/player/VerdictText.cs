using System.Globalization;

namespace GlyphDash.Player;

/// <summary>
/// The log text of a judged gesture: the shape's name, a line break and the score as a whole percentage.
/// Made once per shape and percentage, so logging every stroke costs nothing after the first.
/// </summary>
internal static class VerdictText
{
    private static readonly Dictionary<string, string?[]> s_texts = new(StringComparer.Ordinal);

    public static string For(string identifier, float score)
    {
        double rounded = Math.Round(Math.Clamp(score, 0f, 1f) * 100.0, MidpointRounding.ToEven);
        int percent = (int)rounded;
        if (!s_texts.TryGetValue(identifier, out string?[]? texts))
        {
            texts = new string?[101];
            s_texts[identifier] = texts;
        }
        return texts[percent] ??= identifier + "\n" + percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
