/*
 * Runs the daily, weekly and monthly quest systems on a world with a settable clock and checks the
 * quests they make, count, finish, reward and save. StartScene stands for entering a scene: it
 * lets the previous systems go, then initialises and starts three new ones on the same player
 * data, so quests outlive the systems that serve them. Kill and Pick publish the messages that
 * active goals count. Tests set the clock first, since the refresh times are worked out when a set
 * is made, and often shorten a goal's target before the scene starts.
 */
using Duskmire.Platform;
using Korvale.Gameplay;
using Korvale.Gameplay.Quests;
using Korvale.Settings;
using Korvale.Settings.Quests;
using Korvale.User.DataModules;
using Mossgate;
using Mossgate.Framework.Core;

namespace Duskmire.Game.Tests.Gameplay;

/// <summary>
/// The three quest systems on the shipped quests: creation and refresh times across midnight, a
/// week and a month end, counting kills and pickups, finishing, claiming and the saved goals.
/// </summary>
public sealed class QuestSystemTests : IDisposable
{
    readonly GameplayWorld m_World = new();
    /// <summary>
    /// The systems of the scene now running, in the order daily, weekly, monthly. That order
    /// decides the quest IDs and which set hears a message first.
    /// </summary>
    readonly List<QuestSystem> m_Systems = [];

    public void Dispose()
    {
        // The systems go before the world they were initialised with. The messages are published
        // through a static class, so goals left active could go on counting in a later test.
        foreach (var system in m_Systems)
            system.DeInitialize();
        m_World.Dispose();
    }

    /// <summary>The three systems of a scene, initialised and started in the scene lists' order.</summary>
    (DailyQuestSystem Daily, WeeklyQuestSystem Weekly, MonthlyQuestSystem Monthly) StartScene(bool canCreate = true)
    {
        // The old systems must release their quests before new ones take them over. The player's
        // data is untouched, which is how the next scene finds the same quests.
        foreach (var system in m_Systems)
            system.DeInitialize();
        m_Systems.Clear();
        var daily = new DailyQuestSystem(canCreate);
        var weekly = new WeeklyQuestSystem(canCreate);
        var monthly = new MonthlyQuestSystem(canCreate);
        m_Systems.AddRange([daily, weekly, monthly]);
        foreach (var system in m_Systems)
            system.Initialize(m_World.Context);
        foreach (var system in m_Systems)
            system.OnStart();
        return (daily, weekly, monthly);
    }

    static void Kill(string enemy, string rarity = "R1") =>
        Messages.Publish(ChannelId.QUEST_ENEMY_KILL, new EnemySettingsID(enemy), new RaritySettingsID(rarity), 3);

    static void Pick(string item) => Messages.Publish(ChannelId.QUEST_MAP_ITEM_COLLECT, new ItemSettingsID(item));

    /// <summary>
    /// The slash makes the whole last part of the ID match, not just its ending. Single throws if
    /// the set does not hold the quest exactly once.
    /// </summary>
    static Quest Named(QuestSystem system, string name) => system.GetQuests().Single(q => q.SettingsID.GetID().EndsWith("/" + name, StringComparison.Ordinal));

    /// <summary>
    /// Hands out the settings object the quests themselves are made from, so writing to it changes
    /// the design data the test runs on. A wrong goal name or type fails here rather than later in
    /// the test.
    /// </summary>
    static T Goal<T>(string quest, string goal) where T : GoalSettings =>
        (T)new QuestSettingsId(quest).GetSettings()!.Goals!.GetChild(goal)!;

    DateTime Now { set => m_World.Clock.Now = value; }

