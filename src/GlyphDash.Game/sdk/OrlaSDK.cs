using GlyphDash.Engine;

namespace GlyphDash.Sdk;

/// <summary>Starts the publisher's advertising and analytics layer with its one set-up call.</summary>
public sealed class OrlaSDK : MonoBehaviour
{
    public override void Awake() => Setup();

    private static void Setup()
    {
        Log.Info("凯沃sdk:OrlaSDK 初始化");
    }
}
