/*
 * Loads the shipped settings tree into the static settings managers and checks it, partly through
 * SettingsLint's passes and partly by looking up names, counts and references directly. xUnit
 * makes a new instance for each test case, so the constructor's load runs before each one and
 * Dispose unloads the tree after it. Several tests then break the loaded objects in place, or load
 * a broken tree, to show that the lint reports the fault with its file and field. Because the
 * managers are static, those edits would reach other tests without the unloading at both ends.
 */
using Duskmire.Content;
using Duskmire.Game.Tests.GameData;
using Duskmire.Platform;
using Korvale.Settings;
using Korvale.User;
using Music;
using Settings;

namespace Duskmire.Game.Tests.Content;

/// <summary>The content check of the shipped settings tree, run in CI.</summary>
public sealed class SettingsPackTests : IDisposable
{
    // The lint reads the term tables; the engine's shutdown at the end drops what they cached, so no later test reads them.
    readonly HeadlessHost m_Host = new();
    /// <summary>
    /// Holds what was logged while the pack loaded. The constructor closes the capture, yet its
    /// entries are read afterwards, so they have to outlive Dispose.
    /// </summary>
    readonly LogCapture m_LoadLog;

    public SettingsPackTests()
    {
        // The settings are static, so a tree left behind by another test class is dropped before
        // the new one is registered and loaded.
        SettingsManagerBase.Unload();
        BuiltInResources.Reset();
        // The capture opens before Register, so a warning given while content is registered counts
        // as well as one given by the load.
        m_LoadLog = Log.Capture();
        GameContent.Register();
        SettingsManagerBase.LoadSetting(0, false);
        // Closed here so that messages a test causes later are not taken for load messages.
        m_LoadLog.Dispose();
    }

    public void Dispose()
    {
        // Drops the loaded objects together with the edits a test made to them, such as a cleared
        // scene list or a zeroed weight.
        SettingsManagerBase.Unload();
        m_Host.Dispose();
    }

