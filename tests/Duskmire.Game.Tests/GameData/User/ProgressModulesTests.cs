/*
 * Tests the rules of acts, badges, quest IDs, shop chests, kill counters and buff timing on
 * objects built directly with new. No settings are loaded and no user is started, so each test
 * sets up its whole state itself. Where a state is hard to reach by calls it is read in from JSON,
 * and buff notifications are counted by a small listener.
 */
using Korvale.Settings;
using Korvale.User.Buffs;
using Korvale.User.DataModules;
using Korvale.User.Quests;
using User.Buffs;

namespace Duskmire.Game.Tests.GameData.User;

/// <summary>The small rules of the progress modules and the buff tick, which need no design data.</summary>
public sealed class ProgressModulesTests
{
    sealed class Counter : IBuffUpdate
    {
        public int Changes;

        public void BuffChanged() => Changes++;
    }

    [Fact]
    public void The_premium_chest_follows_the_last_completed_dungeon_of_the_act()
    {
        var acts = new ActsUserData();
        acts.SetAct(2);
        acts.NextDungeonInAct();
        Assert.Equal([0, 0, 0], acts.ActMaxDungeonIndexPremiumChestClaimed);

        acts.SetAct(0);
        for (var i = 0; i < 4; i++)
            acts.NextDungeonInAct();
        // The four completed dungeons earn one chest. Setting the act again without completing
        // another gives none, and the fifth completed dungeon earns the next.
        Assert.True(acts.SpawnPremiumChest());
        acts.SetAct(0);
        Assert.False(acts.SpawnPremiumChest());
        acts.NextDungeonInAct();
        Assert.True(acts.SpawnPremiumChest());
        // Act 2 was set first, and going back to act 0 did not lower the highest unlocked index.
        Assert.Equal(2, acts.GetMaxUnlockedActIndex());
    }

    [Fact]
    public void Scenes_cycle_through_the_list()
    {
        var acts = new ActsUserData();
        acts.AddScenes([5, 7, 9]);
        // Index 2 is the last of three, so the next step returns to index 0, whose scene is 5.
        acts.SceneIndex = 2;
        acts.NextScene();
        Assert.Equal((0, 5), (acts.SceneIndex, acts.GetSceneIndex()));
    }

    [Fact]
    public void A_badge_goes_with_its_last_sub_ID()
    {
        var badges = new NotificationsData();
        badges.AddMiniNotification(3, 10);
        // The repeated pair is stored once: badge 3 counts 1, and a single removal is enough to
        // clear it.
        badges.AddMiniNotification(3, 10);
        badges.AddMiniNotification(4, 10);
        badges.AddMiniNotification(4, 11);
        Assert.Equal((1, 2), (badges.HasMiniNotification(3), badges.HasMiniNotification(4)));
        Assert.True(badges.RemoveMiniNotification(3, 10));
        Assert.False(badges.RemoveMiniNotification(3, 10));
        Assert.False(badges.RemoveMiniNotification(4, 12));
    }

    [Fact]
    public void Quest_IDs_wrap_to_zero_past_the_largest_and_are_no_change()
    {
        var quests = new QuestUserData();
        Assert.Equal(1, quests.GetNewID());
        // The loaded value is 10 below the largest int; from there the counter restarts at 0
        // instead of counting on.
        Korvale.User.DataModules.SaveJson.ReadInto("""{"m_Ids":2147483637}""", quests);
        Assert.Equal(0, quests.GetNewID());
        Assert.False(quests.Dirty);
    }

    [Fact]
    public void A_shop_chest_claim_empties_its_entry_and_the_kill_counters_count_by_tier()
    {
        var shop = new ShopUserData();
        shop.AddChestsItems(1, [new Korvale.Gameplay.InventoryItemCreateData()]);
        shop.ClaimChest(1);
        Assert.False(shop.IsChestOpened(1));
        Assert.Empty(shop.GetChestItems(1));

        var stats = new Statistics();
        stats.AddEnemyKilled(EnemyTier.Elite, 1);
        // A known tier without kills gives 0, while a value outside the tiers gives -1.
        Assert.Equal((0, 1, -1), (stats.GetEnemyKills(EnemyTier.Basic), stats.GetEnemyKills(EnemyTier.Elite), stats.GetEnemyKills((EnemyTier)7)));
    }

    [Fact]
    public void An_action_buff_counts_through_the_update_it_runs_out_in_and_goes_at_the_next()
    {
        var buffs = new UserBuffs();
        var counter = new Counter();
        buffs.RegisterBuffUpdate(counter);
        buffs.GetActionBuffs().Add(new ActiveBuff { Duration = 1f, Timed = true });

        // Two steps of 0.5 use up the full duration of 1, yet the buff is still listed; the third
        // step removes it and notifies the listener once.
        buffs.UpdateBuffs(0.5f);
        buffs.UpdateBuffs(0.5f);
        Assert.Single(buffs.GetActionBuffs());
        Assert.Equal(0, counter.Changes);

        buffs.UpdateBuffs(0.5f);
        Assert.Empty(buffs.GetActionBuffs());
        Assert.Equal(1, counter.Changes);
    }
}
