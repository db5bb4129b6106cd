namespace GlyphDash.Service;

/// <summary>Names of the online parameters the game may ask for.</summary>
public enum KVParamsType
{
    PXVersion = 0,
    PXIrate = 1,
    PXBug = 2,
    PXAdgame = 3,
    Inter_VexaAds = 4,
    Inter_Admob = 5,
    Inter_Vungle = 6,
    Inter_Facebook = 7,
    Video_VexaAds = 8,
    Video_Vungle = 9,
    Video_Facebook = 10,
    ShowBanner = 11,
    InterCount = 12,
    MiniProgram = 13,
    VerifyMode = 14,
}
