/*
 * Drives ActsService directly over a GameplayWorld, without loading scenes: tests complete, fail
 * and revive dungeons and read the position, prices and chest offers that follow. Progress lives
 * in the player's data and not in the service, so a second service on the same context stands for
 * the next scene. The helpers edit the loaded act settings in place, and do so before SetAct,
 * which lays out the act's scene indexes.
 */
using Duskmire.Game.Tests.Gameplay;
using Duskmire.Platform;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.DataModules;
using Mossgate.Game.Services;

namespace Duskmire.Game.Tests.Dungeon;

/// <summary>Act progression over the shipped acts (a tutorial and three acts), reshaped per test where a case needs it.</summary>
public sealed class ActsServiceTests : IDisposable
{
    readonly GameplayWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Outlives each service a test makes, which is what lets a test check state across a scene
    /// change.
    /// </summary>
    ActsUserData Progress => m_World.Data.ActsUserData;

    /// <summary>
    /// Hands out the loaded settings object itself, so changing it changes what the service sees.
    /// </summary>
    static ActSettings Act(int index)
    {
        var acts = SettingsManager.ActSettingsCollection!;
        return acts.GetChild(acts.GetChildren()[index])!;
    }

    static int ActCount => SettingsManager.ActSettingsCollection!.GetChildren().Length;

    /// <summary>A scene's acts service, as each scene with one makes it.</summary>
    ActsService StartScene()
    {
        // Calling this again within a test acts as a scene change: the new service starts from the
        // progress the last one left.
        var acts = new ActsService();
        acts.Initialize(m_World.Context);
        return acts;
    }

    void Wound()
    {
        // Health 1 and not 0: the player stays alive, while a later refill still shows in both
        // values.
        m_World.Data.UserProperties.GetResource(UserResourceType.Health)!.SetValue(1);
        m_World.Data.UserProperties.GetResource(UserResourceType.Mana)!.SetValue(0);
    }

    double Health => m_World.Data.UserProperties.GetResourceValue(UserResourceType.Health);

    bool FullHealthAndMana =>
        Health == m_World.Data.UserProperties.GetResourceMaxValue(UserResourceType.Health)
        && m_World.Data.UserProperties.GetResourceValue(UserResourceType.Mana) == m_World.Data.UserProperties.GetResourceMaxValue(UserResourceType.Mana);

    /// <summary>
    /// A static act plays its scenes in the listed order, so a test can foretell each scene by
    /// name.
    /// </summary>
    static void MakeStatic(int index, params string[] scenes)
    {
        var act = Act(index);
        act.Static = true;
        act.DungeonScenes = [.. scenes];
    }

    [Fact]
    public void A_new_player_stands_at_the_first_act_and_dungeon_with_full_health_and_mana()
    {
        // -1 means no act has been started; the service's initialization turns it into act 0 and
        // refills the player, which the wound before it makes visible.
        Assert.Equal(-1, Progress.ActIndex);
        Wound();

        var acts = StartScene();

        Assert.Equal(0, acts.GetActIndex());
        Assert.Equal(0, acts.GetDungeonIndex());
        Assert.Equal(0, acts.GetMaxUnlockedActIndex());
        Assert.True(FullHealthAndMana);
        Assert.Equal(Act(0).DungeonsCount(), Progress.SceneIndexes.Count);
    }

