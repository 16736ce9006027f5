/*
 * Drives the inventory controller on a GameplayWorld, where it runs with the real user data, badge
 * service and settings. Handlers subscribed in the constructor add one word to m_Published per
 * message, so a test can tell which changes were announced and how often. The message channels are
 * static, so Dispose unsubscribes before it takes the world down. Tests set the capacity with
 * SetSize, build records with the small factory methods and then check the controller's answers
 * against the user data behind it.
 */
using System.Numerics;
using Duskmire.Platform;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;
using Mossgate;
using Mossgate.Framework.Core;

namespace Duskmire.Game.Tests.Gameplay;

/// <summary>The controller on an emptied player of the shipped content: space, potions, badges, the backpack, spending and space purchase.</summary>
public sealed class InventoryControllerTests : IDisposable
{
    /// <summary>
    /// Writes each call into a list that several widgets can share, so the order between widgets
    /// shows as well. Only the X of a position other than zero is written.
    /// </summary>
    sealed class CountingWidget(List<string> calls, string name) : ICurrencyWidget
    {
        public void UpdateState(Vector3 startPosition) => calls.Add(name + (startPosition == Vector3.Zero ? " at zero" : " at " + startPosition.X));
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own emptied
    /// player and an empty message list.
    /// </summary>
    readonly GameplayWorld m_World = new();
    readonly List<string> m_Published = [];

    public InventoryControllerTests()
    {
        Messages.Subscribe(ChannelId.USER_INVENTORY_CHANGED, OnInventoryChanged);
        Messages.Subscribe(ChannelId.USER_RESOURCES_CHANGED, OnResourcesChanged);
    }

    public void Dispose()
    {
        // Removing works because a delegate made again from the same object and method equals the
        // one that was subscribed.
        Messages.Unsubscribe(ChannelId.USER_INVENTORY_CHANGED, OnInventoryChanged);
        Messages.Unsubscribe(ChannelId.USER_RESOURCES_CHANGED, OnResourcesChanged);
        m_World.Dispose();
    }

    void OnInventoryChanged() => m_Published.Add("inventory");

    void OnResourcesChanged() => m_Published.Add("resources");

    InventoryController Controller => m_World.Inventory;

    UserData Data => m_World.Data;

    static readonly ItemSettingsID s_Gold = new("Currencies/Gold");
    static readonly ItemSettingsID s_Gem = new("Currencies/Gem");

    static InventoryItemCreateData Weapon(string name = "Sword") => new(new ItemSettingsID("Weapons/" + name), new RaritySettingsID("R1"), 1, 1);

    static InventoryItemCreateData Gold(int amount) => new(s_Gold, null, 1, amount);

    static InventoryItemCreateData Potion(int amount) => new(new ItemSettingsID("Potions/HealthPotion"), null, 1, amount);

    static InventoryItemCreateData Chest() => new(new ItemSettingsID("Chests/WoodenChest"), new RaritySettingsID("R1"), 1, 1);

    /// <summary>
    /// Writes the capacity straight into the user data, with no price, message or save. Items
    /// already held stay, even when the new size is smaller.
    /// </summary>
    void SetSize(int size) => Data.CommonUserData.InventorySize = size;

    /// <summary>
    /// Reads the first gold stack only; no gold at all counts as 0.
    /// </summary>
    int GoldHeld() => Data.UserInventory.GetFirstItemByID(ItemCategory.Currency, s_Gold)?.GetCount() ?? 0;

    [Fact]
    public void A_full_inventory_refuses_weapons_and_chests_but_takes_currency()
    {
        SetSize(0);
        using var log = Log.Capture();

        Assert.Equal(-1, Controller.AddItem(Weapon(), true, true));
        Assert.Equal(-1, Controller.AddItem(Chest(), true, true));
        var gold = Controller.AddItem(Gold(5), true, true);

        // Both refusals answer -1, log one line each and publish nothing, so the single inventory
        // message below comes from the gold.
        Assert.Equal(2, log.Errors.Count(e => e == "Inventory is full!!! Item is not added!!!"));
        Assert.True(gold >= 0);
        Assert.Equal([gold], Controller.GetAllUIDs());
        Assert.Equal(["inventory"], m_Published);
    }

