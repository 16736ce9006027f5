using Korvale.Gameplay;
using Korvale.Settings;
using Mossgate.Framework.Conditions;

namespace Mossgate.Game.Commands;

/// <summary>Opens a bought shop chest: its rewards are rolled once and stored in the shop data until claimed.</summary>
public sealed class AddShopChestItemsCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition,
    ChestSettings? chestSettings, int index, RaritySettingsID rarityId)
    : AddItemsCommandBase(priority, categories, repeatable, condition)
{
    // None when a chest bought earlier is tapped again: its stored rewards are used.
    readonly ChestSettings? m_ChestSettings = chestSettings;
    readonly int m_Index = index;
    readonly RaritySettingsID m_RarityId = rarityId;

    protected override List<InventoryItemCreateData>? GetRewards()
    {
        if (Shop.IsChestOpened(m_Index))
            return Shop.GetChestItems(m_Index);
        if (m_ChestSettings is null || m_RollTableService is null)
        {
            Log.Error($"{CMDName()}: shop chest {m_Index} has no stored rewards and no chest or roll tables to roll them.");
            return null;
        }
        List<InventoryItemCreateData> rolled =
            [.. m_RollTableService.GetItems(m_ChestSettings.RollTableID, m_User!.Data.UserProperties.GetUserLevel(), 1f, m_RarityId)];
        Shop.AddChestsItems(m_Index, rolled);
        m_User.Save(true);
        return rolled;
    }

    protected override List<int> GrantAndRecord(List<InventoryItemCreateData> rewards)
    {
        var uids = ClaimItems(rewards);
        Shop.ClaimChest(m_Index);
        m_User!.Save(true);
        return uids;
    }
}
