using GlyphDash.Engine.Storage;

namespace GlyphDash.Sdk;

/// <summary>Extra facade data, created two seconds after start-up.</summary>
public sealed class SDKAdditionData
{
    public const string RATE_US_KEY = "_KELVO_RATE_US_";

    public bool verifyMode;
    public bool showBanner;
    public int interCount;

    /// <summary>True once a rating counted as done.</summary>
    public static bool AlreadyReview
    {
        get => Prefs.GetInt(RATE_US_KEY, 0) == 1;
        set
        {
            Prefs.SetInt(RATE_US_KEY, value ? 1 : 0);
            Prefs.Save();
        }
    }
}
