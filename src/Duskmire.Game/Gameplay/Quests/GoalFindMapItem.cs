/*
 * Advances a quest goal for map pickups of one chosen item: OnCollect filters the channel's
 * messages by item ID and passes the matching ones to CountItem.
 */
using Duskmire.Platform.Serialization;
using Korvale.Settings;
using Korvale.Settings.Quests;
using Mossgate;
using Mossgate.Framework.Core;

namespace Korvale.Gameplay.Quests;

/// <summary>Pick up so many items of one kind on the map.</summary>
public sealed class GoalFindMapItem : ItemGoal
{
    /// <summary>
    /// Saved with the goal, so on load the saved item replaces the one the design record gave the
    /// constructor.
    /// </summary>
    [Serialized]
    ItemSettingsID m_ItemID = new();

    public GoalFindMapItem(GoalSettingsId settingsId, ItemSettingsID itemId, int itemCountGoal) : base(settingsId, itemCountGoal) => m_ItemID = itemId;

    protected override void OnActivate() => Messages.Subscribe(ChannelId.QUEST_MAP_ITEM_COLLECT, OnCollect);

    protected override void OnDeActivate() => Messages.Unsubscribe(ChannelId.QUEST_MAP_ITEM_COLLECT, OnCollect);

    void OnCollect(ItemSettingsID item)
    {
        if (m_ItemID.Equals(item))
            CountItem();
    }

    /// <summary>
    /// The item's name fills {1}, after the target in {0}.
    /// </summary>
    public override string GetDescription() => Describe(ItemCountGoal, m_ItemID.GetSettings()?.ItemName.GetTranslation());
}