    [Fact]
    public void A_new_player_gets_all_three_sets_at_the_first_main_menu_with_their_next_refresh_times()
    {
        Now = new DateTime(2024, 1, 31, 15, 0, 0);

        var (daily, weekly, monthly) = StartScene();

        Assert.Equal(["DailyQuests/SlayMonsters", "DailyQuests/Scavenger", "DailyQuests/WindowShopping"], daily.GetQuests().Select(q => q.SettingsID.GetID()));
        Assert.Equal(3, weekly.GetQuests().Length);
        Assert.Equal(4, monthly.GetQuests().Length);
        Assert.All(daily.GetQuests().Concat(weekly.GetQuests()), q => Assert.Equal(QuestStatus.Ready, q.Status));
        // The IDs run on from one set to the next: 1 to 3 daily, 4 to 6 weekly and 7 to 10
        // monthly.
        Assert.Equal(Enumerable.Range(1, 10), daily.GetQuests().Concat(weekly.GetQuests()).Concat(monthly.GetQuests()).Select(q => q.ID));
        var quests = m_World.Data.QuestUserData;
        Assert.Equal(new DateTime(2024, 2, 1, 4, 0, 0), quests.GetTimeToRefreshDaily());
        // The week is counted from the day of creation: 31 January plus seven days is 7 February.
        // The daily and monthly times fall together here because the next day is also the first of
        // a month.
        Assert.Equal(new DateTime(2024, 2, 7, 4, 0, 0), quests.GetTimeToRefreshWeekly());
        Assert.Equal(new DateTime(2024, 2, 1, 4, 0, 0), quests.GetTimeToRefreshMonthly());
        Assert.True(m_World.Saved);
    }

    [Fact]
    public void Each_set_made_and_started_at_a_scene_start_reaches_the_file_in_one_save()
    {
        Now = new DateTime(2024, 1, 31, 15, 0, 0);
        var writes = 0;
        m_World.User.Written += () => writes++;

        StartScene();
        // One write for each of the three sets, with making and starting it in the same write.
        Assert.Equal(3, writes);

        // The next scene finds every set saved and started: nothing to write.
        StartScene();
        Assert.Equal(3, writes);
    }

    [Fact]
    public void The_sets_are_saved_as_started_and_each_count_marks_the_quests_for_the_next_save()
    {
        Now = new DateTime(2024, 1, 31, 15, 0, 0);
        StartScene();
        // Before, the last set made stayed unstarted on disk, and its refresh time and dropped badges in memory only.
        Assert.Equal(SaveCheck.InMemory(m_World.User)["Quest"], SaveCheck.OnDisk()!["Quest"]);

        // Saving first leaves nothing pending, so the mark checked below can only come from the
        // kill.
        m_World.User.Save(false);
        Kill("Enemies/Goblin");

        // Before, a count changed nothing the save looked at, and a quit lost it.
        Assert.True(m_World.Data.QuestUserData.Dirty);
    }

    /// <summary>
    /// At 03:59 the refresh is still a minute away on the same day, while at 04:01 it has passed
    /// and the next day's counts. The last two cases cross the end of a month and of a year.
    /// </summary>
    [Theory]
    [InlineData("2024-03-05T03:59:00", "2024-03-05T04:00:00")]
    [InlineData("2024-03-05T04:01:00", "2024-03-06T04:00:00")]
    [InlineData("2024-03-31T23:30:00", "2024-04-01T04:00:00")]
    [InlineData("2024-12-31T23:59:59", "2025-01-01T04:00:00")]
    public void The_daily_refresh_is_the_next_04_00(string now, string next) =>
        Assert.Equal(DateTime.Parse(next), DailyQuestSystem.GetNextRefreshTime(DateTime.Parse(now)));

    /// <summary>
    /// Seven days are added to the date and the hour is set to 04:00. At 01:00 the same day's 04:00
    /// is not used, unlike in the daily rule: 26 February 2024 gives 4 March, across the leap day.
    /// </summary>
    [Theory]
    [InlineData("2024-03-06T15:00:00", "2024-03-13T04:00:00")]
    [InlineData("2024-02-26T01:00:00", "2024-03-04T04:00:00")]
    [InlineData("2024-12-28T10:00:00", "2025-01-04T04:00:00")]
    public void The_weekly_refresh_is_the_same_weekday_of_the_next_week_at_04_00(string now, string next) =>
        Assert.Equal(DateTime.Parse(next), WeeklyQuestSystem.GetNextRefreshTime(DateTime.Parse(now)));

