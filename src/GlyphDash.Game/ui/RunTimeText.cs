using System.Globalization;

namespace GlyphDash.UI;

/// <summary>Run times as players read them: 12.34 s, or 1:02.34 past a minute; a dash for none.</summary>
public static class RunTimeText
{
    public static string Format(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            return "--";
        }
        int hundredths = (int)MathF.Round(seconds * 100f);
        int minutes = hundredths / 6000;
        float rest = hundredths % 6000 / 100f;
        return minutes > 0
            ? minutes.ToString(CultureInfo.InvariantCulture) + ":" + rest.ToString("00.00", CultureInfo.InvariantCulture)
            : rest.ToString("0.00", CultureInfo.InvariantCulture) + " s";
    }
}
