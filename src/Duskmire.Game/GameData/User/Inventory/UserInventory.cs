using Duskmire.Platform;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User.DataModules;

namespace Korvale.User.Inventory;

/// <summary>
/// The player's seven category inventories as one: items by UID, adding, stacking, consuming and
/// deleting, and the queries of the game. Not a module; the category inventories are.
/// </summary>
public sealed class UserInventory : IInventory
{
    public WeaponInventory Weapons = new();
    public SpellInventory Spells = new();
    public ChestsInventory Chests = new();
    public PotionInventory Potions = new();
    public CurrencyInventory Currencies = new();
    public WearablesInventory Wearables = new();
    public SuperSpellInventory SuperSpells = new();

    readonly InventoryUniqueIDHelper m_Helper = new();

    // Ordered as a dictionary is: by insertion, a new entry taking the place of the latest removed.
    Dictionary<int, InventoryItem> m_LookUpTable = new(1024);

    Dictionary<ItemCategory, InventoryBase> m_Inventories = [];

    public void Initialize(IDataModuleProvider provider)
    {
        Weapons = provider.Get<WeaponInventory>()!;
        Spells = provider.Get<SpellInventory>()!;
        Chests = provider.Get<ChestsInventory>()!;
        Potions = provider.Get<PotionInventory>()!;
        Currencies = provider.Get<CurrencyInventory>()!;
        Wearables = provider.Get<WearablesInventory>()!;
        SuperSpells = provider.Get<SuperSpellInventory>()!;
        m_Inventories.Clear();
        m_LookUpTable.Clear();
        InventoryUniqueIDHelper.Reset();
        InventoryBase[] modules = [Weapons, Spells, Chests, Potions, Currencies, Wearables, SuperSpells];
        foreach (var module in modules)
            m_Inventories[module.Category] = module;
        var seen = new HashSet<int>();
        foreach (var module in modules)
        {
            foreach (var item in module.GetAllItems())
            {
                // Equipment and badges name items by UID: two items under one cannot both be meant.
                if (!seen.Add(item.ItemUID))
                    throw new UnreadableSaveException("Two items with the UID " + item.ItemUID);
                if (!HasDesignRecords(item))
                {
                    // Kept and saved back as it was, but no lookup finds it and its UID stays taken.
                    Log.Warning("The saved item " + item.ItemUID + " (" + item + ") names a design record the game does not have: it is kept but cannot be used.");
                    InventoryUniqueIDHelper.RegisterItem(item);
                    continue;
                }
                item.Initialize();
                m_LookUpTable[item.ItemUID] = item;
            }
        }
        InventoryUniqueIDHelper.RegisterAllItems(m_LookUpTable.Values);
    }

    /// <summary>Starts over from new lookups and a cleared allocator.</summary>
    public void Reset(IDataModuleProvider provider)
    {
        m_LookUpTable = new Dictionary<int, InventoryItem>(1024);
        m_Inventories = [];
        InventoryUniqueIDHelper.Reset();
        Initialize(provider);
    }

    /// <summary>
    /// Adds an item made from the record (it does not check the inventory's size). Added is false
    /// when a stackable item merged into an existing entry, which is then the item returned.
    /// </summary>
    public (bool Added, InventoryItem? Item) AddItem(InventoryItemCreateData item)
    {
        if (item.Amount < 0)
            throw new ArgumentException("AddItem can only add positive amount of items!!! If you want remove items use ConsumeItem");
        var created = InventoryItemHelper.CreateItem(CategoryOf(item), item, item.ItemID, -1);
        return created is null ? (false, null) : Put(created);
    }

    /// <summary>Replaces an item by a new one under the same UID (the upgrade).</summary>
    public (bool Added, InventoryItem? Item) SwapItem(int itemUid, InventoryItemCreateData item)
    {
        if (!HasItem(itemUid))
            throw new InvalidOperationException("SwapItem can only be made on existing Item!!!");
        if (!ConsumeItem(itemUid, 1))
            throw new InvalidOperationException("SwapItem consumed was not possible!!! WTF?");
        var created = InventoryItemHelper.CreateItem(CategoryOf(item), item, item.ItemID, itemUid);
        if (created is null)
            return (false, null);
        InventoryUniqueIDHelper.RegisterItem(created);
        return Put(created);
    }

    /// <summary>Takes <paramref name="count"/> of the item; false, changing nothing, when it has fewer or does not exist.</summary>
    public bool ConsumeItem(int uid, int count)
    {
        if (!m_LookUpTable.TryGetValue(uid, out var item) || item.GetCount() < count)
            return false;
        if (item is StackableInventoryItem stack)
        {
            stack.Count -= count;
            if (stack.Count >= 1)
            {
                ItemChanged(item);
                return true;
            }
        }
        DeleteItem(uid);
        return true;
    }

