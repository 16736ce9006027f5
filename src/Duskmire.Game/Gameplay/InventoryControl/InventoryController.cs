using System.Globalization;
using System.Numerics;
using Duskmire.Platform;
using Korvale.Gameplay.Notifications;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.Attributes;
using Korvale.User.Inventory;
using Mossgate;
using Mossgate.Framework.Core;

namespace Korvale.Gameplay;

/// <summary>
/// The write side of the player's inventory: loot, rewards, purchases and the run's backpack enter
/// it here, items and currencies are spent here, and inventory space is sold here. It does not
/// save (except after buying space); its callers save the player.
/// </summary>
public class InventoryController : IInitializable<IContext>, IStarteable
{
    Korvale.User.User m_User = null!;
    UserData m_UserData = null!;
    MiniNotificationService? m_MiniNotificationService;
    MiniNotificationId m_NewItemNotification = new();
    readonly Dictionary<int, List<ICurrencyWidget>> m_CurrencyWidgets = [];

    /// <summary>Raised after inventory space was bought, before the save.</summary>
    public Action? OnInventorySpaceIncreased;

    public void Initialize(IContext context)
    {
        m_User = context.Locator.Get<Korvale.User.User>() ?? throw new InvalidOperationException("The inventory controller needs the User service.");
        m_UserData = m_User.Data;
        m_MiniNotificationService = context.Locator.Get<MiniNotificationService>();
        m_NewItemNotification = SettingsManager.NotificationSettings?.NewItemMiniNotificationId ?? new MiniNotificationId();
    }

    public void DeInitialize()
    {
    }

    /// <summary>Puts the saved "new" marks back on the items after loading.</summary>
    public void OnStart()
    {
        foreach (var uid in m_UserData.NotificationData.GetNewItems())
            m_UserData.UserInventory.GetItem(uid)?.SetFlagNewItem(true);
    }

    /// <summary>
    /// Adds an item: its UID (a stack that grew keeps its own), or −1 when a non-stackable item
    /// finds no free space or a potion is drunk at once.
    /// </summary>
    public int AddItem(InventoryItemCreateData item, bool sendNotification, bool autoConsumePotions)
    {
        var settings = item.ItemID?.GetSettings();
        // Chests take no space but still need some to be added.
        if (GetInventoryFreeSpace() <= 0 && settings is not { IsStackable: true })
        {
            Log.Error("Inventory is full!!! Item is not added!!!");
            return -1;
        }
        var (added, result) = m_UserData.UserInventory.AddItem(item);
        if (result is null)
            return -1;
        if (autoConsumePotions && result.Category == ItemCategory.Potion)
        {
            ConsumePotion(result.ItemUID, item.Amount);
            return -1;
        }
        if (added && settings is { SendAddNotification: true } && sendNotification)
        {
            result.SetFlagNewItem(true);
            m_MiniNotificationService?.AddMiniNotification(m_NewItemNotification, result.ItemUID, false);
            m_UserData.NotificationData.AddNewInventoryItem(result.ItemUID);
        }
        Messages.Publish(ChannelId.USER_INVENTORY_CHANGED);
        UpdateCurrencyWidget(Vector3.Zero);
        return result.ItemUID;
    }

    /// <summary>A pickup in a dungeon: a potion is drunk on the spot, anything else waits in the backpack.</summary>
    public void AddItemToBackpack(InventoryItemCreateData item)
    {
        if (item.ItemID?.GetSettings()?.Category == ItemCategory.Potion)
            AddItem(item, false, true);
        else
            m_UserData.BackpackData.AddItem(item);
    }

    /// <summary>The backpack's live list.</summary>
    public List<InventoryItemCreateData> GetBackpackItems() => m_UserData.BackpackData.Items;

    public void MergeStackableBackpackData() => m_UserData.BackpackData.MergeStackable();

