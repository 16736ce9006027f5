/*
 * Loads small settings trees from JSON in a temporary SettingsFolder and checks the lookups that
 * run on them: economy formulas, roll-table rules, quest goals, tables keyed by number and screen
 * assets. A typical test writes its assets, calls Load, then reads through SettingsManager or
 * resolves an ID with GetSettings. Where errors matter, Log.Capture opens before the load to
 * include what loading reports, or after it to count only what the lookups report.
 */
using Duskmire.Platform;
using Korvale.Settings;
using Korvale.Settings.Quests;
using Korvale.Settings.Skills;
using Music;

namespace Duskmire.Game.Tests.GameData;

public class RecordLookupTests
{
    /// <summary>
    /// R2 leaves out the gold value and R9 the name as well, so those fields keep their defaults.
    /// R9's dust value of 1 is the smallest here and serves the lower bound of dismantling.
    /// </summary>
    static SettingsFolder TreeWithRarities() => new SettingsFolder()
        .Write("Settings/Rarities/Rarities/R1", """{ "$type": "RaritySettings", "RarityName": "Rarity/Common", "DustUpgradeValue": 10, "GoldUpgradeLevelValue": 50 }""")
        .Write("Settings/Rarities/Rarities/R2", """{ "$type": "RaritySettings", "RarityName": "Rarity/Rare", "DustUpgradeValue": 20 }""")
        .Write("Settings/Rarities/Rarities/R9", """{ "$type": "RaritySettings", "DustUpgradeValue": 1 }""");

    /// <summary>
    /// One level below the player, R1's value of 50 is the whole price. At offsets 0 and 2 the
    /// results exceed it by 200 and 800, so the surcharge starts at the player's own level, not
    /// above it.
    /// </summary>
    [Theory]
    [InlineData(-1, 50)]
    [InlineData(0, 250)]
    [InlineData(2, 850)]
    public void Upgrade_gold_adds_a_growing_surcharge_at_or_above_the_players_level(int offset, int expected)
    {
        using var folder = TreeWithRarities();
        folder.Load();
        Assert.Equal(expected, SettingsManager.EconomyCollection!.GetGoldUpgradeLevel(5, new RaritySettingsID("R1"), offset));
    }

    /// <summary>
    /// For R1 (value 10) an item three levels above the player yields 4 and one three levels below
    /// yields 3. For R2 (value 20) being 10 or 30 levels below gives the same 2, so the reduction
    /// has a limit. R9 (value 1) shows that the result does not drop to 0.
    /// </summary>
    [Theory]
    [InlineData("R1", 8, 5, 4)]
    [InlineData("R1", 2, 5, 3)]
    [InlineData("R2", 0, 10, 2)]
    [InlineData("R2", 0, 30, 2)]
    [InlineData("R9", 5, 5, 1)]
    public void Dismantling_yields_less_dust_the_further_below_the_player_down_to_one(string rarity, int itemLevel, int userLevel, int expected)
    {
        using var folder = TreeWithRarities();
        folder.Load();
        var economy = SettingsManager.EconomyCollection!;

        Assert.Equal(expected, economy.GetDustDismantle(itemLevel, userLevel, new RaritySettingsID(rarity)));
        // No economy asset is written to this folder, so the 1000 comes from the defaults.
        Assert.Equal(1000, economy.GetGoldPreFightHeal());
    }

    [Fact]
    public void Roll_tables_keep_the_first_rule_of_a_rarity_and_log_missing_ones()
    {
        using var folder = TreeWithRarities();
        folder.Collection("Settings/RollTables/ItemLoots", "ItemRollTableSettingsCollection", "Loot")
            .Write("Settings/RollTables/ItemLoots/Loot", """
                { "$type": "ItemRollTableSettings", "RarityRollRules": [
                  { "EnemyRarity": "R1", "EachNextRarityMultiplier": 1 },
                  { "EnemyRarity": "R2" },
                  { "EnemyRarity": "R1", "EachNextRarityMultiplier": 9 } ] }
                """);
        // The capture starts before Load so that the complaint about the second R1 rule is caught
        // while the table is being set up. The message uses RarityName, which is why the rarity
        // assets are needed as well.
        using var log = Log.Capture();
        folder.Load();
        var table = new ItemRollTableSettingsID("Loot").GetSettings()!;

        Assert.Equal(["Same rarity in definition Rarity/Common"], log.Errors);
        // A multiplier of 1 proves that the first R1 rule was kept; the later duplicate would have
        // given 9.
        Assert.Equal(1, table.GetRarityRollRule(new RaritySettingsID("R1"))!.EachNextRarityMultiplier);
        Assert.Null(table.GetRarityRollRule(new RaritySettingsID("R9")));
        // The repeated call is deliberate: a miss is logged at each lookup, so one duplicate plus
        // two misses make the three errors counted below.
        Assert.Null(table.GetRarityRollRule(new RaritySettingsID("R9")));
        Assert.Equal(3, log.Errors.Count());
    }

    [Fact]
    public void A_new_table_has_one_default_level_setup_and_empty_lists()
    {
        var table = new ChestsRollTableSettings();
        Assert.Equal((1, 1), (table.ItemRollDefaultSetup.LevelOffsetMin, table.ItemRollDefaultSetup.LevelOffsetMax));
        Assert.Empty(table.RollItems);
        Assert.Empty(table.Items);
        Assert.Empty(table.GuaranteedItems);
        Assert.False(table.AssignRarityToItems);
    }

