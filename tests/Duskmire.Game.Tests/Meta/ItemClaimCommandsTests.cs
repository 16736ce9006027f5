/*
 * Publishes claim messages to a started CommandWorld and checks what each claim grants, records,
 * shows and saves. With room in the inventory a claim goes straight to the reward screen; without
 * room it shows the preview first, and closing that grants the items only if WasClaimed was set.
 * The tests pick the path through InventorySize, which the constructor sets to 10. Chest rewards
 * are stored, in the chest item or in the shop data, before the player decides, so they survive
 * backing out.
 */
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User.Inventory;
using Mossgate;
using Mossgate.Framework.Core;

namespace Duskmire.Game.Tests.Meta;

/// <summary>The claims of chests and shop offers through the command service's messages: room, the preview, stored rolls.</summary>
public sealed class ItemClaimCommandsTests : IDisposable
{
    readonly CommandWorld m_World = new();

    public ItemClaimCommandsTests()
    {
        // The tutorial done but no act played from the menu: no row of the table runs beside the claims.
        m_World.Data.CommonUserData.TutorialEquipAndFirstPlayFinished = true;
        m_World.Data.CommonUserData.InventorySize = 10;
        m_World.Start();
    }

    public void Dispose() => m_World.Dispose();

    static readonly ItemSettingsID s_Gold = new("Currencies/Gold");

    static InventoryItemCreateData Gold(int amount) => new(s_Gold, null, 1, amount);

    static InventoryItemCreateData Sword() => new(new ItemSettingsID("Weapons/Sword"), new RaritySettingsID("R1"), 1, 1);

    /// <summary>
    /// Zero when no gold item exists. The world empties the inventory when it is built, so tests
    /// can compare with absolute amounts.
    /// </summary>
    int GoldHeld() => m_World.Data.UserInventory.GetFirstItemByID(ItemCategory.Currency, s_Gold)?.GetCount() ?? 0;

    int Weapons() => m_World.Data.UserInventory.GetAllUIDs(ItemCategory.Weapon).Length;

    /// <summary>
    /// Does not wait for the stack to settle, so tests read Top or call Settle first; a missing
    /// screen throws here with a clear message.
    /// </summary>
    TestItemRewardScreen Reward => m_World.OnStack<TestItemRewardScreen>() ?? throw new InvalidOperationException("No reward screen.");

    TestItemsPreviewScreen Preview => m_World.OnStack<TestItemsPreviewScreen>() ?? throw new InvalidOperationException("No preview.");

    [Fact]
    public void A_free_offer_with_room_is_granted_recorded_saved_and_shown_with_its_new_ids()
    {
        // With the old file gone, Saved at the end can only be true if the claim wrote the save.
        m_World.ForgetSave();
        Messages.Publish(ChannelId.ADD_FREE_SHOP_ITEMS, [Gold(25), Sword()], 2);

        Assert.Equal("TestItemRewardScreen", m_World.Top);
        var info = Reward.Given.Single();
        Assert.Equal([25, 1], info.Rewards.Select(r => r.Amount));
        Assert.Equal(2, info.RewardsInventoryUIDs.Length);
        // The ids given to the reward screen must name items really in the inventory, not just be
        // two in number.
        Assert.All(info.RewardsInventoryUIDs, uid => Assert.NotNull(m_World.Data.UserInventory.GetItem(uid)));
        Assert.Equal((25, 1), (GoldHeld(), Weapons()));
        Assert.True(m_World.Data.ShopUserData.IsClaimedFreeItem(2));
        Assert.Equal(1, m_World.ShopOffers.Collected);
        Assert.True(m_World.Saved);
        Assert.Null(m_World.OnStack<TestItemsPreviewScreen>());
    }

