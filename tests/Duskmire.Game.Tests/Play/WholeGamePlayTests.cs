using Korvale.Settings;
using Korvale.User;
using Korvale.User.Inventory;
using Mossgate.Game;

namespace Duskmire.Game.Tests.Play;

/// <summary>
/// A new player from the first boot through every dungeon of the first two acts, played headless
/// through the game's own input as a person would between runs: equipping what the page marks
/// better, unlocking chests while the clock runs, claiming quests, learning a skill, taking the
/// shop's free offer, upgrading and dismantling, with the save read back at every scene change.
/// </summary>
public sealed class WholeGamePlayTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    const int LastAct = 2;
    const int MaxRuns = 30;

    readonly NewPlayer m_Player = new();

    public void Dispose() => m_Player.Dispose();

    UserData Data => m_Player.Data;

    int Count(string currency) => Data.UserInventory.GetFirstItemByID(ItemCategory.Currency, new ItemSettingsID("Currencies/" + currency))?.GetCount() ?? 0;

    /// <summary>What the hero could wear but does not: the page marked nothing of it better than what he wears.</summary>
    int[] Spares() =>
        [.. Data.UserInventory.GetAllUIDs().Where(u => Data.UserInventory.GetItem(u) is EquippableInventoryItem item
            && !Data.UserEquipment.IsEquipped(u) && Data.UserProperties.HasRequiredProperties(item.GetRequiredProperties()))];

    string Story() => "runs: " + string.Join("; ", m_Player.Runs) + $"; act {Data.ActsUserData.ActIndex} dungeon {Data.ActsUserData.DungeonIndex}, level {Data.UserProperties.GetUserLevel()}";

    /// <summary>Claims the chest that has unlocked, waiting for it when it has not, and starts the next.</summary>
    void TendChests()
    {
        var menu = m_Player.Menu;
        var chests = Data.UserInventory.GetAllUIDs(ItemCategory.Chest).Select(u => (ChestInventoryItem)Data.UserInventory.GetItem(u)!).ToList();
        if (chests.FirstOrDefault(c => c.IsOpening()) is { } opening)
        {
            // The player waits for it.
            m_Player.Clock.WaitUntil(opening.GetTimeToUnlock().AddSeconds(1));
            m_Player.Host.Run(30);
            menu.TapChest(opening.ItemUID);
            Assert.Null(Data.UserInventory.GetItem(opening.ItemUID));
            chests.Remove(opening);
        }
        if (chests.FirstOrDefault() is { } next)
        {
            menu.TapChest(next.ItemUID);
            Assert.True(next.IsOpening(), "A tap on a locked chest does not start its unlock: " + menu.Seen());
        }
    }

    [Fact]
    public void A_new_player_plays_from_the_first_boot_through_every_dungeon_of_the_first_two_acts()
    {
        var player = m_Player;
        var menu = player.Menu;
        player.FirstBoot();
        player.WinDungeon();
        player.PlayEquipTutorial();

        var freeOffer = false;
        var quests = 0;
        var learning = false;
        var learnt = new List<string>();
        var upgrades = 0;
        var dismantled = 0;
        var recycled = 0;
        bool Done() => Data.ActsUserData.ActIndex > LastAct;
        while (!Done())
        {
            Assert.True(player.Runs.Count < MaxRuns, "The first two acts were not won. " + Story());
            // The first run is played carelessly, for a fall, a revive for gems, a second fall and
            // a lost run; later falls are revived while the gems last.
            var where = player.Game.CurrentScene?.GetType().Name + " " + Data.ActsUserData.ActIndex + "/" + Data.ActsUserData.DungeonIndex;
            try
            {
                player.PlayRun(careless: player.Runs.Count == 0);
            }
            catch (Xunit.Sdk.XunitException e)
            {
                throw new Xunit.Sdk.XunitException("In " + where + " (" + Story() + "): " + e.Message);
            }

            menu.AtMain();
            menu.EquipBetterItems();
            // Room for the chests' rewards: what is not worn and could be is recycled once, then turned into dust.
            foreach (var spare in Spares())
            {
                if (recycled++ == 0)
                    menu.Recycle(spare);
                else
                {
                    menu.Dismantle(spare);
                    dismantled++;
                }
            }
            TendChests();
            menu.EquipBetterItems();
            if (!freeOffer)
            {
                menu.ClaimFreeOffer();
                freeOffer = true;
            }
            while (menu.ClaimAQuest())
                quests++;
            if (!learning)
            {
                menu.StartLearning("Fury");
                learning = true;
                // The player is away until the skill is learnt.
                player.ComeBackLater(TimeSpan.FromMinutes(6));
                learnt.AddRange(menu.CelebrateLearnt());
            }
            if (menu.Upgrade(Data.UserEquipment.GetItemUID(EquipmentSlotTypes.RWeapon)))
                upgrades++;
            if (!Done())
                player.Play();
        }

        output.WriteLine(Story());
        // The careless first run: a fall, the revive, a second fall, and the run lost.
        Assert.Equal((false, 2, 1), (player.Runs[0].Won, player.Runs[0].Deaths, player.Runs[0].Revives));
        Assert.True(freeOffer && quests > 0 && upgrades > 0 && dismantled > 0 && recycled > 0, $"quests {quests}, upgrades {upgrades}, recycled {recycled}, dismantled {dismantled}. " + Story());
        Assert.Equal(["Fury"], learnt);
        player.ComeBackLater(TimeSpan.FromMinutes(1));
        Assert.IsType<MainScene>(player.Game.CurrentScene);
        Assert.DoesNotContain(player.Game.Log.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }
}
