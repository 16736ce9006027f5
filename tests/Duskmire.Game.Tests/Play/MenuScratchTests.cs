/*
 * Walks a stocked save through the menu's chores in one session: equipping, upgrading,
 * dismantling, opening a chest, claiming an offer and a quest, recycling and learning a skill. A
 * menu player acts on the booted game, while a stopped clock is moved by hand past the waits for
 * the chest and the skill. The save is checked after boot and again before the restart.
 */
using Duskmire.Game.Tests.GameData.User;
using Duskmire.Game.Tests.Shell;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;

namespace Duskmire.Game.Tests.Play;

public sealed class MenuScratchTests : IDisposable
{
    readonly BootFixture m_Game = new();

    public void Dispose() => m_Game.Dispose();

    [Fact]
    public void Scratch()
    {
        var clock = new StoppedClock(new DateTime(2026, 3, 2, 9, 0, 0));
        Duskmire.Platform.AppInfo.Clock = clock;
        m_Game.WriteSave(true, d =>
        {
            d.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Wearables/Helmet"), new RaritySettingsID("R2"), 1, 1));
            d.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Weapons/Sword"), new RaritySettingsID("R2"), 1, 1));
            d.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Weapons/Dagger"), new RaritySettingsID("R1"), 1, 1));
            d.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Chests/WoodenChest"), new RaritySettingsID("R1"), 1, 1));
            d.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Currencies/Gold"), null, 1, 5000));
            d.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Currencies/Dust"), null, 1, 50));
        });
        m_Game.Boot();
        var menu = new MenuPlayer(m_Game);
        menu.AtMain();
        SaveCheck.AssertSaved(menu.User, "at boot");
        var n = menu.EquipBetterItems();
        Assert.True(n > 0, "equipped " + n);
        // The same UID serves the upgrade and the dismantling, so the item has to keep it when
        // upgraded.
        var dagger = menu.Data.UserInventory.GetFirstItemByID(ItemCategory.Weapon, new ItemSettingsID("Weapons/Dagger"))!.ItemUID;
        Assert.True(menu.Upgrade(dagger));
        menu.Dismantle(dagger);
        Assert.Null(menu.Data.UserInventory.GetItem(dagger));
        var chest = menu.Data.UserInventory.GetAllUIDs(ItemCategory.Chest)[0];
        menu.TapChest(chest);
        // The first tap starts the unlocking; the clock moves on two hours so that the second tap
        // can claim the chest.
        clock.Now = clock.Now.AddHours(2);
        menu.TapChest(chest);
        Assert.Null(menu.Data.UserInventory.GetItem(chest));
        menu.ClaimFreeOffer();
        // Comes after the free offer, which completes the shopping quest claimed here.
        Assert.True(menu.ClaimAQuest());
        menu.RecycleFirst();
        menu.StartLearning("Fury");
        SaveCheck.AssertSaved(menu.User, "before quitting");
        clock.Now = clock.Now.AddHours(1);
        // The restart gets the same clock, now an hour on, so the learning time passes while the
        // game is closed.
        m_Game.Restart(clock);
        menu.AtMain();
        Assert.Equal(["Fury"], menu.CelebrateLearnt());
    }
}
