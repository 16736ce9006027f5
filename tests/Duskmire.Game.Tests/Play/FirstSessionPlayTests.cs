using Gui.Screens;
using Korvale.Gui;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User.Inventory;
using Mossgate.Game.Gui;
using Mossgate.Game;
using Mossgate.Game.Dungeon;

namespace Duskmire.Game.Tests.Play;

/// <summary>A new player's first session, played headless through the game's own input from the first boot, with the save read back at every scene change.</summary>
public sealed class FirstSessionPlayTests : IDisposable
{
    readonly NewPlayer m_Player = new();

    public void Dispose() => m_Player.Dispose();

    int Gold() => m_Player.Data.UserInventory.GetFirstItemByID(ItemCategory.Currency, new ItemSettingsID("Currencies/Gold"))?.GetCount() ?? 0;

    /// <summary>The weapons and wearables the hero does not wear.</summary>
    int[] Spares() =>
        [.. m_Player.Data.UserInventory.GetAllUIDs().Where(u => m_Player.Data.UserInventory.GetItem(u) is EquippableInventoryItem { Category: ItemCategory.Weapon or ItemCategory.Wearables }
            && !m_Player.Data.UserEquipment.IsEquipped(u))];

    [Fact]
    public void A_new_player_goes_from_the_tutorial_dungeon_through_the_equip_tutorial_to_a_first_victory_a_chest_a_quest_a_skill_an_upgrade_and_a_dismantle()
    {
        var player = m_Player;
        var menu = player.Menu;
        player.FirstBoot();
        Assert.IsType<TutorialDynamicDungeonScene>(player.Game.CurrentScene);
        player.WinDungeon();
        Assert.True(player.Data.CommonUserData.TutorialDungeonFinished);

        // The menu's first visit: the rate-us prompt, then the equip-and-play tutorial step by step.
        var rateUs = menu.WaitForTop<RateUsScreen>("The first visit does not open with the rate-us prompt.");
        menu.Tap(rateUs.LaterButton!);
        var overlay = menu.WaitForTop<TutorialScreen>("The equip-and-play tutorial does not start.");
        menu.WaitFor(() => overlay.m_TutorialInventoryClick!.ActiveInHierarchy, "The inventory hint does not show.");
        var main = menu.Holder.GetOnStack<MainScreen>(false)!;
        menu.Tap(main.Tutorial_GetInventoryButton()!);
        menu.WaitFor(() => overlay.m_TutorialItem!.ActiveInHierarchy && menu.Top == overlay, "The item hint does not show above the equipment.");
        var equipment = menu.Holder.GetOnStack<EquipmentScreen>(false)!;
        var loot = equipment.Tutorial_GetFirstItemInInventory()!.ItemUID;
        menu.Tap(overlay.m_SelectItemButton!);
        menu.WaitFor(() => overlay.m_TutorialEquip!.ActiveInHierarchy, "The equip hint does not follow the item hint.");
        menu.Tap(overlay.m_EquipButton!);
        menu.WaitFor(() => overlay.m_TutorialExitEquip!.ActiveInHierarchy, "The exit hint does not follow the equipping.");
        Assert.True(player.Data.UserEquipment.IsEquipped(loot));
        menu.Tap(overlay.m_TutorialExitEquipButton!);
        menu.WaitFor(() => overlay.m_TutorialPlayDungeonButton!.SceneObject.ActiveInHierarchy && menu.Holder.GetOnStack<EquipmentScreen>(false) is null, "The play hint does not show.");
        menu.Tap(overlay.m_TutorialPlayDungeonButton!);
        menu.WaitFor(() => player.Game.Loading.IsChangingScene, "The tutorial's PLAY does not start the act.");
        Assert.True(player.Data.CommonUserData.TutorialEquipAndFirstPlayFinished);
        player.SceneChanged();
        Assert.Equal(1, player.Data.ActsUserData.ActIndex);

        // Act 1's first dungeon, won: its chest goes to the chests page.
        var chestsBefore = player.Data.UserInventory.GetAllUIDs(ItemCategory.Chest);
        player.WinDungeon();
        Assert.Equal(1, player.Data.ActsUserData.DungeonIndex);
        var chest = Assert.Single(player.Data.UserInventory.GetAllUIDs(ItemCategory.Chest).Except(chestsBefore));
        menu.AtMain();
        menu.EquipBetterItems();

        // The chest unlocks on the chests page while the clock runs, then a tap claims it.
        menu.TapChest(chest);
        var unlocking = (ChestInventoryItem)player.Data.UserInventory.GetItem(chest)!;
        Assert.True(unlocking.IsOpening());
        player.Clock.Now = unlocking.GetTimeToUnlock().AddSeconds(1);
        player.Host.Run(60);
        menu.TapChest(chest);
        Assert.Null(player.Data.UserInventory.GetItem(chest));

        // A quest: the shop's free offer does the daily shopping quest, whose reward is then claimed.
        menu.ClaimFreeOffer();
        Assert.True(menu.ClaimAQuest(), "No quest is done to claim.");
        Assert.Contains(player.Data.QuestUserData.GetDailyQuests().Concat(player.Data.QuestUserData.GetWeeklyQuests()), q => q.IsClaimed());

        // A skill learnt across the clock: the player starts it, leaves, and comes back after its time.
        menu.StartLearning("Fury");
        Assert.Single(player.Data.SkillData.GetLearning());
        player.ComeBackLater(TimeSpan.FromMinutes(6));
        Assert.Equal(["Fury"], menu.CelebrateLearnt());
        Assert.Empty(player.Data.SkillData.GetLearning());

        // A spare item dismantled for dust, another upgraded.
        var spare = Spares();
        Assert.True(spare.Length >= 2, "The first session left fewer than two spare items: " + spare.Length);
        menu.Dismantle(spare[0]);
        Assert.Null(player.Data.UserInventory.GetItem(spare[0]));
        Assert.True(menu.Upgrade(spare[1]), "The upgrade was refused — gold " + Gold() + " " + menu.Seen());

        // The save read back after the session is the player.
        player.ComeBackLater(TimeSpan.FromMinutes(1));
        Assert.DoesNotContain(player.Game.Log.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }
}
