/*
 * Advances a quest goal by one for each map pickup message, from activation until the goal is done
 * or deactivated.
 */
using Korvale.Settings;
using Korvale.Settings.Quests;
using Mossgate;
using Mossgate.Framework.Core;

namespace Korvale.Gameplay.Quests;

/// <summary>Pick up so many items on the map, of any kind.</summary>
public sealed class GoalCollectMapItem : ItemGoal
{
    public GoalCollectMapItem(GoalSettingsId settingsId, int itemCountGoal) : base(settingsId, itemCountGoal)
    {
    }

    protected override void OnActivate() => Messages.Subscribe(ChannelId.QUEST_MAP_ITEM_COLLECT, OnCollect);

    protected override void OnDeActivate() => Messages.Unsubscribe(ChannelId.QUEST_MAP_ITEM_COLLECT, OnCollect);

    /// <summary>
    /// The item is ignored here; GoalFindMapItem listens to the same channel and compares it.
    /// </summary>
    void OnCollect(ItemSettingsID item) => CountItem();
}