    [Fact]
    public void With_a_full_inventory_the_preview_decides_backing_out_grants_nothing_and_confirming_grants()
    {
        // Size 0 leaves no room for the sword, which forces the preview.
        m_World.Data.CommonUserData.InventorySize = 0;
        Messages.Publish(ChannelId.ADD_REWARDED_SHOP_ITEMS, [Sword()], 1);
        Assert.Equal("TestItemsPreviewScreen", m_World.Top);
        Assert.Equal("Weapons/Sword", Preview.Given.Single().Single().ItemID.ToString());
        // WasClaimed is still false, so this close counts as backing out.
        m_World.Close<TestItemsPreviewScreen>();
        Assert.Equal("MainScreen", m_World.Top);
        Assert.Equal(0, Weapons());
        Assert.False(m_World.Data.ShopUserData.IsClaimedRewardedVideo(1));

        // The same offer can be sent again because backing out left no claim flag.
        Messages.Publish(ChannelId.ADD_REWARDED_SHOP_ITEMS, [Sword()], 1);
        m_World.Settle();
        // Room was made while the preview showed, and the player claims.
        m_World.Data.CommonUserData.InventorySize = 1;
        // This is the answer the command gets from the preview, so it must be set before the
        // close.
        Preview.WasClaimed = true;
        m_World.Close<TestItemsPreviewScreen>();
        Assert.Equal("TestItemRewardScreen", m_World.Top);
        Assert.Equal(1, Weapons());
        Assert.True(m_World.Data.ShopUserData.IsClaimedRewardedVideo(1));
    }

    /// <summary>
    /// Returns the object held by the inventory, since OPEN_CHEST carries the chest item itself;
    /// its ItemUID later tells whether the chest is still there.
    /// </summary>
    ChestInventoryItem AddChest()
    {
        var uid = m_World.Inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Chests/WoodenChest"), new RaritySettingsID("R1"), 1, 1), false, false);
        return (ChestInventoryItem)m_World.Data.UserInventory.GetItem(uid)!;
    }

    [Fact]
    public void An_inventory_chest_keeps_its_roll_when_the_player_backs_out_and_leaves_only_when_claimed()
    {
        var chest = AddChest();
        // Lowered only after the chest has been added, so the lack of room affects opening it and
        // not adding it.
        m_World.Data.CommonUserData.InventorySize = 0;
        Messages.Publish(ChannelId.OPEN_CHEST, chest);
        Assert.Equal("TestItemsPreviewScreen", m_World.Top);
        // Kept as text, so the second preview and the final reward are compared with the first
        // roll by content and order.
        var first = Preview.Given[^1].Select(i => i.ToString()).ToArray();
        Assert.True(chest.HasItemsRolled());
        m_World.Close<TestItemsPreviewScreen>();
        Assert.NotNull(m_World.Data.UserInventory.GetItem(chest.ItemUID));

        Messages.Publish(ChannelId.OPEN_CHEST, chest);
        m_World.Settle();
        Assert.Equal(first, Preview.Given[^1].Select(i => i.ToString()));
        m_World.Data.CommonUserData.InventorySize = 10;
        Preview.WasClaimed = true;
        m_World.Close<TestItemsPreviewScreen>();
        Assert.Equal("TestItemRewardScreen", m_World.Top);
        Assert.Equal(first, Reward.Given.Single().Rewards.Select(i => i.ToString()));
        Assert.Null(m_World.Data.UserInventory.GetItem(chest.ItemUID));
    }

    [Fact]
    public void A_shop_chest_opened_before_uses_its_stored_rewards_not_a_new_roll()
    {
        var shop = m_World.Data.ShopUserData;
        var chest = (ChestSettings)new ItemSettingsID("Chests/WoodenChest").GetSettings()!;
        // Opened in an earlier run and not confirmed: the rewards were stored.
        shop.AddChestsItems(1, [Gold(7)]);
        // The chest's settings are sent too, yet the lone 7 gold comes back, so the stored rewards
        // take precedence over rolling.
        Messages.Publish(ChannelId.ADD_CHEST_SHOP_ITEMS, chest, 1, new RaritySettingsID("R1"));
        Assert.Equal("TestItemRewardScreen", m_World.Top);
        Assert.Equal([7], Reward.Given.Single().Rewards.Select(r => r.Amount));
        Assert.Equal(7, GoldHeld());
        // Granting clears the stored entry, so offer 1 no longer counts as opened and holds no
        // rewards.
        Assert.False(shop.IsChestOpened(1));
        Assert.Empty(shop.GetChestItems(1));
        m_World.Close<TestItemRewardScreen>();

        // A fresh offer is rolled, stored before the preview, and kept when the player backs out.
        m_World.Data.CommonUserData.InventorySize = 0;
        Messages.Publish(ChannelId.ADD_CHEST_SHOP_ITEMS, chest, 0, new RaritySettingsID("R1"));
        Assert.Equal("TestItemsPreviewScreen", m_World.Top);
        Assert.True(shop.IsChestOpened(0));
        var stored = shop.GetChestItems(0).Select(i => i.ToString()).ToArray();
        Assert.Equal(stored, Preview.Given[^1].Select(i => i.ToString()));
        m_World.Close<TestItemsPreviewScreen>();
        Assert.True(shop.IsChestOpened(0));
        Assert.Equal(stored, shop.GetChestItems(0).Select(i => i.ToString()));
    }

