/*
 * Feeds a reward list fixed at construction into the base class's claim flow, which reaches
 * GrantAndRecord only when the rewards fit or the player confirmed the preview.
 */
using Korvale.Gameplay;
using Mossgate.Framework.Conditions;

namespace Mossgate.Game.Commands;

/// <summary>Claims a rewarded-video shop offer (the video was watched before the offer was claimed).</summary>
public sealed class AddRewardedVideoShopItemsCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition,
    List<InventoryItemCreateData> items, int index)
    : AddItemsCommandBase(priority, categories, repeatable, condition)
{
    readonly List<InventoryItemCreateData> m_InventoryItemCreateData = items ?? throw new ArgumentNullException(nameof(items));
    readonly int m_Index = index;

    protected override List<InventoryItemCreateData> GetRewards() => m_InventoryItemCreateData;

    protected override List<int> GrantAndRecord(List<InventoryItemCreateData> rewards)
    {
        var uids = ClaimItems(rewards);
        Shop.ClaimRewardedVideItem(m_Index);
        // Must follow both the grant and the claim mark, so that no save made here holds one
        // without the other.
        m_User!.Save(false);
        return uids;
    }
}
