using Korvale.Gameplay;

namespace Korvale.User.DataModules;

/// <summary>The loot of the current dungeon run; never saved, so empty at every start-up.</summary>
public sealed class BackpackData : DataModule
{
    [Duskmire.Platform.Serialization.Serialized]
    List<InventoryItemCreateData> m_Items = [];

    public List<InventoryItemCreateData> Items => m_Items;

    public void AddItem(InventoryItemCreateData item) => m_Items.Add(item);

    public void Clear() => m_Items.Clear();

    public void MergeStackable() => m_Items = InventoryItemCreateData.MergeStackableItems(m_Items);
}