    /// <summary>The victory claim: stackables always enter; other records only while the free space counted first lasts. The backpack is emptied.</summary>
    public void AddItemsFromBackpackToInventory()
    {
        MergeStackableBackpackData();
        var budget = GetInventoryFreeSpace();
        foreach (var record in m_UserData.BackpackData.Items.ToArray())
        {
            if (IsStackable(record))
            {
                AddItem(record, true, true);
                continue;
            }
            if (budget > 0)
                AddItem(record, true, true);
            budget--;
        }
        m_UserData.BackpackData.Clear();
    }

    /// <summary>Drinks <paramref name="amount"/> potions of the stack; anything but a held potion is ignored.</summary>
    public void ConsumePotion(int itemUID, int amount)
    {
        var item = m_UserData.UserInventory.GetItem(itemUID);
        if (item is null || item.Category != ItemCategory.Potion)
            return;
        // Only the resource attributes go down the attack pipeline, which refuses any other kind.
        var attributes = AttributesExtension.GetAttackAttributesFromItem(item) ?? [];
        m_UserData.UserInventory.ConsumeItem(itemUID, amount);
        for (var i = 0; i < amount; i++)
            // Self-aimed only, so the enemy side is never read.
            AttributesExtension.ProcessAttackAttributes(itemUID, attributes, AttackTarget.Self, m_UserData, m_UserData, 1.0);
        item.SettingsID.GetSettings()?.UseSound.PlayOnMainController();
        Messages.Publish(ChannelId.USER_RESOURCES_CHANGED);
    }

    /// <summary>Replaces the item by one made from <paramref name="newItem"/> under the same UID.</summary>
    public void UpgradeItem(int itemUid, InventoryItemCreateData newItem)
    {
        m_UserData.UserInventory.SwapItem(itemUid, newItem);
        Messages.Publish(ChannelId.USER_INVENTORY_CHANGED);
    }

