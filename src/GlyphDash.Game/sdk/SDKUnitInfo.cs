namespace GlyphDash.Sdk;

/// <summary>Information handed to a provider when it is initialised.</summary>
public sealed class SDKUnitInfo
{
    public string version = "";
}
