using System.Globalization;

namespace GlyphDash.Core;

/// <summary>The coin balance kept in the preferences.</summary>
public static class GameData
{
    private const string CoinsKey = "Coins";

    public static int Coins
    {
        get => GameConst.ReadOrCreate(CoinsKey, 0);
        set
        {
            Prefs.SetInt(CoinsKey, value > 0 ? value : 0);
            Prefs.Save();
        }
    }

    /// <summary>A balance plus a reward, held at the largest int instead of wrapping to a negative.</summary>
    public static int AddCoins(int balance, int reward)
        => (int)Math.Clamp((long)balance + reward, 0L, int.MaxValue);

    /// <summary>A reward times its multiplier, held at the largest int.</summary>
    public static int MultiplyCoins(int reward, int factor)
        => (int)Math.Clamp((long)reward * factor, 0L, int.MaxValue);

    /// <summary>Short form: 999, 9k, 12w.</summary>
    public static string CoinsStr => Format(Coins);

    public static string Format(int c)
    {
        if (c < 1000)
        {
            return c.ToString(CultureInfo.InvariantCulture);
        }
        if (c < 10000)
        {
            return (c / 1000).ToString(CultureInfo.InvariantCulture) + "k";
        }
        return (c / 10000).ToString(CultureInfo.InvariantCulture) + "w";
    }
}
