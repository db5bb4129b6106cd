/*
 * An analytics provider that sends nothing and writes each call as text to ProviderCalls. Its
 * entries start with the name of the component's object, so one type can stand for several
 * providers in the same test.
 */
using GlyphDash.Engine;
using GlyphDash.Sdk;

namespace GlyphDash.Tests.Service.Fakes;

public sealed class FakeAnalytics : MonoBehaviour, IAnalysticManager
{
    public SDKUnitInfo? sdkInfo { get; set; }

    /// <summary>
    /// The name is read at call time, so the object must carry its provider name before the first
    /// call.
    /// </summary>
    private void Add(string call) => ProviderCalls.Add(name + "." + call);

    public void Initial(SDKUnitInfo info) => Add("Initial");
    /// <summary>
    /// The price is formatted in the current culture, so 2.5 can be recorded as 2,5 on some
    /// machines.
    /// </summary>
    public void BuyItem(string itemName, int number, double price) => Add($"BuyItem({itemName},{number},{price})");
    public void UseItem(string itemName, int number, double price) => Add($"UseItem({itemName},{number},{price})");
    public void BonusCount(int currency, int source) => Add($"BonusCount({currency},{source})");
    public void PlayerLevel(int level) => Add($"PlayerLevel({level})");
    public void StartLevel(string levelName) => Add($"StartLevel({levelName})");
    public void FinishLevel(string levelName) => Add($"FinishLevel({levelName})");
    public void FailLevel(string levelName) => Add($"FailLevel({levelName})");
    public void OpenPage(string pageName) => Add($"OpenPage({pageName})");
    public void EventCount(string eventID) => Add($"EventCount({eventID})");
    public void EventCount(string eventID, string label) => Add($"EventCount({eventID},{label})");
    /// <summary>
    /// Only the number of values is recorded, not their keys or contents.
    /// </summary>
    public void EventCount(string eventID, Dictionary<string, object> eventValues) => Add($"EventCount({eventID},{eventValues.Count})");
}