    /// <summary>
    /// The third case is an hour before 04:00 on the first of February and still goes to March: the
    /// month after the current one is taken, whatever the hour.
    /// </summary>
    [Theory]
    [InlineData("2024-01-31T15:00:00", "2024-02-01T04:00:00")]
    [InlineData("2024-12-15T10:00:00", "2025-01-01T04:00:00")]
    [InlineData("2024-02-01T03:00:00", "2024-03-01T04:00:00")]
    public void The_monthly_refresh_is_the_first_of_the_next_month_at_04_00(string now, string next) =>
        Assert.Equal(DateTime.Parse(next), MonthlyQuestSystem.GetNextRefreshTime(DateTime.Parse(now)));

    [Fact]
    public void Sets_are_replaced_only_when_a_scene_starts_after_their_refresh_time()
    {
        Now = new DateTime(2024, 1, 31, 23, 0, 0);
        var first = StartScene();
        // The IDs are copied out because they tell an old set from a new one. A replaced set is
        // made from the same quests again, so their names would not show the change.
        var daily = first.Daily.GetQuests().Select(q => q.ID).ToArray();
        var weekly = first.Weekly.GetQuests().Select(q => q.ID).ToArray();

        // Past midnight but before 04:00: the same quests.
        Now = new DateTime(2024, 2, 1, 3, 59, 0);
        var night = StartScene();
        Assert.Equal(daily, night.Daily.GetQuests().Select(q => q.ID));
        Assert.Equal(weekly, night.Weekly.GetQuests().Select(q => q.ID));

        // 04:00 on the first of the month: the daily and monthly sets are new, the weekly one stays.
        Now = new DateTime(2024, 2, 1, 4, 0, 0);
        // The clock stands at exactly the stored time, so a set is due at its refresh time and not
        // only after it.
        var morning = StartScene();
        Assert.DoesNotContain(morning.Daily.GetQuests()[0].ID, daily);
        Assert.Equal(weekly, morning.Weekly.GetQuests().Select(q => q.ID));
        // The monthly time has moved from 1 February to 1 March, which shows that the monthly set
        // was made anew.
        Assert.Equal(new DateTime(2024, 3, 1, 4, 0, 0), m_World.Data.QuestUserData.GetTimeToRefreshMonthly());

        // A week on: the weekly set too.
        Now = new DateTime(2024, 2, 7, 4, 0, 1);
        var week = StartScene();
        Assert.DoesNotContain(week.Weekly.GetQuests()[0].ID, weekly);
        // The new time counts from this start: 7 February plus seven days.
        Assert.Equal(new DateTime(2024, 2, 14, 4, 0, 0), m_World.Data.QuestUserData.GetTimeToRefreshWeekly());
    }

    [Fact]
    public void A_dungeon_counts_but_never_creates_and_a_refresh_there_leaves_the_set_empty_until_the_main_menu()
    {
        Now = new DateTime(2024, 3, 5, 12, 0, 0);
        var menu = StartScene();
        Goal<GoalKillEnemiesSettings>("DailyQuests/SlayMonsters", "Kill").KillEnemies = 20;
        var slay = Named(menu.Daily, "SlayMonsters");

        var dungeon = StartScene(canCreate: false);
        Kill("Enemies/Goblin");
        // The dungeon's system serves the very same quest object, taken from the player's data.
        // Its count is 1 and not 2 because the menu's system no longer listens.
        Assert.Same(slay, Named(dungeon.Daily, "SlayMonsters"));
        Assert.Equal(1, ((GoalKillEnemy)slay.Goals[0]).KillCount);

        Now = new DateTime(2024, 3, 6, 5, 0, 0);
        var nextDungeon = StartScene(canCreate: false);
        // The expired set is gone from the player's data too, not merely hidden by the system, so
        // its progress does not come back at the next menu.
        Assert.Empty(nextDungeon.Daily.GetQuests());
        Assert.Empty(m_World.Data.QuestUserData.GetDailyQuests());

        var nextMenu = StartScene();
        Assert.Equal(3, nextMenu.Daily.GetQuests().Length);
    }

