using Game.Analytics.Events;
using Game.Analytics.Messages;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User.Inventory;
using Mossgate.Framework.Core;

namespace Game.Analytics;

/// <summary>What the game reports to analytics; each report reaches the events that listen for it.</summary>
/// <remarks>
/// The reports that match a message interface one to one (toggles, purchases, the dungeon's
/// pauses, tutorial steps) come from it; the button, screen and quest reports differ from what the
/// events hear, so they are declared here.
/// </remarks>
public interface IAnalyticMessages : IToggleAnalyticMessage, IPurchaseAnalyticsMessages, IDungeonAnalyticsMessages, ITutorialAnalyticsMessages
{
    void OnButtonClick(string name);
    void OnScreenChanged(Type? fromScreen, Type toScreen);
    void OnQuestClaimed(InventoryItemCreateData[]? rewards, bool isTripleReward);
}

/// <summary>
/// Walks the event list in order and calls every event that implements the message. Each event is
/// called on its own: one that throws is logged and the later ones still hear the message.
/// </summary>
public sealed class AnalyticMessages(List<IAnalyticsEvent> analyticEvents) : IAnalyticMessages
{
    readonly List<IAnalyticsEvent> m_AnalyticEvents = analyticEvents;

    public IReadOnlyList<IAnalyticsEvent> Events => m_AnalyticEvents;

    public void Initialize(IContext context) => Each<IAnalyticsEvent>(e => e.Initialize(context));

    public void OnStart() => Each<IAnalyticsEvent>(e => e.OnStart());

    public void DeInitialize() => Each<IAnalyticsEvent>(e => e.DeInitialize());

    public void OnButtonClick(string name) => Each<IButtonAnalyticMessage>(e => e.OnButtonClicked(name));

    public void OnToggleChanged(string name, bool toggleState) => Each<IToggleAnalyticMessage>(e => e.OnToggleChanged(name, toggleState));

    // Only the new screen is passed on.
    public void OnScreenChanged(Type? fromScreen, Type toScreen) => Each<IScreenChangedAnalyticMessage>(e => e.OnScreenChanged(toScreen));

    public void OnChestBought(ItemSettingsID chestItem, (ItemSettingsID Currency, int Amount)[]? cost) =>
        Each<IProductBuyAnalyticsMessages>(e => e.OnChestBought(chestItem, cost));

    public void OnInventorySpaceBought(int price, int increaseCount) =>
        Each<IProductBuyAnalyticsMessages>(e => e.OnInventorySpaceBought(price, increaseCount));

    public void OnUpgradeItemLevel(int itemUid, (ItemSettingsID Currency, int Amount)[]? cost, InventoryItem levelItem) =>
        Each<IProductBuyAnalyticsMessages>(e => e.OnUpgradeItemLevel(itemUid, cost, levelItem));

    public void OnUpgradeItemRarity(int itemUid, (ItemSettingsID Currency, int Amount)[]? cost, InventoryItem rarityItem) =>
        Each<IProductBuyAnalyticsMessages>(e => e.OnUpgradeItemRarity(itemUid, cost, rarityItem));

    public void OnDismantleItem(InventoryItem targetItem, ItemSettingsID rewardCurrency, int rewardAmount) =>
        Each<IProductBuyAnalyticsMessages>(e => e.OnDismantleItem(targetItem, rewardCurrency, rewardAmount));

    public void OnReviveGems(int reviveGemPrice) => Each<IProductBuyAnalyticsMessages>(e => e.OnReviveGems(reviveGemPrice));

    public void OnReviveRewarded() => Each<IProductBuyAnalyticsMessages>(e => e.OnReviveRewarded());

    public void OnPrefightHealthManaBoost(int costGemPrice, bool isRewardedVideo) =>
        Each<IProductBuyAnalyticsMessages>(e => e.OnPrefightHealthManaBoost(costGemPrice, isRewardedVideo));

    public void OnDungeonPaused() => Each<IDungeonAnalyticsMessages>(e => e.OnDungeonPaused());

    public void OnDungeonUnPaused() => Each<IDungeonAnalyticsMessages>(e => e.OnDungeonUnPaused());

    public void OnChestSpeedUp(Korvale.Gui.ChestItemSlot slot, (ItemSettingsID Currency, int Amount)[]? cost) =>
        Each<IProductBuyAnalyticsMessages>(e => e.OnChestSpeedUp(slot, cost));

    public void OnChestOpen(Korvale.Gui.ChestItemSlot slot, (ItemSettingsID Currency, int Amount)[]? cost) =>
        Each<IProductBuyAnalyticsMessages>(e => e.OnChestOpen(slot, cost));

    public void OnTutorialStep(string tutorialName, int stepId) => Each<ITutorialAnalyticsMessages>(e => e.OnTutorialStep(tutorialName, stepId));

    public void OnQuestClaimed(InventoryItemCreateData[]? rewards, bool isTripleReward) =>
        Each<IProductBuyAnalyticsMessages>(e => e.OnQuestRewardedAdClaimed(rewards, isTripleReward));

    void Each<T>(Action<T> call) where T : class
    {
        foreach (var analyticsEvent in m_AnalyticEvents)
        {
            if (analyticsEvent is T listener)
                Guard.Run(() => call(listener));
        }
    }
}
