/*
 * Lists the known providers; the member names are themselves data, because SDKConfigReader splits
 * them at the first underscore into theme and vendor. Renaming a member therefore changes which
 * configuration entries match it.
 */
namespace GlyphDash.Sdk;

/// <summary>One provider type: kind name, underscore, vendor name.</summary>
public enum SDKPackageType
{
    Analystic_Umeng = 0,
    Analystic_FaceBookAnalystic = 1,
    Analystic_AppsFlyer = 2,
    Analystic_Flurry = 3,
    Analystic_Adjust = 4,
    Analystic_Moonton = 5,
    Analystic_LionKit = 6,
    Analystic_Ohayoo = 7,
    Analystic_DataRanger = 8,
    Analystic_Bugly = 9,
    Share_Share = 12,
    Ads_IronSource = 13,
    Ads_TouTiaoAds = 14,
    Ads_MetaAds = 15,
    Ads_VexaAds = 16,
    Ads_Admob = 17,
    Ads_Topon = 18,
    Ads_OhayooAds = 19,
    Feedback_AliFeedback = 20,
    Leaderboard_GameCenter = 21,
    Unidentify = 22,
}
