/*
 * Advances a quest goal by one for each reforge message; the channel's handler takes no arguments,
 * so CountItem is subscribed directly, without a method in between.
 */
using Korvale.Settings.Quests;
using Mossgate;
using Mossgate.Framework.Core;

namespace Korvale.Gameplay.Quests;

/// <summary>Reforge so many items.</summary>
public sealed class GoalCraftReforgeItem : ItemGoal
{
    public GoalCraftReforgeItem(GoalSettingsId settingsId, int itemCountGoal) : base(settingsId, itemCountGoal)
    {
    }

    protected override void OnActivate() => Messages.Subscribe(ChannelId.QUEST_ITEM_CRAFT_REFORGE, CountItem);

    protected override void OnDeActivate() => Messages.Unsubscribe(ChannelId.QUEST_ITEM_CRAFT_REFORGE, CountItem);
}
