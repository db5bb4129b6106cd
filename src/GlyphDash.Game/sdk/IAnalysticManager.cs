/*
 * SDKBinding creates each selected provider by class name, calls Initial before storing it under
 * its configured name, and then passes every analytics call to all stored providers, so several
 * can be active together.
 */
namespace GlyphDash.Sdk;

/// <summary>Contract of an analytics provider.</summary>
public interface IAnalysticManager
{
    SDKUnitInfo? sdkInfo { get; set; }

    void Initial(SDKUnitInfo info);
    void BuyItem(string itemName, int number, double price);
    void UseItem(string itemName, int number, double price);
    void BonusCount(int currency, int source);
    void PlayerLevel(int level);
    void StartLevel(string levelName);
    void FinishLevel(string levelName);
    void FailLevel(string levelName);
    void OpenPage(string pageName);
    void EventCount(string eventID);
    void EventCount(string eventID, string label);
    void EventCount(string eventID, Dictionary<string, object> eventValues);
}
