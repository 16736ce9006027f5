using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.Attributes;
using Korvale.User.Buffs;
using Korvale.User.Inventory;

namespace Duskmire.Game.Tests.GameData.User;

/// <summary>
/// The other side of a fight, built as an enemy is: shipped items in its own slots, levels and
/// resources from the shipped properties, buffs, and its own attribute table as the additional provider.
/// </summary>
sealed class Foe : AgentData
{
    /// <summary>Items under UIDs of the foe's own, far from the player's.</summary>
    sealed class Items : IInventory
    {
        public readonly Dictionary<int, InventoryItem> ByUid = [];

        public InventoryItem? GetItem(int uid) => ByUid.GetValueOrDefault(uid);
    }

    /// <summary>The enemy's own attribute values.</summary>
    public sealed class Table : IAttributesProvider
    {
        public readonly Dictionary<string, double> Values = [];

        public bool GetActiveAttribute(AttributeSettingsID settingId, out double value) => Values.TryGetValue(settingId.GetID(), out value);
    }

    readonly Equipment m_Equipment = new();
    readonly Items m_Items = new();
    readonly UserProperties m_Properties = new();
    readonly UserAttributes m_Attributes = new();
    readonly UserBuffs m_Buffs = new();
    int m_NextUid = 1000;

    public Foe(int level)
    {
        m_Equipment.Initialize(null!);
        m_Properties.InitData();
        m_Properties.SetUserLevel(level);
        m_Properties.InitData();
        m_Properties.SetResourcesToFull([UserResourceType.Health, UserResourceType.Mana, UserResourceType.RageCharge]);
        m_Buffs.Initialize(this);
        m_Attributes.Initialize(this, m_Buffs, OwnTable);
        PostInit();
    }

    public Table OwnTable { get; } = new();

    public override IEquipment Equipment => m_Equipment;

    public override IAttributes Attributes => m_Attributes;

    public override IUserPropertiesProvider Properties => m_Properties;

    public override IInventory Inventory => m_Items;

    public override UserBuffs Buffs => m_Buffs;

    public UserProperties OwnProperties => m_Properties;

    public override string GetName() => "Foe";

    /// <summary>A shipped item made and kept by the foe (not equipped).</summary>
    public InventoryItem Make(string id, string? rarity = "R1", int level = 1)
    {
        var itemId = new ItemSettingsID(id);
        var record = new InventoryItemCreateData(itemId, rarity is null ? null : new RaritySettingsID(rarity), level, 1);
        var item = InventoryItemHelper.CreateItem(itemId.GetSettings()!.Category, record, itemId, m_NextUid++)!;
        item.Initialize();
        m_Items.ByUid[item.ItemUID] = item;
        return item;
    }

    public InventoryItem Equip(EquipmentSlotTypes slot, string id, string? rarity = "R1", int level = 1)
    {
        var item = Make(id, rarity, level);
        m_Equipment.Equip(slot, item.ItemUID);
        m_Attributes.LoadAttributes();
        return item;
    }
}
