namespace GlyphDash.Sdk;

/// <summary>Contract of a share provider.</summary>
public interface IShareManager
{
    SDKUnitInfo? sdkInfo { get; set; }

    void Initial(SDKUnitInfo info);
    void Share(Action<bool> callback, ShareContentType contentType);
}