    [Fact]
    public void A_tier_kill_goal_ignores_other_tiers_finishes_on_its_count_and_then_stops_counting()
    {
        Now = new DateTime(2024, 3, 5, 12, 0, 0);
        Goal<GoalKillEnemiesSettings>("WeeklyQuests/EliteHunter", "Kill").KillEnemies = 3;
        var (_, weekly, _) = StartScene();
        var quest = Named(weekly, "EliteHunter");
        var goal = Assert.IsType<GoalKillEnemy>(Assert.Single(quest.Goals));
        // The counts below rest on the orc being of the elite tier in the shipped data, so that is
        // checked first.
        Assert.Equal(EnemyTier.Elite, new EnemySettingsID("Enemies/Orc").GetSettings()!.EnemyTier);
        m_World.ForgetSave();

        // The king and the goblin are of other tiers and do not count; the orc and the dark knight
        // do, which gives 2 of 3.
        Kill("Bosses/GoblinKing");
        Kill("Enemies/Goblin");
        Kill("Enemies/Orc");
        Kill("Enemies/DarkKnight");
        Assert.Equal((2, GoalStatus.Active, "2 / 3"), (goal.KillCount, goal.Status, goal.GetProgressText()));
        // The first of these two kills reaches 3 and finishes the goal, and the second must leave
        // the count there.
        Kill("Enemies/Orc");
        Kill("Enemies/Orc");

        Assert.Equal((3, GoalStatus.Done, 1f), (goal.KillCount, goal.Status, goal.GetProgress()));
        Assert.Equal(QuestStatus.Done, quest.Status);
        Assert.True(m_World.Badges.HasMiniNotification(3, quest.ID));
        // No frame has run since the save flag was cleared, so finishing a quest writes at once
        // and does not wait for a deferred save.
        Assert.True(m_World.Saved);
    }

    [Fact]
    public void A_quest_of_two_goals_is_done_only_with_both_and_a_pickup_counts_once_whatever_it_carries()
    {
        Now = new DateTime(2024, 3, 5, 12, 0, 0);
        // The shipped quests have one goal each: this one is given two of its own.
        new QuestSettingsId("WeeklyQuests/RareGame").GetSettings()!.Goals = new GoalList(
            ("Kill", new GoalKillEnemyRaritySettings { KillEnemies = 1, RaritySettingsID = new RaritySettingsID("R3") }),
            ("Collect", new GoalCollectMapItemSettings { ItemCount = 2 }));
        var (_, weekly, _) = StartScene();
        var quest = Named(weekly, "RareGame");
        var kill = Assert.IsType<GoalKillEnemyRarity>(quest.Goals[0]);
        var collect = Assert.IsType<GoalCollectMapItem>(quest.Goals[1]);

        Kill("Enemies/Goblin", "R2");
        Kill("Enemies/Goblin", "R3");
        Assert.True(kill.IsFinished);
        // The quest's progress is the mean of its goals: (1 + 0) / 2. The R2 kill did not count
        // towards it, and one finished goal leaves the status at Ready with no badge.
        Assert.Equal((QuestStatus.Ready, 0.5f), (quest.Status, quest.GetProgress()));
        Assert.Equal(0, m_World.Badges.HasMiniNotification(3));
        m_World.ForgetSave();

        Pick("Currencies/Gold");
        // The pile of gold adds 1, whatever its amount, so the sword is the second pickup and
        // completes the quest.
        Assert.Equal(1, collect.ItemCount);
        Pick("Weapons/Sword");

        Assert.Equal(QuestStatus.Done, quest.Status);
        Assert.Equal(1, m_World.Badges.HasMiniNotification(3));
        Assert.True(m_World.Saved);
    }

