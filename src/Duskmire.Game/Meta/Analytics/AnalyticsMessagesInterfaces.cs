/*
 * Contracts through which the game reports clicks, toggles, screens, dungeon pauses, purchases and
 * tutorial steps to the analytics events. An event implements the interfaces it wants to hear, and
 * several may share one: both LevelEndAnalyticsEvent and UserPropertiesTracker time levels through
 * IDungeonAnalyticsMessages.
 */
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User.Inventory;

namespace Game.Analytics.Messages;

public interface IButtonAnalyticMessage
{
    void OnButtonClicked(string buttonName);
}

public interface IToggleAnalyticMessage
{
    void OnToggleChanged(string toggleName, bool toggleState);
}

public interface IScreenChangedAnalyticMessage
{
    void OnScreenChanged(Type screen);
}

/// <summary>
/// Calls must alternate, starting with a pause after the dungeon load, because implementers add the
/// time since the last start at each pause.
/// </summary>
public interface IDungeonAnalyticsMessages
{
    void OnDungeonPaused();
    void OnDungeonUnPaused();
}

/// <summary>The purchases, reported and heard alike: the game's reports and the buy event share them.</summary>
public interface IPurchaseAnalyticsMessages
{
    /// <summary>
    /// A null cost is reported as zero gems, dust and gold.
    /// </summary>
    void OnChestBought(ItemSettingsID chestItem, (ItemSettingsID Currency, int Amount)[]? cost);
    void OnInventorySpaceBought(int price, int increaseCount);
    void OnUpgradeItemLevel(int itemUid, (ItemSettingsID Currency, int Amount)[]? cost, InventoryItem levelItem);
    void OnUpgradeItemRarity(int itemUid, (ItemSettingsID Currency, int Amount)[]? cost, InventoryItem rarityItem);
    void OnDismantleItem(InventoryItem targetItem, ItemSettingsID rewardCurrency, int rewardAmount);
    void OnReviveGems(int reviveGemPrice);
    void OnReviveRewarded();
    void OnPrefightHealthManaBoost(int costGemPrice, bool isRewardedVideo);
    void OnChestSpeedUp(Korvale.Gui.ChestItemSlot slot, (ItemSettingsID Currency, int Amount)[]? cost);
    void OnChestOpen(Korvale.Gui.ChestItemSlot slot, (ItemSettingsID Currency, int Amount)[]? cost);
}

public interface IProductBuyAnalyticsMessages : IPurchaseAnalyticsMessages
{
    /// <summary>
    /// Null rewards are allowed and count as none.
    /// </summary>
    void OnQuestRewardedAdClaimed(InventoryItemCreateData[]? rewards, bool isTripleReward);
}

public interface ITutorialAnalyticsMessages
{
    void OnTutorialStep(string tutorialName, int stepId);
}
