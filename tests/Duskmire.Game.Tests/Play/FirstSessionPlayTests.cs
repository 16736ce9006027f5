using Gui.Screens;
using Korvale.Gui;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;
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

    int Count(string currency) => m_Player.Data.UserInventory.GetFirstItemByID(ItemCategory.Currency, new ItemSettingsID("Currencies/" + currency))?.GetCount() ?? 0;

    /// <summary>The weapons, wearables and spells the hero does not wear.</summary>
    int[] Spares() =>
        [.. m_Player.Data.UserInventory.GetAllUIDs().Where(u => m_Player.Data.UserInventory.GetItem(u) is EquippableInventoryItem && !m_Player.Data.UserEquipment.IsEquipped(u))];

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
        player.PlayEquipTutorial();
        Assert.Equal(1, player.Data.ActsUserData.ActIndex);

        // Act 1's first dungeon, won: its chest goes to the chests page.
        var chestsBefore = player.Data.UserInventory.GetAllUIDs(ItemCategory.Chest);
        // A run the hero loses (the gems' revive spent) is played again after the menu.
        while (!player.PlayRun().Won)
        {
            Assert.True(player.Runs.Count < 4, "The first dungeon was not won: " + string.Join("; ", player.Runs));
            menu.AtMain();
            menu.EquipBetterItems();
            player.Play();
        }
        Assert.Equal(1, player.Data.ActsUserData.DungeonIndex);
        var chest = Assert.Single(player.Data.UserInventory.GetAllUIDs(ItemCategory.Chest).Except(chestsBefore));
        menu.AtMain();
        menu.EquipBetterItems();

        // The chest unlocks on the chests page while the clock runs, then a tap claims it.
        menu.TapChest(chest);
        var unlocking = (ChestInventoryItem)player.Data.UserInventory.GetItem(chest)!;
        Assert.True(unlocking.IsOpening());
        player.Clock.WaitUntil(unlocking.GetTimeToUnlock().AddSeconds(1));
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

        // A spare item dismantled for dust.
        var spare = Spares();
        Assert.True(spare.Length > 0, "The first session left no spare item: " + string.Join(", ", player.Data.UserInventory.GetAllUIDs().Select(u => player.Data.UserInventory.GetItem(u))));
        menu.Dismantle(spare[0]);
        Assert.Null(player.Data.UserInventory.GetItem(spare[0]));
        // The worn weapon upgraded; short of gold or dust, the player dismantles what he has spare
        // and, with nothing spare, earns them in the next dungeon.
        while (!menu.Upgrade(player.Data.UserEquipment.GetItemUID(EquipmentSlotTypes.RWeapon)))
        {
            Assert.True(player.Runs.Count < 6, $"The upgrade stays out of reach: gold {Count("Gold")}, dust {Count("Dust")}; runs {string.Join("; ", player.Runs)}.");
            if (Spares() is [var more, ..])
            {
                menu.Dismantle(more);
                continue;
            }
            player.Play();
            player.PlayRun();
            menu.AtMain();
            menu.EquipBetterItems();
        }

        // The save read back after the session is the player.
        player.ComeBackLater(TimeSpan.FromMinutes(1));
        Assert.DoesNotContain(player.Game.Log.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }
}