    [Fact]
    public void A_find_goal_counts_only_its_item_and_a_goal_of_zero_never_finishes()
    {
        var find = new GoalFindMapItem(new GoalSettingsId(new QuestSettingsId("MonthlyQuests/GemSeeker"), "Find"), new ItemSettingsID("Currencies/Gem"), 2);
        var never = new GoalCollectMapItem(new GoalSettingsId(new QuestSettingsId("DailyQuests/Scavenger"), "Collect"), 0);
        var quest = new Quest();
        // The goals are activated by hand for a bare quest, with no system to release them. They
        // must therefore be deactivated even if a pickup throws, or they would stay subscribed.
        find.Activate(quest);
        never.Activate(quest);
        try
        {
            Pick("Currencies/Gold");
            Pick("Currencies/Gem");
            Pick("Currencies/Gem");
            Pick("Currencies/Gem");
        }
        finally
        {
            find.DeActivate();
            never.DeActivate();
        }

        // The find goal skips the gold, reaches 2 with the second gem and ignores the third. The
        // other goal counts all four pickups, but with a target of 0 it stays active.
        Assert.Equal((2, GoalStatus.Done), (find.ItemCount, find.Status));
        Assert.Equal((4, GoalStatus.Active), (never.ItemCount, never.Status));
    }

    [Fact]
    public void One_kill_advances_every_matching_goal_of_every_set_in_subscription_order()
    {
        Now = new DateTime(2024, 3, 5, 12, 0, 0);
        Goal<GoalKillEnemiesSettings>("DailyQuests/SlayMonsters", "Kill").KillEnemies = 1;
        // The monthly goal is turned to the basic tier with a target of 1, so that a single goblin
        // finishes it together with the daily quest.
        Goal<GoalKillEnemiesSettings>("MonthlyQuests/Kingslayer", "Kill").EnemyTier = EnemyTier.Basic;
        Goal<GoalKillEnemiesSettings>("MonthlyQuests/Kingslayer", "Kill").KillEnemies = 1;
        var (daily, _, monthly) = StartScene();
        var finished = new List<string>();
        // Each badge update records the daily and monthly counts at that moment. The expected
        // "1,0" and then "1,1" show that the daily quest finished first and that each raised its
        // own badge.
        m_World.Badges.RegisterWidget(new BadgeLog(() => finished.Add(string.Join(",", m_World.Data.NotificationData.HasMiniNotification(2), m_World.Data.NotificationData.HasMiniNotification(4)))));

        Kill("Enemies/Goblin");

        Assert.True(Named(daily, "SlayMonsters").IsDone());
        Assert.True(Named(monthly, "Kingslayer").IsDone());
        Assert.Equal(["1,0", "1,1"], finished);
    }

    [Fact]
    public void Claiming_triples_a_copy_of_the_reward_marks_the_quest_and_a_second_claim_grants_nothing()
    {
        Now = new DateTime(2024, 3, 5, 12, 0, 0);
        Goal<GoalKillEnemiesSettings>("DailyQuests/SlayMonsters", "Kill").KillEnemies = 1;
        var (daily, _, _) = StartScene();
        var quest = Named(daily, "SlayMonsters");
        using var log = Log.Capture();
        // A claim before the quest is done completes at once with no rewards. It logs the state it
        // found, which is the first of the two messages expected at the end.
        var early = daily.ClaimReward(quest, false);
        Assert.True(early.IsCompleted);
        Assert.Empty(m_World.Player.Host.RunUntilDone(early).Rewards);
        Kill("Enemies/Goblin");
        m_World.ForgetSave();

        var reward = m_World.Player.Host.RunUntilDone(daily.ClaimReward(quest, true));

        var gold = m_World.Data.UserInventory.GetFirstItemByID(ItemCategory.Currency, new ItemSettingsID("Currencies/Gold"))!;
        Assert.Equal(300, gold.GetCount());
        // The player holds 100 × 3 = 300, while the settings still say 100. Multiplying the
        // settings' own reward would raise every later claim of this quest.
        Assert.Equal(100, quest.SettingsID.GetSettings()!.CurrencyReward.Amount);
        Assert.Equal((300, gold.ItemUID), (Assert.Single(reward.Rewards).Amount, Assert.Single(reward.RewardsInventoryUIDs)));
        Assert.True(quest.IsClaimed());
        // The flag was cleared after the quest finished, so this shows that claiming does not
        // write the save by itself.
        Assert.False(m_World.Saved);

        var again = m_World.Player.Host.RunUntilDone(daily.ClaimReward(quest, true));
        Assert.Empty(again.Rewards);
        // The second claim finds the quest in the Claimed state, so the gold stays at 300 instead
        // of rising to 600.
        Assert.Equal(300, gold.GetCount());
        Assert.Equal(["Claiming Quest DailyQuests/SlayMonsters which is not in Done state Ready", "Claiming Quest DailyQuests/SlayMonsters which is not in Done state Claimed"],
            log.Errors.Where(e => e.StartsWith("Claiming Quest", StringComparison.Ordinal)));
    }