    [Fact]
    public void Free_space_counts_only_weapons_spells_and_wearables_and_may_go_negative()
    {
        SetSize(2);
        Controller.AddItem(Weapon(), true, true);
        Controller.AddItem(Gold(10), true, true);
        Controller.AddItem(Chest(), true, true);
        // 2 slots - 1 weapon = 1: the gold and the chest take up no space, although a chest is
        // refused when the inventory is full.
        Assert.Equal(1, Controller.GetInventoryFreeSpace());
        Assert.True(Controller.HasFreeSpace());

        SetSize(0);
        // The sword stays when the size drops, so 0 - 1 = -1.
        Assert.Equal(-1, Controller.GetInventoryFreeSpace());
        Assert.False(Controller.HasFreeSpace());
        Assert.Equal(0, Controller.GetInventoryMaxSize());
    }

    [Fact]
    public void Potions_drunk_at_once_heal_once_each_leave_the_stack_and_answer_minus_one()
    {
        var health = Data.UserProperties;
        var max = health.GetResourceMaxValue(UserResourceType.Health);
        // A positive effect takes health away, so an effect as large as the maximum leaves 0 and
        // the whole of the healing shows afterwards.
        health.ApplyResourceEffect(UserResourceType.Health, max);
        // With both flags off the potions are stored as a stack instead of being drunk.
        Controller.AddItem(Potion(2), false, false);
        m_Published.Clear();

        Assert.Equal(-1, Controller.AddItem(Potion(1), true, true));
        var one = health.GetResourceValue(UserResourceType.Health);
        health.ApplyResourceEffect(UserResourceType.Health, max);
        Assert.Equal(-1, Controller.AddItem(Potion(3), true, true));

        Assert.True(one > 0);
        // Health was brought down to 0 again, so three potions must give exactly three times what
        // one gave.
        Assert.Equal(3 * one, health.GetResourceValue(UserResourceType.Health), 6);
        var stack = Data.UserInventory.GetFirstItemByID(ItemCategory.Potion, Potion(1).ItemID);
        // The potions drunk are those in the record passed in; the 2 stored earlier are not
        // touched.
        Assert.Equal(2, stack!.GetCount());
        // No inventory message and no new-item badge for a drunk potion.
        Assert.DoesNotContain("inventory", m_Published);
        Assert.Contains("resources", m_Published);
        Assert.DoesNotContain(stack.ItemUID, Data.NotificationData.GetNewItems());
    }

    [Fact]
    public void A_potion_with_attributes_of_other_kinds_applies_only_its_resource_ones()
    {
        var record = (PotionSettings)Potion(1).ItemID.GetSettings()!;
        // Other kinds of attribute are placed both before and after the healing one, so the
        // healing is reached only if an unrelated attribute is skipped and not taken as the end.
        record.Attributes = [new ItemAttribute(new AttributeSettingsID("Cooldown"), 2), .. record.Attributes, new ItemAttribute(new AttributeSettingsID("MoveSpeedBonus"), 1)];
        var health = Data.UserProperties;
        health.ApplyResourceEffect(UserResourceType.Health, health.GetResourceMaxValue(UserResourceType.Health));

        Assert.Equal(-1, Controller.AddItem(Potion(1), true, true));

        Assert.True(health.GetResourceValue(UserResourceType.Health) > 0);
        Assert.Empty(Data.UserInventory.GetAllUIDs(ItemCategory.Potion));
    }

