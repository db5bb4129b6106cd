namespace GlyphDash.Sdk;

/// <summary>The provider configuration as a whole.</summary>
public sealed class SDKConfigData
{
    public List<SDKUnitState> allState = new();

    public List<SDKUnitState> GetAllSDKState() => allState;
}