    [Fact]
    public void A_whole_static_act_plays_its_scenes_in_order_and_its_last_dungeon_opens_the_next_act()
    {
        MakeStatic(1, "A", "B", "C");
        var acts = StartScene();
        acts.SetAct(1);
        var played = new List<string?>();
        var progress = new List<float>();
        for (var d = 0; d < 3; d++)
        {
            played.Add(acts.GetSceneToLoad());
            // Progress is the share of dungeons already finished: 0, then 1/3, then 2/3 in an act
            // of three.
            progress.Add(acts.GetActProgress());
            // Raises the count so that the 0 expected after the completion proves a reset.
            acts.AddDungeonReviveCountGem();
            Wound();
            acts.CompleteCurrentDungeon();
            // The third completion opens the next act, which refills health, so the carry-over is
            // checked only after the first two.
            if (d < 2)
            {
                // Health carries over between the dungeons of an act: a new scene does not refill it.
                Assert.Equal(1, Health);
                StartScene();
                Assert.Equal(1, Health);
                Assert.Equal(0, Progress.DungeonReviveCountGem);
                // Completing dungeon d records d as the highest claimed index for act 1; the value
                // is still 2 after the move to act 2.
                Assert.Equal(d, Progress.ActMaxDungeonIndexPremiumChestClaimed[1]);
            }
        }

        Assert.Equal(["A", "B", "C"], played);
        Assert.Equal([0f, 1f / 3, 2f / 3], progress);
        Assert.Equal(2, acts.GetActIndex());
        Assert.Equal(0, acts.GetDungeonIndex());
        Assert.Equal(2, acts.GetMaxUnlockedActIndex());
        Assert.Equal(2, Progress.ActMaxDungeonIndexPremiumChestClaimed[1]);
        Assert.True(FullHealthAndMana);
        Assert.True(m_World.Saved);
    }

    [Fact]
    public void A_random_act_draws_one_scene_of_its_list_per_dungeon_config()
    {
        // The checks below need both scenes among four draws, which a fixed seed makes repeatable.
        EngineRandom.Seed(5);
        var act = Act(1);
        act.DungeonScenes = ["A", "B"];
        // The configs and not the scenes set the number of dungeons: two scenes still give four
        // indexes, each 0 or 1.
        Assert.Equal(4, act.DungeonConfigs.Count);
        var acts = StartScene();
        acts.SetAct(1);

        Assert.Equal(4, Progress.SceneIndexes.Count);
        Assert.All(Progress.SceneIndexes, i => Assert.InRange(i, 0, 1));
        Assert.Contains(0, Progress.SceneIndexes);
        Assert.Contains(1, Progress.SceneIndexes);
        for (var k = 0; k < 4; k++)
        {
            Assert.Equal(Progress.SceneIndexes[k] == 0 ? "A" : "B", acts.GetSceneToLoad());
            acts.CompleteCurrentDungeon();
        }
    }

    [Fact]
    public void Giving_up_restarts_the_act_but_keeps_the_scene_position_reached()
    {
        MakeStatic(1, "A", "B", "C", "D");
        var acts = StartScene();
        acts.SetAct(1);
        acts.CompleteCurrentDungeon();
        acts.CompleteCurrentDungeon();
        Assert.Equal("C", acts.GetSceneToLoad());
        Wound();
        // Clears the record of earlier saves, so Saved being true below can only come from giving
        // up.
        m_World.ForgetSave();

        acts.FailCurrentDungeon();

        Assert.Equal(0, acts.GetDungeonIndex());
        Assert.Equal(1, acts.GetActIndex());
        Assert.True(FullHealthAndMana);
        Assert.True(m_World.Saved);
        // The scene position is kept apart from the dungeon index: after two completions it points
        // at C, and giving up puts the index back to 0 without moving it.
        Assert.Equal("C", acts.GetSceneToLoad());
    }

    [Fact]
    public void Completing_the_last_dungeon_of_the_last_act_starts_that_act_again()
    {
        // With no act after it, the last one wraps onto itself; two completions of two scenes also
        // bring the scene position back to A.
        var last = ActCount - 1;
        MakeStatic(last, "A", "B");
        var acts = StartScene();
        acts.SetAct(last);
        acts.CompleteCurrentDungeon();
        acts.CompleteCurrentDungeon();

        Assert.Equal(last, acts.GetActIndex());
        Assert.Equal(0, acts.GetDungeonIndex());
        Assert.Equal("A", acts.GetSceneToLoad());
    }

    [Fact]
    public void Gem_revives_cost_the_listed_prices_in_turn_and_start_over_in_the_next_dungeon()
    {
        SettingsManager.GeneralSettings!.GameSettings!.DungeonReviveGemPrices = [50, 100];
        var acts = StartScene();
        var prices = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            prices.Add(acts.GetDungeonReviveGemPrice());
            acts.AddDungeonReviveCountGem();
        }
        acts.CompleteCurrentDungeon();