    [Fact]
    public void The_pack_loads_without_an_error_or_a_warning()
    {
        // Anything above or below Info fails the test, and comparing the messages rather than the
        // entries puts their text into the failure.
        Assert.Empty(m_LoadLog.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
        // The lint's problem texts begin with an asset's ResourcePath, so an asset without one
        // could not be traced to its file.
        Assert.All(SettingsLint.AllAssets(), a => Assert.NotEqual("", a.ResourcePath));
    }

    [Fact]
    public void Every_reference_of_the_pack_resolves()
    {
        var lint = new SettingsLint().CheckTree();
        // The message is built even when the check passes, so it needs FirstOrDefault: First would
        // throw on the empty list of a sound tree.
        Assert.True(lint.Problems.Count == 0, $"{lint.Problems.Count} broken references; the first: {lint.Problems.FirstOrDefault()}");
    }

    [Fact]
    public void Every_act_fills_each_of_its_dungeons()
    {
        // A fixed seed gives the engine's random source the same sequence in each run, so a
        // failure can be repeated.
        EngineRandom.Seed(11);
        var lint = new SettingsLint().CheckActs();
        Assert.True(lint.Problems.Count == 0, $"{lint.Problems.Count} problems; the first: {lint.Problems.FirstOrDefault()}");
        var acts = SettingsManager.ActSettingsCollection!;
        // The tutorial is known by its position as the first child; the acts after it are held to
        // the larger minimums below.
        var tutorial = acts.GetChild(acts.GetChildren()[0])!;
        Assert.True(tutorial.IsTutotial);
        Assert.Single(tutorial.DungeonConfigs);
        var others = acts.GetChildren().Skip(1).Select(acts.GetChild).ToArray();
        Assert.True(others.Length >= 3);
        // The level range must rise strictly: an act running from 5 to 5 would fail although its
        // ends are in order.
        Assert.All(others, act => Assert.True(act!.DungeonConfigs.Count >= 4 && act.DungeonLevelFromTo.Y > act.DungeonLevelFromTo.X));
        Assert.All(others, act => Assert.NotEmpty(act!.DebugSetupDungeons()));
    }

    /// <summary>
    /// Both lists are emptied in both cases, so the missing scene is reported each time. The flag
    /// decides which field is blamed for the missing dungeons: a static act counts its scenes,
    /// another act its configs.
    /// </summary>
    [Theory]
    [InlineData(true, "DungeonScenes")]
    [InlineData(false, "DungeonConfigs")]
    public void The_act_check_refuses_an_act_without_scenes_or_dungeons(bool isStatic, string field)
    {
        var acts = SettingsManager.ActSettingsCollection!;
        // Child 1 is the act stored as Settings/Acts/Act1, the path the expected texts spell out;
        // reordering the acts would break them.
        var act = acts.GetChild(acts.GetChildren()[1])!;
        act.Static = isStatic;
        act.DungeonScenes.Clear();
        act.DungeonConfigs.Clear();

        var problems = new SettingsLint().CheckActs().Problems;

        Assert.Contains("Settings/Acts/Act1.json: DungeonScenes lists no scene", problems);
        Assert.Contains($"Settings/Acts/Act1.json: {field} gives the act no dungeon", problems);
    }

    [Fact]
    public void The_names_the_code_fixes_are_in_the_pack()
    {
        Assert.Equal("R1", SettingsManager.RaritySetup!.RarityCollection!.CommonRarity.GetID());
        Assert.NotNull(new RaritySettingsID("R1").GetSettings());
        // A new EnemySetLevelConfig carries a rarity of its own by default, which has to stay
        // equal to the pack's common rarity.
        Assert.Equal(new EnemySetLevelConfig().RarityID, SettingsManager.RaritySetup.RarityCollection.CommonRarity);
        // Walks the enum itself, so a value added to UserResourceType without a settings entry
        // fails here.
        foreach (var type in Enum.GetValues<UserResourceType>())
            Assert.NotNull(SettingsManager.UserPropertyCollection!.UserResourceCollection![type]);
        Assert.NotNull(SettingsManagerBase.Get<AudioSystemSettings>());
        // A collection lists bare child names while an ID takes the name with its folder, hence
        // the prefix here and for the bosses.
        Assert.All(SettingsManager.AgentCollection!.EnemySettings!.GetChildren(), n => Assert.NotNull(new EnemySettingsID("Enemies/" + n).GetSettings()));
        Assert.All(SettingsManager.AgentCollection.BossSettings!.GetChildren(), n => Assert.NotNull(new EnemySettingsID("Bosses/" + n).GetSettings()));
        foreach (var set in new[] { "DailyQuests", "WeeklyQuests", "MonthlyQuests" })
        {
            // Each quest set is a child of the quest settings and a collection itself, so a
            // quest's ID joins the two names, set first.
            var quests = (SettingsCollection<string>)SettingsManager.QuestSettings!.GetChild(set)!;
            Assert.NotEmpty(quests.GetChildren());
            Assert.All(quests.GetChildren(), q => Assert.NotNull(new Korvale.Settings.Quests.QuestSettingsId($"{set}/{q}").GetSettings()));
        }
        var screens = SettingsManager.ScreenSettings!;
        // Reflection picks the public fields declared as AssetReferenceAuto, so a screen added to
        // ScreenSettings is checked without a change here; the field's name is the failure
        // message.
        Assert.All(typeof(ScreenSettings).GetFields().Where(f => f.FieldType == typeof(Utils.AssetReferenceAuto)),
            f => Assert.True(((Utils.AssetReferenceAuto)f.GetValue(screens)!).RuntimeKeyIsValid(), f.Name));
        var attribution = SettingsManager.AdvertisementSettings!.AppsFlyer!;
        Assert.Equal(("", ""), (attribution.AppKey, attribution.AppleId));
    }

    [Fact]
    public void The_pack_has_enough_to_play()
    {
        // The counts are lower bounds, so the pack can grow without touching this test, but
        // removing content below them fails it.
        var items = SettingsManager.ItemCollection!;
        Assert.True(items.WeaponCollection!.GetChildren().Length >= 8);
        Assert.True(items.SpellCollection!.GetChildren().Length >= 4);
        Assert.NotEmpty(items.SuperSpells!.GetChildren());
        Assert.True(items.PotionCollection!.GetChildren().Length >= 2);
        Assert.True(items.Chests!.GetChildren().Length >= 3);
        Assert.NotEmpty(items.EnemyWeapons!.GetChildren());
        Assert.NotEmpty(items.EnemySpells!.GetChildren());
        var wearables = items.WearablesCollection!.GetChildren().Select(n => items.WearablesCollection.GetChild(n)!).ToArray();
        Assert.True(wearables.Length >= 6);
        // The count above is not enough alone: six wearables for one slot would pass it and fail
        // here.
        Assert.True(wearables.Select(w => w.SlotType).Distinct().Count() >= 6);
        var currencies = items.CurrencyCollection!;
        Assert.All(new[] { currencies.Gold, currencies.Dust, currencies.Gem }, c => Assert.IsType<CurrencySettings>(c.GetSettings()));
        var enemies = SettingsLint.AllAssets().OfType<EnemySettings>().ToArray();
        Assert.True(enemies.Length >= 6);
        // Distinct and Order reduce the enemies to their sorted tiers, so each of the three must
        // occur and no other tier may.
        Assert.Equal([EnemyTier.Basic, EnemyTier.Elite, EnemyTier.Boss], enemies.Select(e => e.EnemyTier).Distinct().Order());
        Assert.All(enemies, e => Assert.NotNull(e.LootTableID.GetSettings()));
        Assert.NotNull(SettingsManager.ActSettingsCollection!.DefaultGoldTableID.GetSettings());
        Assert.NotNull(items.Chests.ChestRollTable.GetSettings());
        var shop = SettingsManager.EconomyCollection!.ShopSettings!;
        Assert.NotNull(shop.FreeItemsRollTable.GetSettings());
        Assert.NotNull(shop.VideoAdItemsRollTable.GetSettings());
        Assert.NotEmpty(SettingsManager.SkillSettings!.GetChildren());
        Assert.NotEmpty(SettingsManager.SkillSettings.GetAllCategories());
        var notifications = SettingsManager.NotificationSettings!;
        Assert.All(new[] { notifications.NewItemMiniNotificationId, notifications.SkillLearnedMiniNotificationId, notifications.CraftReforgeNotificationId, notifications.CraftPotionNotificationId },
            id => Assert.True(id.GetId() >= 0));
        Assert.NotEmpty(notifications.NotificationsSettings!.GameNotifications);
        Assert.NotEmpty(SettingsManager.GeneralSettings!.PlayerSettings!.TutorialUserSetup.Data.Items);
        Assert.NotEmpty(SettingsManager.GeneralSettings.PlayerSettings.NormalUserSetup.Data.Items);
        Assert.IsType<BodyAttributeSettings>(SettingsManager.GeneralSettings.GameSettings!.MoveSpeedAttribute.GetSettings());
    }

    [Fact]
    public void Every_sound_the_records_name_has_a_clip_entry()
    {
        var audio = SettingsManager.AudioSettings!;
        // An action takes its sound either from one clip or from a playlist, and HasPlaylist tells
        // which reference has to resolve; the mixer group is required of both kinds.
        Assert.All(audio.GetAllActions().Where(a => !a.HasPlaylist), a => Assert.True(a.AudioClip.GetSettings()!.AudioClipSource.RuntimeKeyIsValid()));
        Assert.All(audio.GetAllActions().Where(a => a.HasPlaylist), a => Assert.NotEmpty(a.Playlist.GetSettings()!.AudioClips));
        Assert.All(audio.GetAllActions(), a => Assert.NotNull(a.MixerGroup));
    }

    [Fact]
    public void The_lint_fails_an_act_that_names_a_scene_nobody_registered()
    {
        var acts = SettingsManager.ActSettingsCollection!;
        var act = acts.GetChild(acts.GetChildren()[1])!;
        act.DungeonScenes.Add("Dungeon_Nowhere");
        EngineRandom.Seed(11);

        var problems = new SettingsLint().CheckActs().Problems;

        // Comparing the whole list also shows that the act's other scenes, and the other acts, add
        // no problem of their own.
        Assert.Equal([$"{act.ResourcePath}.json: DungeonScenes names \"Dungeon_Nowhere\", which no scene builder registers"], problems);
    }

    [Fact]
    public void No_roll_weight_of_the_pack_is_0()
    {
        var lint = new SettingsLint().CheckRollWeights();
        Assert.True(lint.Problems.Count == 0, $"{lint.Problems.Count} problems; the first: {lint.Problems.FirstOrDefault()}");
    }

    [Fact]
    public void The_lint_refuses_a_roll_weight_of_0()
    {
        // The edits need a table with at least one item and two rarities. Using index 0 in one
        // list and 1 in the other shows that the reported index is the real one.
        var table = new ItemRollTableSettingsID("Dismantle").GetSettings()!;
        table.Items[0].SpawnRarity = 0;
        table.Rarities[1].Occurence = 0;

        var problems = new SettingsLint().CheckRollWeights().Problems;

        // Two zeroed weights must give two problems and no more, which holds only while the
        // shipped pack has no zero weight itself.
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.StartsWith($"{table.ResourcePath}.json: Items[0].SpawnRarity is 0", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith($"{table.ResourcePath}.json: Rarities[1].Occurence is 0", StringComparison.Ordinal));
    }

    [Fact]
    public void The_lint_names_the_file_and_the_field_of_a_broken_reference()
    {
        // The written tree has two faults: a weapon naming rarity R7, and a quest collection
        // listing a child for which no file is written.
        using var folder = new SettingsFolder();
        folder.Write("Settings/ItemCollection/Weapons/Sword", """{ "$type": "WeaponSettings", "ItemRaritySettings": [{ "Rarity": "R7" }] }""")
            .Collection("Settings/Quests/DailyQuests", "DailyQuestSettingsCollection", "Missing");
        // The broken tree is loaded under a capture of its own that nobody reads, since only the
        // lint's findings are judged here.
        using (Log.Capture())
            folder.Load();

        var problems = new SettingsLint().CheckTree().Problems;

        // The expected text gives the full way to the fault: file, asset, list index and field.
        Assert.Contains("Settings/ItemCollection/Weapons/Sword.json: Sword.ItemRaritySettings[0].Rarity names \"R7\", which is not a RaritySettingsID of the tree", problems);
        Assert.Contains(problems, p => p.StartsWith("Settings/Quests/DailyQuests.json: m_SettingsNames lists \"Missing\"", StringComparison.Ordinal));
    }
}