    [Fact]
    public void A_new_item_is_marked_and_badged_but_a_grown_stack_keeps_its_UID_and_raises_nothing()
    {
        var newItem = Data.NotificationData;
        var badge = SettingsManager.NotificationSettings!.NewItemMiniNotificationId.GetId();
        var sword = Controller.AddItem(Weapon(), true, true);
        var quiet = Controller.AddItem(Weapon("Axe"), false, true);
        var gold = Controller.AddItem(Gold(5), true, true);
        // Takes the mark and the badge off the gold, so that they would show again if the growing
        // stack raised them.
        m_World.Badges.RemoveMiniNotification(new MiniNotificationId(badge), gold, false);
        newItem.RemoveNewItem(gold);

        Assert.Equal(gold, Controller.AddItem(Gold(7), true, true));

        // 5 + 7 = 12 in one stack under the first UID.
        Assert.Equal(12, GoldHeld());
        Assert.True(Controller.GetItem(sword)!.NewItem);
        Assert.False(Controller.GetItem(quiet)!.NewItem);
        // The axe was added with the first flag off, so it has neither the item's flag nor an
        // entry in the saved list.
        Assert.Equal([sword], newItem.GetNewItems());
        Assert.True(m_World.Badges.HasMiniNotification(badge, sword));
        Assert.False(m_World.Badges.HasMiniNotification(badge, gold));

        // One call clears the flag on the item, the entry in the saved list and the badge.
        Controller.RemoveNewItemFlag(sword);

        Assert.False(Controller.GetItem(sword)!.NewItem);
        Assert.Empty(newItem.GetNewItems());
        Assert.Equal(0, m_World.Badges.HasMiniNotification(badge));
    }

    [Fact]
    public void Starting_puts_the_saved_new_marks_back_on_the_items()
    {
        var sword = Controller.AddItem(Weapon(), true, true);
        // Clears only the flag on the item. The saved list still names the sword, and that is what
        // a restart reads.
        Controller.GetItem(sword)!.SetFlagNewItem(false);

        // The second controller works on the same user data, so the mark it restores is visible
        // through the first one too.
        var restarted = new InventoryController();
        restarted.Initialize(m_World.Context);
        restarted.OnStart();

        Assert.True(Controller.GetItem(sword)!.NewItem);
    }

    [Fact]
    public void The_victory_claim_adds_what_fits_in_the_space_counted_first_merges_stacks_and_empties_the_backpack()
    {
        SetSize(1);
        Controller.AddItemToBackpack(Weapon("Sword"));
        Controller.AddItemToBackpack(Gold(5));
        Controller.AddItemToBackpack(Weapon("Axe"));
        Controller.AddItemToBackpack(Gold(3));

        // With room for 1, the sword is added and the axe is not. The gold records merge to 5 + 3
        // = 8, and the backpack is emptied of the axe as well.
        Controller.AddItemsFromBackpackToInventory();

        var weapons = Controller.GetAllUIDs(ItemCategory.Weapon);
        Assert.Equal("Weapons/Sword", Controller.GetItem(Assert.Single(weapons))!.SettingsID.GetID());
        Assert.Equal(8, GoldHeld());
        Assert.Empty(Controller.GetBackpackItems());
    }

    [Fact]
    public void A_potion_picked_up_is_drunk_and_never_reaches_the_backpack()
    {
        Data.UserProperties.ApplyResourceEffect(UserResourceType.Health, 1);
        Controller.AddItemToBackpack(Potion(1));
        Controller.AddItemToBackpack(Weapon());

        // Only the sword is carried, and the potion is not in the inventory either: it was used up
        // when picked up.
        Assert.Equal(["Weapons/Sword"], Controller.GetBackpackItems().Select(i => i.ItemID.GetID()));
        Assert.Empty(Controller.GetAllUIDs(ItemCategory.Potion));
        Assert.Contains("resources", m_Published);
    }

    [Fact]
    public void Spending_takes_nothing_when_any_currency_is_short()
    {
        Controller.AddItem(Gold(50), true, true);

        // The 40 gold alone could be paid, but there are no gems. The whole list is checked before
        // anything is taken, so the gold stays at 50.
        Assert.False(Controller.ConsumeCurrencies([(s_Gold, 40), (s_Gem, 10)]));

        Assert.Equal(50, GoldHeld());
    }