    [Fact]
    public void Goal_counts_are_saved_packed_in_the_quest_and_a_done_quest_is_not_activated_after_loading()
    {
        Now = new DateTime(2024, 3, 5, 12, 0, 0);
        Goal<GoalKillEnemiesSettings>("WeeklyQuests/EliteHunter", "Kill").KillEnemies = 1;
        var (daily, weekly, _) = StartScene();
        // The goblin counts only for the daily quest, the orc only for the weekly one. Hence each
        // holds 1 below, which is 1 of 20 for the first and the whole target for the second.
        Kill("Enemies/Goblin");
        Kill("Enemies/Orc");
        m_World.User.Save(true);

        var loaded = m_World.Player.StartUser().Data.QuestUserData;

        var slay = loaded.GetDailyQuests().Single(q => q.SettingsID.GetID() == "DailyQuests/SlayMonsters");
        Assert.Equal((1, 20, GoalStatus.Active), (((GoalKillEnemy)slay.Goals[0]).KillCount, ((GoalKillEnemy)slay.Goals[0]).KillCountGoal, slay.Goals[0].Status));
        var hunter = loaded.GetWeeklyQuests().Single(q => q.SettingsID.GetID() == "WeeklyQuests/EliteHunter");
        Assert.Equal(QuestStatus.Done, hunter.Status);
        // Activating a finished quest must not subscribe its goals again, so the orc killed next
        // leaves the count at 1.
        hunter.Activate(weekly);
        Kill("Enemies/Orc");
        Assert.Equal(1, ((GoalKillEnemy)hunter.Goals[0]).KillCount);
        slay.DeActivate();
    }

    [Fact]
    public void A_goal_that_counts_after_a_load_is_packed_again_and_one_that_did_not_keeps_its_packed_text()
    {
        Now = new DateTime(2024, 3, 5, 12, 0, 0);
        StartScene();
        Kill("Enemies/Goblin");
        m_World.User.Save(true);
        m_World.User.Load();
        // The weekly quests' saved form is taken right after loading, before a goal has counted,
        // as the text to compare with later. It is sorted, so the order of the quests does not
        // matter.
        var unchanged = PackedGoals(m_World.User.Data.QuestUserData.GetWeeklyQuests());

        StartScene();
        Kill("Enemies/Goblin");
        m_World.User.Save(true);

        var loaded = m_World.Player.StartUser().Data.QuestUserData;
        var slay = loaded.GetDailyQuests().Single(q => q.SettingsID.GetID() == "DailyQuests/SlayMonsters");
        // One kill from before the load and one after it: counting goes on from the saved number,
        // not from zero.
        Assert.Equal(2, ((GoalKillEnemy)slay.Goals[0]).KillCount);
        Assert.Equal(unchanged, PackedGoals(loaded.GetWeeklyQuests()));
    }

    /// <summary>The goals' packed texts as the quests write them.</summary>
    static string[] PackedGoals(IEnumerable<Quest> quests) =>
        [.. quests.Select(q => SaveJson.ToJson(q)).Order(StringComparer.Ordinal)];

