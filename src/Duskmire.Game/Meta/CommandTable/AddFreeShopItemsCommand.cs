/*
 * Feeds a reward list fixed at construction into the base class's claim flow, then grants it,
 * marks the offer claimed and saves.
 */
using Korvale.Gameplay;
using Mossgate.Framework.Conditions;
using Mossgate.Framework.Core;

namespace Mossgate.Game.Commands;

/// <summary>Claims a free shop offer.</summary>
public sealed class AddFreeShopItemsCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition,
    List<InventoryItemCreateData> items, int index)
    : AddItemsCommandBase(priority, categories, repeatable, condition)
{
    /// <summary>
    /// A null list throws during construction; the command service catches that, logs it and
    /// registers no command.
    /// </summary>
    readonly List<InventoryItemCreateData> m_InventoryItemCreateData = items ?? throw new ArgumentNullException(nameof(items));
    readonly int m_Index = index;
    IFreeShopOffers? m_ShopService;

    protected override void OnSetContexts(ILocator<object> locator)
    {
        base.OnSetContexts(locator);
        m_ShopService = locator.Get<IFreeShopOffers>();
    }

    protected override List<InventoryItemCreateData> GetRewards() => m_InventoryItemCreateData;

    protected override List<int> GrantAndRecord(List<InventoryItemCreateData> rewards)
    {
        var uids = ClaimItems(rewards);
        Shop.ClaimFreeItem(m_Index);
        m_ShopService?.CollectFreeItem();
        // Comes last because ClaimItems leaves saving to its caller: one save covers both the
        // items and the claimed offer.
        m_User!.Save(false);
        return uids;
    }
}