    [Fact]
    public void A_shop_chest_message_without_its_chest_uses_the_stored_rewards_or_grants_nothing()
    {
        // With no chest to roll from and nothing stored for offer 2, the command logs an error and
        // shows no screen.
        Messages.Publish(ChannelId.ADD_CHEST_SHOP_ITEMS, null!, 2, new RaritySettingsID("R1"));
        Assert.Equal("MainScreen", m_World.Top);
        Assert.Contains(m_World.Logs.Errors, e => e.Contains("shop chest 2 has no stored rewards", StringComparison.Ordinal));

        // Same message, but now 3 gold is stored for the offer, and that is enough to pay without
        // the chest.
        m_World.Data.ShopUserData.AddChestsItems(2, [Gold(3)]);
        Messages.Publish(ChannelId.ADD_CHEST_SHOP_ITEMS, null!, 2, new RaritySettingsID("R1"));
        Assert.Equal("TestItemRewardScreen", m_World.Top);
        Assert.Equal(3, GoldHeld());
    }
    [Theory]
    [InlineData("chest")]
    [InlineData("free offer")]
    [InlineData("rewarded-video offer")]
    [InlineData("shop chest")]
    public void A_claim_writes_the_save_once_with_what_it_grants_and_what_it_takes_away(string claim)
    {
        var writes = 0;
        m_World.User.Written += () => writes++;
        // Each case pays exactly 70 gold so that the checks below fit all four. The two chest
        // cases get it as stored rewards, which keeps a random roll out of the count.
        switch (claim)
        {
            case "chest":
                var chest = AddChest();
                // Rolled before: the roll's own save is not the claim's.
                chest.SaveRolledItems([Gold(70)]);
                writes = 0;
                Messages.Publish(ChannelId.OPEN_CHEST, chest);
                break;
            case "free offer":
                Messages.Publish(ChannelId.ADD_FREE_SHOP_ITEMS, [Gold(70)], 0);
                break;
            case "rewarded-video offer":
                Messages.Publish(ChannelId.ADD_REWARDED_SHOP_ITEMS, [Gold(70)], 0);
                break;
            default:
                m_World.Data.ShopUserData.AddChestsItems(0, [Gold(70)]);
                Messages.Publish(ChannelId.ADD_CHEST_SHOP_ITEMS, null!, 0, new RaritySettingsID("R1"));
                break;
        }

        Assert.Equal("TestItemRewardScreen", m_World.Top);
        Assert.Equal(70, GoldHeld());
        // A single write means the grant and the chest's removal or the claim mark reach the disk
        // together. With two, a stop in between could leave a save holding only one half.
        Assert.Equal(1, writes);
    }

    [Fact]
    public void With_saves_failing_a_chest_tapped_again_pays_once_and_is_gone()
    {
        var chest = AddChest();
        // Stored before the disk breaks, so the payout is a known 70.
        chest.SaveRolledItems([Gold(70)]);
        FailingDisk.Break(m_World.Player.SavePath);

        Messages.Publish(ChannelId.OPEN_CHEST, chest);
        Assert.Equal("TestItemRewardScreen", m_World.Top);
        m_World.Close<TestItemRewardScreen>();
        // The same chest object is sent although it has already paid; a second payout would make
        // the gold 140.
        Messages.Publish(ChannelId.OPEN_CHEST, chest);
        m_World.Settle();

        Assert.Equal(70, GoldHeld());
        Assert.Null(m_World.Data.UserInventory.GetItem(chest.ItemUID));
        // Confirms that saving really failed, so the checks above were not met with a working
        // disk.
        Assert.NotNull(m_World.User.SaveProblem);
    }
}