    [Fact]
    public void Goals_are_found_in_their_own_quests()
    {
        using var folder = new SettingsFolder();
        // Both quests have a goal named Main, so the name alone is ambiguous. The goal ID carries
        // its quest's ID, and the differing types and numbers (5 and 7) show which quest's Goals
        // collection answered.
        folder.Collection("Settings/Quests/DailyQuests", "DailyQuestSettingsCollection", "Hunt", "Gather")
            .Write("Settings/Quests/DailyQuests/Hunt", """{ "$type": "QuestSettings" }""")
            .Write("Settings/Quests/DailyQuests/Gather", """{ "$type": "QuestSettings" }""")
            .Collection("Settings/Quests/DailyQuests/Hunt/Goals", "GoalSettingsCollection", "Main")
            .Write("Settings/Quests/DailyQuests/Hunt/Goals/Main", """{ "$type": "GoalKillEnemiesSettings", "KillEnemies": 5 }""")
            .Collection("Settings/Quests/DailyQuests/Gather/Goals", "GoalSettingsCollection", "Main")
            .Write("Settings/Quests/DailyQuests/Gather/Goals/Main", """{ "$type": "GoalCollectMapItemSettings", "ItemCount": 7 }""");
        folder.Load();
        var hunt = new QuestSettingsId("DailyQuests/Hunt");

        Assert.Same(SettingsManager.QuestSettings!.DailyQuests!.GetChild("Hunt"), hunt.GetSettings());
        Assert.Equal(5, Assert.IsType<GoalKillEnemiesSettings>(new GoalSettingsId(hunt, "Main").GetSettings()).KillEnemies);
        Assert.Equal(7, Assert.IsType<GoalCollectMapItemSettings>(new GoalSettingsId(new QuestSettingsId("DailyQuests/Gather"), "Main").GetSettings()).ItemCount);
    }

    [Fact]
    public void Badge_kinds_skill_categories_and_sound_actions_are_looked_up_by_id()
    {
        using var folder = new SettingsFolder();
        folder.Write("Settings/Notifications/MiniNotifications", """{ "$type": "MiniNotificationSettings", "m_MiniNotifications": [{ "m_ID": 4, "DebugName": "NewItem" }] }""")
            .Write("Settings/Skills", """{ "$type": "SkillSettingsCollection", "m_SkillCategories": [{ "m_ID": 2, "DebugName": "Fight" }] }""")
            .Write("Settings/Audio", """{ "$type": "AudioSystemSettings", "m_Actions": [{ "m_ID": 7, "Enabled": true }] }""");
        folder.Load();
        // Opened after Load, so that the exact error list at the end holds only what the lookups
        // logged.
        using var log = Log.Capture();

        Assert.Equal("NewItem", new MiniNotificationId(4).GetSettings().DebugName);
        Assert.Equal(-1, new MiniNotificationId().GetId());
        Assert.Equal("Fight", new SkillCategoryId(2).GetSettings().DebugName);
        Assert.Equal(-1, new SkillCategoryId().GetId());
        // The choices start with an entry for no category, whose -1 equals the number of an unset
        // ID; the loaded categories follow.
        Assert.Equal([("NoCategory", -1), ("Fight", 2)], SkillCategoryId.GetChoices());
        Assert.True(new AudioActionSettingsId(7).GetSettings()!.Enabled);
        // Number 8 is set but unknown, so it returns null and logs. The unset ID on the next line
        // also returns null but logs nothing, which keeps the error list at one entry.
        Assert.Null(new AudioActionSettingsId(8).GetSettings());
        Assert.Null(new AudioActionSettingsId().GetSettings());
        Assert.Equal(["Missing AudioActionSettings ID: 8"], log.Errors);
    }

    [Fact]
    public void Duplicate_ids_in_a_lookup_stop_the_load()
    {
        using var folder = new SettingsFolder();
        folder.Write("Settings/Audio", """{ "$type": "AudioSystemSettings", "m_Actions": [{ "m_ID": 7 }, { "m_ID": 7 }] }""");
        // The exception leaves Load itself, so a duplicate number surfaces at start and not at
        // some later lookup. Disposing the folder then unloads whatever had been built.
        Assert.Throws<ArgumentException>(() => folder.Load());
    }

    [Fact]
    public void The_screen_table_answers_screen_classes_but_not_the_debug_screen()
    {
        using var folder = new SettingsFolder();
        folder.Write("Settings/Screens", """{ "$type": "ScreenSettings", "MainScreen": "Screens/Main", "DebugScreen": "Screens/Debug", "CreditsMainScreen": "Screens/Credits" }""");
        folder.Load();
        var screens = SettingsManager.ScreenSettings!;
        using var log = Log.Capture();

        Assert.Equal(31, ScreenSettings.ScreenClassNames.Length);
        Assert.Contains("Mossgate.Game.Gui.MainScreen", ScreenSettings.ScreenClassNames);
        Assert.Contains("Gui.Screens.CreditsMainScreen", ScreenSettings.ScreenClassNames);
        Assert.Equal("Screens/Debug", screens.DebugScreen.RuntimeKey);
        // Any type may be asked for; one that has no entry yields null, and the error names it by
        // its full name, namespace included, as the entries of ScreenClassNames do.
        Assert.Null(screens.GetScreenAsset(typeof(RecordLookupTests)));
        Assert.Equal(["Screen is not registered in Loader!!! " + typeof(RecordLookupTests).FullName], log.Errors);
    }
}
