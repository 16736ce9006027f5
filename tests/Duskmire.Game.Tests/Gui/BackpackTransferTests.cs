/*
 * Plays the route from a booted game through the main menu into the dungeon and on to the victory
 * screen, then checks its list of backpack items against the free inventory slots.
 * ToDungeonWithFreeSlots must run first, since it writes the save, boots the fixture and fills the
 * inventory. The test then puts items in the backpack, and ShowVictory opens the screen that lists
 * them. Blocked turns the visible cells into flags in slot order for the assertions.
 */
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Gui.Screens;
using Korvale.Gameplay;
using Korvale.Gui;
using Korvale.Settings;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Gui;
using Mossgate.Framework.Core;

namespace Duskmire.Game.Tests.Gui;

/// <summary>The victory screen's backpack list in the real dungeon: stackables first, the overflow blocked, the notice and the space purchase.</summary>
public sealed class BackpackTransferTests : IDisposable
{
    static readonly ItemSettingsID Gold = new("Currencies/Gold");
    static readonly ItemSettingsID Gem = new("Currencies/Gem");

    readonly BootFixture m_Game = new();

    public void Dispose()
    {
        // The time scale is set through a static call, so it is put back to 1 here instead of
        // being carried into the next test.
        TimeScaler.SetTimeScale(1);
        m_Game.Dispose();
    }

    /// <summary>
    /// Looked up on each access because the current scene changes from menu to dungeon; a stored
    /// holder would belong to the scene that was left.
    /// </summary>
    IScreenHolder Holder => m_Game.CurrentScene!.GetContext()!.Locator.Get<IScreenHolder>()!;

    InventoryController Inventory => m_Game.CurrentScene!.GetContext()!.Locator.Get<InventoryController>()!;

    UiDriver Ui => m_Game.Host.Ui();

    static InventoryItemCreateData Axe() => new(new ItemSettingsID("Weapons/Axe"), new RaritySettingsID("R2"), 1, 1);

    void ToDungeonWithFreeSlots(int free)
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        m_Game.Boot();
        Ui.Tap(ActWidget.PlayCaption);
        m_Game.WaitForChange();
        m_Game.Host.Run(5);
        // Each axe is expected to take a slot of its own, so the loop ends at the wanted number;
        // an inventory that already has that few free slots gets nothing added.
        while (Inventory.GetInventoryFreeSpace() > free)
            Inventory.AddItem(Axe(), false, false);
    }

    VictoryScreen ShowVictory()
    {
        var screen = m_Game.Host.RunUntilDone(Holder.Show(VictoryScreen.ID).WaitForShow());
        m_Game.Host.Run(30);
        return screen;
    }

    /// <summary>
    /// Inactive cells are skipped, so the flags line up by index with the items on show.
    /// </summary>
    static bool[] Blocked(InventoryItemsTransferWidget list) =>
        list.Slots.Where(s => s.SceneObject.ActiveSelf).Select(s => s.m_BlockedBackground!.SceneObject.ActiveSelf).ToArray();

    [Fact]
    public void Stackables_come_first_the_item_past_the_free_slots_is_blocked_and_buying_space_unblocks_it()
    {
        ToDungeonWithFreeSlots(3);
        Inventory.AddItem(new InventoryItemCreateData(Gem, null, 1, 5000), false, false);
        Inventory.AddItemToBackpack(Axe());
        Inventory.AddItemToBackpack(new InventoryItemCreateData(Gold, null, 1, 30));
        Inventory.AddItemToBackpack(Axe());
        Inventory.AddItemToBackpack(Axe());
        Inventory.AddItemToBackpack(new InventoryItemCreateData(new ItemSettingsID("Currencies/Dust"), null, 1, 4));
        Inventory.AddItemToBackpack(Axe());

        var list = ShowVictory().m_InventoryItemsTransfer!;
        var shown = list.Slots.Where(s => s.SceneObject.ActiveSelf).ToArray();
        Assert.Equal(6, shown.Length);
        Assert.All(shown.Take(2), s => Assert.True(s.GetItemSettings()?.IsStackable));
        // Gold and dust come first and need no free slot. The four axes compete for three slots,
        // so the sixth cell alone is blocked and one slot is missing.
        Assert.Equal([false, false, false, false, false, true], Blocked(list));
        Assert.Equal(1, list.MissingInventorySlots);
        Assert.True(list.m_InventoryFullInfo!.ActiveInHierarchy);
        Assert.True(Ui.IsVisible("BuySpace"));

        Ui.Tap("BuySpace");
        m_Game.Host.Run(5);
        Assert.All(Blocked(list), b => Assert.False(b));
        Assert.Equal(0, list.MissingInventorySlots);
        Assert.False(list.m_InventoryFullInfo.ActiveInHierarchy);
        Assert.False(Ui.IsVisible("BuySpace"));
    }

    [Fact]
    public void A_backpack_that_fits_shows_neither_the_notice_nor_the_space_purchase()
    {
        ToDungeonWithFreeSlots(3);
        Inventory.AddItemToBackpack(Axe());
        Inventory.AddItemToBackpack(Axe());
        var list = ShowVictory().m_InventoryItemsTransfer!;
        Assert.Equal([false, false], Blocked(list));
        Assert.False(list.m_InventoryFullInfo!.ActiveInHierarchy);
        Assert.False(Ui.IsVisible("BuySpace"));
    }
}
