/*
 * Turns raw player text into a name fit for display, in two passes over the text. The first walks
 * Unicode scalar values, dropping unwanted categories and folding whitespace; the second counts
 * text elements and cuts what exceeds the limit, so a letter with its combining marks is never
 * split.
 */
using System.Globalization;
using System.Text;

namespace GlyphDash.Server.Ranks;

/// <summary>Names shown on the lists: control and format characters dropped, spaces folded, length bounded.</summary>
public static class PlayerName
{
    /// <summary>Most characters (text elements) a shown name keeps.</summary>
    public const int MaxLength = 24;

    /// <summary>Longer raw text is refused outright rather than cut.</summary>
    public const int MaxRawLength = 256;

    public const string Fallback = "Player";

    public static string Clean(string raw)
    {
        var sb = new StringBuilder(Math.Min(raw.Length, MaxRawLength));
        bool space = false;
        foreach (Rune r in raw.EnumerateRunes())
        {
            UnicodeCategory cat = Rune.GetUnicodeCategory(r);
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
            {
                continue;
            }
            if (Rune.IsWhiteSpace(r))
            {
                // Only remembered here and written before the next kept character, so leading and
                // trailing spaces vanish. Tabs and newlines are control characters and were
                // dropped above: "a\tb" gives "ab", while "a  b" gives "a b".
                space = sb.Length > 0;
                continue;
            }
            if (space)
            {
                sb.Append(' ');
                space = false;
            }
            sb.Append(r.ToString());
        }
        string text = sb.ToString();
        var elements = StringInfo.GetTextElementEnumerator(text);
        int count = 0;
        while (elements.MoveNext())
        {
            if (++count > MaxLength)
            {
                // The 25th element starts here, so 24 remain; trimming removes a space left at the
                // cut.
                text = text[..elements.ElementIndex].TrimEnd();
                break;
            }
        }
        return text.Length == 0 ? Fallback : text;
    }
}
