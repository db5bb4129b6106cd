/*
 * An interstitial provider that is available at all times and finishes at once. Playing records
 * the call, raises the events and runs the callback before returning, so tests need no frames to
 * see the result.
 */
using GlyphDash.Engine;
using GlyphDash.Sdk;

namespace GlyphDash.Tests.Service.Fakes;

public sealed class FakeInterAds : MonoBehaviour, IInterAdsManager
{
    public event Action<bool>? onInterCloseEvent;
    public event Action<InterEventType, bool>? onInterEvent;

    public SDKUnitInfo? sdkInfo { get; set; }

    public void Initial(SDKUnitInfo info) => ProviderCalls.Add(name + ".Initial");

    public void PlayInter(Action<bool> callback)
    {
        ProviderCalls.Add(name + ".PlayInter");
        // Listeners hear of the start first, then of the close, and the caller's callback comes
        // last.
        onInterEvent?.Invoke(InterEventType.OnInterPlay, true);
        onInterCloseEvent?.Invoke(true);
        callback(true);
    }

    /// <summary>
    /// This overload records its argument and calls back but raises no events.
    /// </summary>
    public void PlayInter(Action<bool> callback, string args)
    {
        ProviderCalls.Add(name + ".PlayInter(" + args + ")");
        callback(true);
    }

    public bool InterIsAvaliable() => true;

    public void AddListener(Action<InterEventType, bool> callback)
    {
        ProviderCalls.Add(name + ".AddListener");
        onInterEvent += callback;
    }

    public void RemoveListener(Action<InterEventType, bool> callback) => onInterEvent -= callback;
}
