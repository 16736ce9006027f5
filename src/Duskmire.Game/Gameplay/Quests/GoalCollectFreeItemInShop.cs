/*
 * Advances a quest goal by one for each message on the shop's free-item channel, from activation
 * until the goal is done or deactivated.
 */
using Korvale.Settings;
using Korvale.Settings.Quests;
using Mossgate;
using Mossgate.Framework.Core;

namespace Korvale.Gameplay.Quests;

/// <summary>Collect so many free items in the shop, of any kind.</summary>
public sealed class GoalCollectFreeItemInShop : ItemGoal
{
    public GoalCollectFreeItemInShop(GoalSettingsId settingsId, int itemCountGoal) : base(settingsId, itemCountGoal)
    {
    }

    protected override void OnActivate() => Messages.Subscribe(ChannelId.QUEST_COLLECT_SHOP_FREE_ITEM, OnCollect);

    protected override void OnDeActivate() => Messages.Unsubscribe(ChannelId.QUEST_COLLECT_SHOP_FREE_ITEM, OnCollect);

    /// <summary>
    /// The channel delivers the item, but the count ignores which one it was.
    /// </summary>
    void OnCollect(ItemSettingsID item) => CountItem();
}