    /// <summary>Removes the item (the UID must name one) and gives its UID back.</summary>
    public void DeleteItem(int uid)
    {
        var item = m_LookUpTable[uid];
        var module = m_Inventories[item.Category];
        module.RemoveItem(uid);
        module.MarkAsDirty();
        m_LookUpTable.Remove(uid);
        InventoryUniqueIDHelper.ReturnUID(uid);
    }

    public void DeleteAllItems()
    {
        foreach (var uid in GetAllUIDs())
            DeleteItem(uid);
    }

    /// <summary>Marks the module of the item's category changed; the UID must name an item.</summary>
    public void ItemChanged(int uid) => ItemChanged(m_LookUpTable[uid]);

    public void ItemChanged(InventoryItem item) => m_Inventories[item.Category].MarkAsDirty();

    public InventoryItem? GetItem(int uid) => m_LookUpTable.GetValueOrDefault(uid);

    public bool HasItem(int uid) => m_LookUpTable.ContainsKey(uid);

    public int[] GetAllUIDs() => [.. m_LookUpTable.Keys];

    public int[] GetAllUIDs(ItemCategory category) => m_LookUpTable.Values.Where(i => i.Category == category).Select(i => i.ItemUID).ToArray();

    /// <summary>The equippable items whose slot mask holds every bit of <paramref name="mask"/> (None: every one).</summary>
    public int[] GetAllUIDs(EquipmentSlotTypes mask) =>
        m_LookUpTable.Values.OfType<EquippableInventoryItem>().Where(i => (i.EquipmentSlotTypes & mask) == mask).Select(i => i.ItemUID).ToArray();

    public InventoryItem? GetFirstItemByID(ItemCategory category, ItemSettingsID id) =>
        m_LookUpTable.Values.FirstOrDefault(i => i.Category == category && i.SettingsID.Equals(id));

    public int GetFirstItemUIDByID(ItemCategory category, ItemSettingsID id) => GetFirstItemByID(category, id)?.ItemUID ?? -1;

    public bool HasEnoughItems(ItemCategory category, ItemSettingsID id, int count) => GetFirstItemByID(category, id) is { } item && item.GetCount() >= count;

    /// <summary>
    /// An empty slot: some fitting item is not equipped. A filled one: some fitting, unequipped
    /// item has strictly greater power than the one in it.
    /// </summary>
    public bool HasBetterItem(EquipmentSlotTypes slotType, int uid, Equipment equipment)
    {
        var candidates = GetAllUIDs(slotType);
        if (candidates.Length == 0)
            return false;
        if (uid < 0)
            return candidates.Any(c => !equipment.IsEquipped(c));
        var power = ((EquippableInventoryItem)m_LookUpTable[uid]).ItemPower;
        return candidates.Any(c => !equipment.IsEquipped(c) && ((EquippableInventoryItem)m_LookUpTable[c]).ItemPower > power);
    }

    /// <summary>Weapons, spells and wearables: the items that take inventory room.</summary>
    public int GetLimitedItemsCount() => Weapons.ItemCount + Spells.ItemCount + Wearables.ItemCount;

    public int GetChestItemsCount() => Chests.ItemCount;

    /// <summary>
    /// The item's design record and, for an item with a rarity, the rarity's record both exist. A
    /// chest's empty rarity is a chest made without one (a run's chest): it was usable before the
    /// save and stays so after it. Equippable items cannot do without theirs.
    /// </summary>
    static bool HasDesignRecords(InventoryItem item) =>
        item.SettingsID.GetSettings() is not null
        && (item.GetRarityID() is not { } rarity || rarity.GetSettings() is not null
            || (item is ChestInventoryItem && string.IsNullOrEmpty(rarity.GetID())));

    static ItemCategory CategoryOf(InventoryItemCreateData item) =>
        (item.ItemID?.GetSettings() ?? throw new ArgumentException("Unknown item '" + item.ItemID + "'")).Category;

    (bool Added, InventoryItem Item) Put(InventoryItem item)
    {
        var module = m_Inventories[item.Category];
        var result = module.AddItem(item);
        var added = result.ItemUID == item.ItemUID;
        if (added)
        {
            item.Initialize();
            m_LookUpTable[item.ItemUID] = item;
        }
        module.MarkAsDirty();
        return (added, result);
    }
}