    /// <summary>Takes <paramref name="count"/> of the item (unequipping it first, with a warning in the log); whether it was taken.</summary>
    public bool Consume(int uid, int count)
    {
        var equipment = m_UserData.UserEquipment;
        if (equipment.IsEquipped(uid))
        {
            var slot = equipment.GetEquippedSlotType(uid);
            equipment.RemoveItem(uid);
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Potencial BUG alert: consuming equipped item isn't a good idea! Item: {0}   Slot: {1}",
                (object?)m_UserData.UserInventory.GetItem(uid) ?? uid, slot));
        }
        var taken = m_UserData.UserInventory.ConsumeItem(uid, count);
        // After the change, so the inventory counter reads the new count.
        Messages.Publish(ChannelId.USER_INVENTORY_CHANGED);
        return taken;
    }

    /// <summary>
    /// Pays every amount, or nothing when any currency is short. A currency listed twice must cover
    /// the sum of its amounts.
    /// </summary>
    public bool ConsumeCurrencies((ItemSettingsID Currency, int Amount)[] currencies)
    {
        var totals = new List<(ItemSettingsID Currency, int Amount)>();
        foreach (var (currency, amount) in currencies)
        {
            var index = totals.FindIndex(t => t.Currency.Equals(currency));
            if (index < 0)
                totals.Add((currency, amount));
            else
                totals[index] = (currency, totals[index].Amount + amount);
        }
        foreach (var (currency, amount) in totals)
        {
            if (!HasEnoughItems(ItemCategory.Currency, currency, amount))
                return false;
        }
        var paid = true;
        foreach (var (currency, amount) in totals)
            paid &= Consume(GetFirstItemUIDByID(ItemCategory.Currency, currency), amount);
        UpdateCurrencyWidget(Vector3.Zero);
        return paid;
    }

    /// <summary>Whether the first item of that kind holds at least <paramref name="count"/>.</summary>
    public bool HasEnoughItems(ItemCategory category, ItemSettingsID settingId, int count) =>
        m_UserData.UserInventory.HasEnoughItems(category, settingId, count);

    public int GetFirstItemUIDByID(ItemCategory category, ItemSettingsID settingId) =>
        m_UserData.UserInventory.GetFirstItemUIDByID(category, settingId);

    /// <summary>Whether every non-stackable record finds a free slot.</summary>
    public bool IsInventoryBigEnough(List<InventoryItemCreateData> itemsList)
    {
        var free = GetInventoryFreeSpace();
        foreach (var item in itemsList)
        {
            if (!IsStackable(item))
                free--;
        }
        return free >= 0;
    }

    /// <summary>The size less the weapons, spells and wearables held; may be negative.</summary>
    public int GetInventoryFreeSpace() => GetInventoryMaxSize() - m_UserData.UserInventory.GetLimitedItemsCount();

    public int GetInventoryMaxSize() => m_UserData.CommonUserData.InventorySize;

    public bool HasFreeSpace() => GetInventoryFreeSpace() > 0;

    /// <summary>Adds one purchase of slots and saves (forced); the caller has already paid.</summary>
    public void IncreaseInventorySize()
    {
        var common = m_UserData.CommonUserData;
        common.InventorySize += InventorySettings.SlotsPerIncrease;
        common.InventoryIncreasesBought += 1;
        common.MarkAsDirty();
        OnInventorySpaceIncreased?.Invoke();
        m_User.Save(true);
        Messages.Publish(ChannelId.USER_INVENTORY_CHANGED);
    }

    /// <summary>addition × n + multiplication^n × basic price, n being the purchases so far; halves round to even.</summary>
    public int GetInventoryIncreasePrice()
    {
        var settings = InventorySettings;
        var n = (m_UserData.CommonUserData.InventorySize - settings.InitSize) / settings.SlotsPerIncrease;
        var price = settings.IncreasePriceAdditionPerPurchase * n
            + MathF.Pow(settings.IncreasePriceMultiplicationPerPurchase, n) * settings.IncreaseBasicPrice;
        return (int)MathF.Round(price, MidpointRounding.ToEven);
    }

    public InventoryItem? GetEquippedItem(EquipmentSlotTypes type)
    {
        var uid = m_UserData.UserEquipment.GetItemUID(type);
        return uid < 0 ? null : m_UserData.UserInventory.GetItem(uid);
    }

    public InventoryItem? GetItem(int uid) => m_UserData.UserInventory.GetItem(uid);

    public int[] GetAllUIDs() => m_UserData.UserInventory.GetAllUIDs();

    public int[] GetAllUIDs(ItemCategory category) => m_UserData.UserInventory.GetAllUIDs(category);

    public void ItemChanged(int uid) => m_UserData.UserInventory.ItemChanged(uid);

    public void ItemChanged(InventoryItem item) => m_UserData.UserInventory.ItemChanged(item);

    /// <summary>The item has been looked at: its mark, its badge and its entry in the saved list go.</summary>
    public void RemoveNewItemFlag(int itemUID)
    {
        m_UserData.UserInventory.GetItem(itemUID)?.SetFlagNewItem(false);
        m_MiniNotificationService?.RemoveMiniNotification(m_NewItemNotification, itemUID, false);
        m_UserData.NotificationData.RemoveNewItem(itemUID);
    }

    /// <summary>Adds the widget to the list for <paramref name="id"/>, once.</summary>
    public void Register(ICurrencyWidget currencyWidget, int id)
    {
        if (!m_CurrencyWidgets.TryGetValue(id, out var widgets))
        {
            widgets = [];
            m_CurrencyWidgets.Add(id, widgets);
        }
        if (!widgets.Contains(currencyWidget))
            widgets.Add(currencyWidget);
    }

    public void UnRegister(ICurrencyWidget currencyWidget, int id)
    {
        if (m_CurrencyWidgets.TryGetValue(id, out var widgets))
            widgets.Remove(currencyWidget);
    }

    /// <summary>Tells every registered widget, keys and widgets in registration order.</summary>
    public void UpdateCurrencyWidget(Vector3 startPos)
    {
        foreach (var widgets in m_CurrencyWidgets.Values.ToArray())
        {
            foreach (var widget in widgets.ToArray())
                widget.UpdateState(startPos);
        }
    }

    static bool IsStackable(InventoryItemCreateData item) => item.ItemID?.GetSettings() is { IsStackable: true };

    static InventorySettings InventorySettings =>
        SettingsManager.GeneralSettings?.InventorySettings ?? throw new InvalidOperationException("The settings are not loaded.");
}