    /// <summary>
    /// 30 + 30 = 60 is refused although each entry alone fits into 50. 20 + 20 leaves 10, and 25 +
    /// 25 may use up exactly everything.
    /// </summary>
    [Theory]
    [InlineData(30, 30, false, 50)]
    [InlineData(20, 20, true, 10)]
    [InlineData(25, 25, true, 0)]
    public void A_currency_listed_twice_must_cover_the_sum(int first, int second, bool paid, int left)
    {
        Controller.AddItem(Gold(50), true, true);
        var calls = new List<string>();
        // Registered after the gold was added, so only calls caused by the payment are counted.
        Controller.Register(new CountingWidget(calls, "gold"), 1);

        Assert.Equal(paid, Controller.ConsumeCurrencies([(s_Gold, first), (s_Gold, second)]));

        Assert.Equal(left, GoldHeld());
        // A payment updates the widget once, not once per entry, and a refused one does not update
        // it.
        Assert.Equal(paid ? 1 : 0, calls.Count);
    }

    [Fact]
    public void The_inventory_message_follows_the_change_so_listeners_read_the_new_count()
    {
        var gold = Controller.AddItem(Gold(10), true, true);
        var seen = new List<int>();
        // Reads the count at the moment the message arrives, not after the call has returned.
        void Read() => seen.Add(GoldHeld());
        Messages.Subscribe(ChannelId.USER_INVENTORY_CHANGED, Read);
        try
        {
            Assert.True(Controller.Consume(gold, 4));
            // 10 - 4 left 6, so 7 cannot be taken. The refused call still publishes the message,
            // which is why 6 is seen twice.
            Assert.False(Controller.Consume(gold, 7));
        }
        finally
        {
            // Runs even when an assert above fails, so the local listener does not stay on the
            // static channel.
            Messages.Unsubscribe(ChannelId.USER_INVENTORY_CHANGED, Read);
        }
        Assert.Equal([6, 6], seen);
    }

    [Fact]
    public void Consuming_an_equipped_item_unequips_it_with_a_warning_line()
    {
        var sword = Controller.AddItem(Weapon(), true, true);
        Data.UserEquipment.Equip(EquipmentSlotTypes.RWeapon, sword);
        // Capturing starts after the sword has been equipped, so the log holds only what consuming
        // it writes.
        using var log = Log.Capture();

        Assert.True(Controller.Consume(sword, 1));

        // The slot is freed as well as the item removed, so no slot is left pointing at a UID that
        // no longer exists.
        Assert.Null(Controller.GetEquippedItem(EquipmentSlotTypes.RWeapon));
        Assert.Null(Controller.GetItem(sword));
        Assert.Equal("Potencial BUG alert: consuming equipped item isn't a good idea! Item: Weapons/Sword Lvl:1 R1   Slot: RWeapon", Assert.Single(log.Errors));
    }

    /// <summary>
    /// The gold and the potions in each list need no slot. One weapon fits one free slot exactly,
    /// but free space below zero refuses even a list without weapons.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(1, 1, true)]
    [InlineData(2, 3, false)]
    [InlineData(-1, 0, false)]
    public void Only_non_stackable_records_need_a_free_slot(int freeSpace, int weapons, bool bigEnough)
    {
        SetSize(freeSpace);
        var list = Enumerable.Range(0, weapons).Select(_ => Weapon()).Concat([Gold(5), Potion(2)]).ToList();

        Assert.Equal(bigEnough, Controller.IsInventoryBigEnough(list));
    }

    /// <summary>
    /// The price after n purchases is 10 * n + 100 * 1.5^n: 100, then 10 + 150 = 160, then 20 + 225
    /// = 245.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 160)]
    [InlineData(2, 245)]
    public void Space_price_adds_and_multiplies_per_purchase(int purchases, int price)
    {
        var settings = SettingsManager.GeneralSettings!.InventorySettings!;
        (settings.IncreaseBasicPrice, settings.IncreasePriceAdditionPerPurchase, settings.IncreasePriceMultiplicationPerPurchase) = (100, 10, 1.5f);
        // The number of purchases follows from how far the size exceeds InitSize, so setting the
        // size is enough to act as if space had been bought.
        SetSize(settings.InitSize + purchases * settings.SlotsPerIncrease);

        Assert.Equal(price, Controller.GetInventoryIncreasePrice());
    }