        // The number of revives so far indexes the price list: 0 gives 50, 1 gives 100, and 2 is
        // past the end and gives -1. Completing the dungeon clears the count, so the price is 50
        // again.
        Assert.Equal([50, 100, -1], prices);
        Assert.Equal(50, acts.GetDungeonReviveGemPrice());
    }

    [Fact]
    public void One_video_revive_and_one_prefight_refill_are_allowed_per_dungeon()
    {
        var game = SettingsManager.GeneralSettings!.GameSettings!;
        // Both limits must be 1 in the shipped settings, or a single use below would not exhaust
        // them.
        Assert.Equal(1, game.DungeonReviveAdsCount);
        Assert.Equal(1, game.DungeonPrefightReviveCount);
        MakeStatic(1, "A", "B");
        var acts = StartScene();
        acts.SetAct(1);
        m_World.ForgetSave();

        Assert.True(acts.IsDungeonReviveAdAvailabe());
        Assert.True(acts.IsDungeonPrefightHealAvailable());
        acts.AddDungeonReviveCountAd();
        acts.AddDungeonPrefightReviveCount();
        Assert.True(m_World.Saved);
        Assert.False(acts.IsDungeonReviveAdAvailabe());
        Assert.False(acts.IsDungeonPrefightHealAvailable());

        acts.CompleteCurrentDungeon();
        Assert.True(acts.IsDungeonReviveAdAvailabe());
        Assert.True(acts.IsDungeonPrefightHealAvailable());
    }

    [Fact]
    public void The_main_menu_fails_the_dungeon_of_a_player_with_no_health_left_and_keeps_a_living_ones()
    {
        MakeStatic(1, "A", "B", "C");
        var acts = StartScene();
        acts.SetAct(1);
        acts.CompleteCurrentDungeon();

        // One point of health is enough to keep the dungeon; only the 0 set further down sends the
        // player back to the start.
        Wound();
        acts.CheckUserHealthMainSceneHack();
        Assert.Equal(1, acts.GetDungeonIndex());

        m_World.Data.UserProperties.GetResource(UserResourceType.Health)!.SetValue(0);
        acts.CheckUserHealthMainSceneHack();
        Assert.Equal(0, acts.GetDungeonIndex());
        Assert.True(FullHealthAndMana);
    }

    [Fact]
    public void The_premium_chest_is_withheld_in_the_first_dungeon_after_a_restart_and_offered_from_the_next()
    {
        MakeStatic(1, "A", "B", "C");
        var acts = StartScene();
        acts.SetAct(1);
        Assert.True(acts.SpawnPremiumChest());
        acts.CompleteCurrentDungeon();
        Assert.True(acts.SpawnPremiumChest());
        // Finishing dungeon 0 recorded index 0 as claimed. The restart returns to that index, so
        // the chest is withheld, and index 1, not yet finished, offers it again.
        acts.FailCurrentDungeon();
        Assert.False(acts.SpawnPremiumChest());
        acts.CompleteCurrentDungeon();
        Assert.True(acts.SpawnPremiumChest());
    }

    public static TheoryData<bool, bool> EmptyActs => new()
    {
        // static with no scene names; random with scenes but no dungeon configs; random with neither
        { true, false },
        { false, true },
        { false, false },
    };

    [Theory]
    [MemberData(nameof(EmptyActs))]
    public void An_act_without_scenes_or_dungeons_logs_and_answers_safely_instead_of_dividing_by_zero(bool isStatic, bool withScenes)
    {
        var act = Act(1);
        act.Static = isStatic;
        act.DungeonScenes = withScenes ? ["A"] : [];
        // The configs are emptied in each case, so withScenes alone decides whether any scene is
        // listed.
        act.DungeonConfigs = [];
        var acts = StartScene();
        acts.SetAct(1);
        Assert.Empty(Progress.SceneIndexes);

        // Opened after SetAct, so the count below covers only the three calls that follow.
        using var log = Log.Capture();
        Assert.Equal(0f, acts.GetActProgress());
        Assert.Null(acts.GetSceneToLoad());
        acts.CompleteCurrentDungeon();

        Assert.Equal(3, log.Errors.Count());
        // Completing an act without dungeons still moves on to act 2, so the player is not stuck
        // in it.
        Assert.Equal(2, acts.GetActIndex());
        Assert.Equal(0, acts.GetDungeonIndex());
    }
}