    [Fact]
    public void The_reset_keys_replace_a_set_and_its_badges_and_the_weekly_system_takes_the_group_with_it()
    {
        Now = new DateTime(2024, 3, 5, 12, 0, 0);
        var (daily, weekly, _) = StartScene();
        var before = daily.GetQuests()[0];
        // The badge is raised by hand because a fresh quest has none. It uses the daily kind and
        // the quest's own ID, so the reset has something to clear.
        m_World.Badges.AddMiniNotification(new MiniNotificationId(2), before.ID, false);
        m_World.ForgetSave();

        m_World.DebugKey("Quests", "Reset Daily Quests").Dispatch();

        Assert.DoesNotContain(before, daily.GetQuests());
        Assert.Equal(3, daily.GetQuests().Length);
        Assert.Equal(0, m_World.Badges.HasMiniNotification(2));
        Assert.True(m_World.Saved);
        Assert.Equal(["Reset Daily Quests", "Reset Weekly Quests", "Reset Monthly Quests"], m_World.Debug.GetGroups()["Quests"].Select(k => k.ActionName));
        // Removing the group drops the other two systems' keys as well. Dispose will deinitialise
        // this system a second time, so that call has to tolerate being repeated.
        weekly.DeInitialize();
        Assert.False(m_World.Debug.GetGroups().ContainsKey("Quests"));
    }

    [Fact]
    public void A_quest_left_by_its_scenes_system_forgets_it_so_the_players_data_does_not_hold_the_scene()
    {
        Now = new DateTime(2024, 3, 5, 12, 0, 0);
        var (daily, _, _) = StartScene();
        var quest = daily.GetQuests()[0];
        var old = new SystemLog();
        // Activating with another listener replaces the daily system, so the changes are reported
        // to the log instead.
        quest.Activate(old);
        quest.GoalChanged(quest.Goals[0]);
        Assert.Equal(1, old.Changes);

        // The scene ends: its systems let their quests go, which live on in the player's data.
        quest.DeActivate();
        // The same call as before now reaches nobody, and the log stays at 1. A listener kept here
        // would tie the old scene to data that outlives it.
        quest.GoalChanged(quest.Goals[0]);

        Assert.Equal(1, old.Changes);
    }

    /// <summary>
    /// Counts both kinds of report together, so a silent listener is one whose number stands still.
    /// </summary>
    sealed class SystemLog : IQuestStatusUpdate
    {
        public int Changes { get; private set; }

        public void QuestFinished(Quest quest) => Changes++;

        public void QuestChanged() => Changes++;
    }

    [Fact]
    public void A_description_is_the_translated_term_formatted_with_the_target()
    {
        var quest = new QuestSettingsId("WeeklyQuests/RareGame");
        var goal = new GoalKillEnemyRarity(new GoalSettingsId(quest, "Kill"), 10, new RaritySettingsID("R3"));

        // Both the target and the rarity are filled into the text: 10 from the goal, and "rare" as
        // the name of R3.
        Assert.Equal("Kill 10 rare monsters", goal.GetDescription());
        Assert.Equal("0 / 10", goal.GetProgressText());
    }

    /// <summary>A quest's goals given by the test rather than read from the design data.</summary>
    sealed class GoalList : GoalSettingsCollection
    {
        /// <summary>
        /// Fills the collection's own fields directly. Each goal goes in under its name and in the
        /// order given, so a quest's first goal is the first one passed here.
        /// </summary>
        public GoalList(params (string Name, GoalSettings Goal)[] goals)
        {
            m_KeyConvertor = new ConvertString();
            foreach (var (name, goal) in goals)
            {
                m_SettingsNames.Add(name);
                m_Settings[name] = goal;
            }
        }
    }

    /// <summary>
    /// Runs the given callback at every badge update, which lets a test look at the data in the
    /// middle of a message.
    /// </summary>
    sealed class BadgeLog(Action onUpdate) : Korvale.Gameplay.Notifications.IMiniNotificationWidget
    {
        public void UpdateStatus() => onUpdate();
    }
}