    [Fact]
    public void Shipped_space_prices_round_halves_to_even()
    {
        var settings = SettingsManager.GeneralSettings!.InventorySettings!;
        // The sequence is lazy: each size is set and its price read just before the next one, when
        // the assert walks through it.
        var prices = Enumerable.Range(0, 4).Select(n =>
        {
            SetSize(settings.InitSize + n * settings.SlotsPerIncrease);
            return Controller.GetInventoryIncreasePrice();
        });

        // 10, 5 + 15, 10 + 22.5, 15 + 33.75.
        Assert.Equal([10, 20, 32, 49], prices);
    }

    [Fact]
    public void Buying_space_grows_the_size_tells_its_listener_before_a_forced_save_then_announces()
    {
        var settings = SettingsManager.GeneralSettings!.InventorySettings!;
        SetSize(settings.InitSize);
        // With the old file gone, its presence shows that a save was written during the purchase.
        m_World.ForgetSave();
        var order = new List<string>();
        // Notes whether the save file exists at the moment of the callback, which fixes the order
        // of the two steps.
        Controller.OnInventorySpaceIncreased = () => order.Add(m_World.Saved ? "after save" : "before save");

        Controller.IncreaseInventorySize();

        Assert.Equal(["before save"], order);
        Assert.True(m_World.Saved);
        Assert.Equal(["inventory"], m_Published);
        // The size grows by one SlotsPerIncrease, which counts as one purchase.
        Assert.Equal((settings.InitSize + settings.SlotsPerIncrease, 1), (Data.CommonUserData.InventorySize, Data.CommonUserData.InventoryIncreasesBought));
    }

    [Fact]
    public void Currency_widgets_register_once_per_key_and_hear_every_kept_change_in_order()
    {
        var calls = new List<string>();
        CountingWidget a = new(calls, "a"), b = new(calls, "b");
        Controller.Register(a, 2);
        Controller.Register(b, 1);
        // The same widget under the same key is ignored, while b may be registered under two keys
        // and is then called twice.
        Controller.Register(a, 2);
        Controller.Register(b, 2);

        Controller.AddItem(Gold(1), true, true);
        SetSize(0);
        // Refused because the size is 0, and the potion below is drunk. Neither changes what is
        // kept, so no widget is called.
        Controller.AddItem(Weapon(), true, true);
        Controller.AddItem(Potion(1), true, true);
        Controller.UnRegister(b, 2);
        // Removing a key that was not registered does nothing, so b stays under key 1.
        Controller.UnRegister(b, 7);
        Controller.UpdateCurrencyWidget(Vector3.One);

        // Three calls come from the gold and two from the direct update. Widget a, under key 2,
        // comes before b under key 1, so the calls are not sorted by key.
        Assert.Equal(["a at zero", "b at zero", "b at zero", "a at 1", "b at 1"], calls);
    }

    [Fact]
    public void Upgrading_swaps_the_item_under_its_UID_and_announces_it()
    {
        var sword = Controller.AddItem(Weapon(), true, true);
        // Drops the message from adding the sword, so the one left at the end belongs to the
        // upgrade.
        m_Published.Clear();

        Controller.UpgradeItem(sword, new InventoryItemCreateData(new ItemSettingsID("Weapons/Sword"), new RaritySettingsID("R2"), 5, 1));

        // The old UID now finds the level 5, R2 sword, so anything that holds the UID stays valid.
        Assert.Equal((5, "R2"), (Controller.GetItem(sword)!.GetLevel(), Controller.GetItem(sword)!.GetRarityID()!.GetID()));
        Assert.Equal(["inventory"], m_Published);
    }
}
