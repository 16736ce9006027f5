/*
 * Checks the bytes a save leaves on disk, and that such bytes load back into a player. A test
 * starts a player in its own PlayerFixture, changes the data, saves, and reads the file as plain
 * JSON through ReadFile; PlayerFixture.Unpack then opens the packed text under a module's "D". The
 * other direction writes a file by hand with PlayerFixture.Pack and starts a player on it.
 * StartUser called a second time on the same fixture acts as a restart, because it reads what the
 * first player saved. Member names and their order are spelled out here as literals, so a renamed
 * or moved member fails a test instead of silently orphaning existing saves.
 */
using System.Text;
using System.Text.Json;
using Korvale.Gameplay;
using Korvale.Gameplay.Quests;
using Korvale.Settings;
using Korvale.Settings.Quests;
using Korvale.Settings.Skills;
using Korvale.User;
using Korvale.User.DataModules;
using Korvale.User.Inventory;

namespace Duskmire.Game.Tests.GameData.User;

/// <summary>The save file as an outside format: read and written with nothing but Base64, gzip and a JSON parser.</summary>
public sealed class SaveFormatTests : IDisposable
{
    /// <summary>
    /// Compared as a sequence, so the order counts as well as the names. A module added to the save
    /// needs its key here, at the place where it is written.
    /// </summary>
    static readonly string[] s_FileMembers = ["Curr", "Chest", "Spell", "Weap", "Wear", "SSpell", "Equip", "Prop", "Buff", "Skill", "Notif", "Quest", "Comm", "Acts", "Shop", "Stat"];

    static readonly string[] s_ItemMembers = ["m_UID", "SettingsID"];
    /// <summary>
    /// The two item members again, then level and rarity. Chests put their own members after these
    /// four, which is why the chest check below spreads this array.
    /// </summary>
    static readonly string[] s_EquippableMembers = ["m_UID", "SettingsID", "m_ItemLevel", "m_RarityID"];
    static readonly string[] s_CreateMembers = ["ItemID", "RarityID", "Level", "Amount"];

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so tests share no save folder
    /// or clock through this field.
    /// </summary>
    readonly PlayerFixture m_World = new();

    public void Dispose() => m_World.Dispose();

    JsonElement ReadFile()
    {
        var bytes = File.ReadAllBytes(m_World.SavePath);
        // The first three bytes are the UTF-8 byte order mark, which the parser does not accept in
        // raw bytes. Clone gives an element that does not depend on the lifetime of the parsed
        // document.
        return JsonDocument.Parse(bytes.AsMemory(3)).RootElement.Clone();
    }

    [Fact]
    public void Nothing_is_written_during_start_up_and_the_first_save_writes_version_1_of_the_sixteen_saved_members_in_order()
    {
        var user = m_World.StartUser();
        // Must run before the save: it proves that starting alone leaves the data folder empty.
        Assert.Empty(m_World.Files());

        // An unforced save is enough here because starting a new player already leaves changes
        // waiting to be written.
        user.Save(false);

        var file = ReadFile();
        Assert.Equal(s_FileMembers, PlayerFixture.Members(file));
        Assert.All(file.EnumerateObject(), m =>
        {
            // The version comes before the data in each module, and the sequence comparison also
            // rules out a third member.
            Assert.Equal(["V", "D"], PlayerFixture.Members(m.Value));
            Assert.Equal(1, m.Value.GetProperty("V").GetInt32());
        });
        // Only what the new player changed is packed; the rest keeps "".
        string[] packed = ["Curr", "Spell", "Weap", "Wear", "Equip", "Prop", "Comm"];
        // Checks both directions at once: the seven listed modules must hold text and the other
        // nine must not. A start-up change that touches one more module, for example by granting a
        // chest, makes this fail.
        Assert.All(s_FileMembers, name => Assert.Equal(packed.Contains(name), file.GetProperty(name).GetProperty("D").GetString() != ""));
    }

    [Fact]
    public void Every_module_unpacks_to_its_members_in_the_save_format()
    {
        // Most modules are given some content first, because the checks below index into their
        // lists: an empty chest or quest list would have no element 0 to look at.
        var user = m_World.StartUser();
        var data = user.Data;
        var (_, chest) = data.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Chests/WoodenChest"), new RaritySettingsID("R2"), 3, 1));
        // The null rarity is deliberate. It is followed through the chest's roll below, where the
        // record must still have a RarityID member.
        var rolled = new InventoryItemCreateData(new ItemSettingsID("Currencies/Gold"), null, 1, 40);
        ((ChestInventoryItem)chest!).SaveRolledItems([rolled]);
        ((ChestInventoryItem)chest).SetOpening(60);
        data.SkillData.AddLearning(new SkillSettingsID("Sharpness"), m_World.Clock.Now, m_World.Clock.Now.AddHours(1));
        data.NotificationData.AddMiniNotification(2, 7);
        data.QuestUserData.AddDailyQuest(new Quest(new QuestSettingsId("DailyQuests/Scavenger"), data.QuestUserData.GetNewID()));
        data.ShopUserData.AddFreeItem(rolled);
        data.StatisticsData.ClearMissionStatistics();
        // The save is forced because SSpell, Buff and Acts are not touched above but are unpacked
        // below. The first test shows that an unforced save leaves the "D" of those three without
        // packed text.
        user.Save(true);

        var file = ReadFile();
        // Works only for a module that was packed.
        JsonElement Module(string name) => PlayerFixture.Unpack(file.GetProperty(name).GetProperty("D").GetString()!);

        var currency = Module("Curr").GetProperty("m_Items");
        // Stackable currency has a count but neither level nor rarity, unlike the equippable items
        // checked next.
        Assert.All(currency.EnumerateArray(), i => Assert.Equal([.. s_ItemMembers, "Count"], PlayerFixture.Members(i)));
        Assert.Equal("Currencies/Gold", currency[0].GetProperty("SettingsID").GetProperty("m_SettingsID").GetString());
        foreach (var name in new[] { "Weap", "Spell", "Wear" })
            Assert.All(Module(name).GetProperty("m_Items").EnumerateArray(), i => Assert.Equal(s_EquippableMembers, PlayerFixture.Members(i)));
        Assert.Equal(["m_Items"], PlayerFixture.Members(Module("SSpell")));

        var chestRecord = Module("Chest").GetProperty("m_Items")[0];
        Assert.Equal([.. s_EquippableMembers, "m_IsOpening", "m_TimeToOpen", "m_ChestItems"], PlayerFixture.Members(chestRecord));
        // SetOpening(60) counts seconds, and the file holds the moment of opening, not the time
        // left: the clock's ticks plus 600,000,000. The exact comparison needs the fixture's clock
        // to stand still between the two readings.
        Assert.Equal(m_World.Clock.Now.AddSeconds(60).Ticks, chestRecord.GetProperty("m_TimeToOpen").GetInt64());
        var rolledRecord = chestRecord.GetProperty("m_ChestItems")[0];
        Assert.Equal(s_CreateMembers, PlayerFixture.Members(rolledRecord));
        // An absent rarity is written as an ID with the empty string.
        Assert.Equal("", rolledRecord.GetProperty("RarityID").GetProperty("m_SettingsID").GetString());

        var slots = Module("Equip").GetProperty("m_Slots").EnumerateArray().ToArray();
        // Slot types are single bits written as numbers, in this order. Bit 8 (256) and bits 11 to
        // 16 (2048 to 65536) have no slot in the file, so the list jumps from 128 to 512 and from
        // 1024 to 131072.
        Assert.Equal([1, 2, 4, 8, 16, 32, 64, 128, 512, 1024, 131072, 262144, 524288, 1048576], slots.Select(s => s.GetProperty("Type").GetInt32()));
        Assert.All(slots, s => Assert.Equal(["Type", "ItemUID"], PlayerFixture.Members(s)));
        // The normal set-up's helmet is in the head slot; the neck is empty.
        Assert.Equal(data.UserEquipment.GetItemUID(EquipmentSlotTypes.Head), slots[0].GetProperty("ItemUID").GetInt32());
        // An empty slot is written as -1, since 0 is a valid item UID.
        Assert.Equal(-1, slots[1].GetProperty("ItemUID").GetInt32());

        var prop = Module("Prop");
        Assert.Equal(["Resources", "Properties", "LastSavedTimeRegen"], PlayerFixture.Members(prop));
        Assert.All(prop.GetProperty("Resources").EnumerateArray(), r => Assert.Equal(["m_Type", "m_Value"], PlayerFixture.Members(r)));
        Assert.Equal(["m_CurrentLevel", "m_CurrentExperience", "m_SettingsId"], PlayerFixture.Members(prop.GetProperty("Properties")[0]));
        // Saving does not stamp this time by itself; for a player just started it is still zero.
        Assert.Equal(0, prop.GetProperty("LastSavedTimeRegen").GetInt64());

        Assert.Equal(["m_Buffs"], PlayerFixture.Members(Module("Buff")));
        var skill = Module("Skill");
        Assert.Equal(["m_Skills", "m_LearningInProgress", "m_LearningInDone"], PlayerFixture.Members(skill));
        Assert.Equal(["SettingsId", "LearningStart", "LearningEnd"], PlayerFixture.Members(skill.GetProperty("m_LearningInProgress")[0]));
        // Times are stored as plain tick counts of the fixture's clock, not as date text.
        Assert.Equal(m_World.Clock.Now.Ticks, skill.GetProperty("m_LearningInProgress")[0].GetProperty("LearningStart").GetInt64());
        var notif = Module("Notif");
        Assert.Equal(["m_MiniNotifications", "m_NewInventoryItems"], PlayerFixture.Members(notif));
        // Comparing the raw text pins member order, number form and the lack of white space all at
        // once.
        Assert.Equal("""[{"ID":2,"SubIds":[7]}]""", notif.GetProperty("m_MiniNotifications").GetRawText());

        var quest = Module("Quest");
        Assert.Equal(["m_DailyQuests", "m_WeeklyQuests", "m_MonthlyQuests", "m_Ids", "m_TimeToRefreshDaily", "m_TimeToRefreshWeekly", "m_TimeToRefreshMonthly"], PlayerFixture.Members(quest));
        var questRecord = quest.GetProperty("m_DailyQuests")[0];
        Assert.Equal(["m_ID", "m_SettingsId", "m_Status", "m_GoalData"], PlayerFixture.Members(questRecord));
        Assert.Equal((int)QuestStatus.Ready, questRecord.GetProperty("m_Status").GetInt32());
        var goal = questRecord.GetProperty("m_GoalData")[0];
        Assert.Equal("""{"m_SettingsID":"Collect","m_QuestId":{"m_SettingsID":"DailyQuests/Scavenger"}}""", goal.GetProperty("SettingsId").GetRawText());
        // A goal is packed twice: its Data is itself Base64 and gzip inside the quest module's
        // JSON, so it has to be unpacked again.
        Assert.Equal(["Status", "m_ItemCountGoal", "m_ItemCount"], PlayerFixture.Members(PlayerFixture.Unpack(goal.GetProperty("Data").GetString()!)));

        Assert.Equal(["RateUsDialogRated", "RateUsDialogShowCount", "SessionCounter", "TimeInGameTotal", "TimeInInventoryTotal", "TimeInLevelTotal",
            "AudioMuteAll", "SoundsMuteAll", "InventorySize", "InventoryIncreasesBought", "LastShownLevel",
            "TutorialDungeonFinished", "TutorialEquipAndFirstPlayFinished", "WasActPlayedFromMainMenu"], PlayerFixture.Members(Module("Comm")));
        Assert.Equal(["ActIndex", "MaxUnlockedActIndex", "DungeonIndex", "SceneIndex", "DungeonPrefightReviveCount", "DungeonReviveCountGem",
            "DungeonReviveCountAd", "ActMaxDungeonIndexPremiumChestClaimed", "SceneIndexes"], PlayerFixture.Members(Module("Acts")));
        var shop = Module("Shop");
        Assert.Equal(["ClaimedRewardedVideoItems", "RewardedVideoWatched", "RewardedVideoItems", "ClaimedFreeItems", "FreeItemsClicked", "FreeItems",
            "ChestsOpened", "ChestsItems", "NextRefreshFreeItems", "NextRefreshRewardedVideoItems", "m_IsPayer"], PlayerFixture.Members(shop));
        // The three chest entries are present even though no chest was bought, each with an empty
        // reward list.
        Assert.Equal("""[{"Rewards":[]},{"Rewards":[]},{"Rewards":[]}]""", shop.GetProperty("ChestsItems").GetRawText());
        Assert.Equal(s_CreateMembers, PlayerFixture.Members(shop.GetProperty("FreeItems")[0]));
        var stat = Module("Stat");
        Assert.Equal(["m_Total", "m_Mission"], PlayerFixture.Members(stat));
        Assert.Equal("""{"EnemiesKilled":0,"ElitesKilled":0,"BossesKilled":0}""", stat.GetProperty("m_Mission").GetRawText());
    }

    [Fact]
    public void The_equipment_of_a_sword_in_the_right_hand_begins_as_the_format_shows()
    {
        var user = m_World.StartUser();
        // Start-up equips items and fills the inventory, so both are emptied to get known UIDs.
        // The slots are cleared first, while the items they refer to still exist.
        user.Data.UserEquipment.RemoveAllItems();
        user.Data.UserInventory.DeleteAllItems();
        var (_, sword) = user.Data.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Weapons/Sword"), new RaritySettingsID("R1"), 1, 1));
        // With the inventory empty the lowest free UID is 0. The Equip call below relies on that
        // number.
        Assert.Equal(0, sword!.ItemUID);
        user.Data.UserEquipment.Equip(EquipmentSlotTypes.RWeapon, 0);
        user.Save(false);

        var equip = PlayerFixture.Unpack(ReadFile().GetProperty("Equip").GetProperty("D").GetString()!);
        // RWeapon is type 16, so the sword's UID 0 shows up in the fifth slot after four empty
        // ones. Only the beginning is compared; the remaining slots are covered by the module test
        // above.
        Assert.StartsWith("""{"m_Slots":[{"Type":1,"ItemUID":-1},{"Type":2,"ItemUID":-1},{"Type":4,"ItemUID":-1},{"Type":8,"ItemUID":-1},{"Type":16,"ItemUID":0},""", equip.GetRawText());
    }

    [Fact]
    public void Floats_and_doubles_read_back_to_the_same_value()
    {
        var user = m_World.StartUser();
        var health = user.Data.UserProperties.Resources[0];
        // One third has no finite binary or decimal form, so a writer that rounds to a few digits
        // would change the value and be noticed.
        user.Data.UserProperties.ApplyResourceEffect(UserResourceType.Health, 1.0 / 3.0);
        // Taken after the effect from the live resource, so the test does not depend on how the
        // effect is applied or limited.
        var expected = health.Value;
        user.Save(true);

        var restarted = m_World.StartUser();
        Assert.Equal(expected, restarted.Data.UserProperties.GetResourceValue(UserResourceType.Health));
        // Reads the number straight from the file as well, because a matching error in the game's
        // own writer and reader could cancel out in the check above.
        var raw = PlayerFixture.Unpack(ReadFile().GetProperty("Prop").GetProperty("D").GetString()!).GetProperty("Resources")[0].GetProperty("m_Value").GetDouble();
        Assert.Equal(expected, raw);
    }

    [Fact]
    public void A_hand_made_save_loads_back_into_the_same_player()
    {
        // Wraps module JSON the way the game does: version 1 and the packed text. In these raw
        // strings with two dollar signs, single braces are literal and double braces insert a
        // value.
        string Member(string json) => $$"""{"V":1,"D":"{{PlayerFixture.Pack(json)}}"}""";
        string Id(string id) => $$"""{"m_SettingsID":"{{id}}"}""";
        // Used as the chest's opening time and the last regeneration time, and one day later as
        // the next daily refresh. The checks below expect the chest to be claimable and the
        // refresh not yet due, so the fixture's clock has to fall between the two.
        var opening = new DateTime(2024, 3, 5, 11, 0, 0);
        var goal = PlayerFixture.Pack("""{"Status":1,"m_ItemCountGoal":10,"m_ItemCount":4}""");
        // Only eight of the sixteen modules are given, and several lack members: Equip has two
        // slots, Quest has no weekly or monthly part. Loading therefore has to cope with absent
        // modules and absent members. The UIDs 0, 2, 3 and 5 are spread over three modules and
        // leave a gap at 1 for the last check.
        var file = "{"
            + "\"Curr\":" + Member($$"""{"m_Items":[{"m_UID":5,"SettingsID":{{Id("Currencies/Gold")}},"Count":750}]}""") + ","
            + "\"Chest\":" + Member($$"""{"m_Items":[{"m_UID":2,"SettingsID":{{Id("Chests/WoodenChest")}},"m_ItemLevel":4,"m_RarityID":{{Id("R2")}},"m_IsOpening":true,"m_TimeToOpen":{{opening.Ticks}},"m_ChestItems":[{"ItemID":{{Id("Currencies/Gem")}},"RarityID":{{Id("")}},"Level":1,"Amount":3}]}]}""") + ","
            + "\"Weap\":" + Member($$"""{"m_Items":[{"m_UID":0,"SettingsID":{{Id("Weapons/Sword")}},"m_ItemLevel":7,"m_RarityID":{{Id("R3")}}},{"m_UID":3,"SettingsID":{{Id("Weapons/Dagger")}},"m_ItemLevel":2,"m_RarityID":{{Id("R1")}}}]}""") + ","
            + "\"Equip\":" + Member("""{"m_Slots":[{"Type":1,"ItemUID":-1},{"Type":16,"ItemUID":0}]}""") + ","
            + "\"Prop\":" + Member($$"""{"Resources":[{"m_Type":0,"m_Value":80.5},{"m_Type":1,"m_Value":12},{"m_Type":2,"m_Value":0}],"Properties":[{"m_CurrentLevel":6,"m_CurrentExperience":33,"m_SettingsId":{{Id("Level")}}}],"LastSavedTimeRegen":{{opening.Ticks}}}""") + ","
            + "\"Quest\":" + Member("{\"m_DailyQuests\":[{\"m_ID\":9,\"m_SettingsId\":" + Id("DailyQuests/Scavenger") + ",\"m_Status\":1,\"m_GoalData\":[{\"SettingsId\":{\"m_SettingsID\":\"Collect\",\"m_QuestId\":"
                + Id("DailyQuests/Scavenger") + "},\"Data\":\"" + goal + "\"}]}],\"m_Ids\":9,\"m_TimeToRefreshDaily\":" + opening.AddDays(1).Ticks + "}") + ","
            + "\"Comm\":" + Member("""{"TutorialDungeonFinished":true,"InventorySize":40,"LastShownLevel":6}""") + ","
            + "\"Acts\":" + Member("""{"ActIndex":2,"MaxUnlockedActIndex":2,"DungeonIndex":1,"SceneIndexes":[4,5]}""")
            + "}";
        // Written without a byte order mark, while the game's own file has one, so the loader must
        // accept both.
        File.WriteAllText(m_World.SavePath, file, new UTF8Encoding(false));

        var data = m_World.StartUser().Data;

        Assert.Equal(750, data.UserInventory.GetItem(5)!.GetCount());
        var sword = (WeaponInventoryItem)data.UserInventory.GetItem(0)!;
        // The slot types are a set of bits; the mask asks only whether the right hand is among
        // them, whatever else the sword allows.
        Assert.Equal((7, "R3", EquipmentSlotTypes.RWeapon), (sword.GetLevel(), sword.GetRarityID()!.GetID(), sword.EquipmentSlotTypes & EquipmentSlotTypes.RWeapon));
        // Power is not in the file, so a positive value shows that it was worked out again from
        // settings, level and rarity during loading.
        Assert.True(sword.ItemPower > 0);
        Assert.Equal(0, data.UserEquipment.GetItemUID(EquipmentSlotTypes.RWeapon));
        // The head slot's -1 must not be reported as an equipped item.
        Assert.Equal([0], data.UserEquipment.GetAllEquippedItems());
        var chest = (ChestInventoryItem)data.UserInventory.GetItem(2)!;
        Assert.True(chest.CanClaim());
        Assert.Equal("Currencies/Gem", chest.GetRolledItems()[0].ItemID.GetID());
        Assert.Equal((6, 33L), (data.UserProperties.GetUserLevel(), data.UserProperties.GetProperty(new UserPropertySettingsID("Level"))!.CurrentExperience));
        Assert.Equal(80.5, data.UserProperties.GetResourceValue(UserResourceType.Health));
        Assert.Equal(opening, data.UserProperties.GetLastSavedTime());
        var quest = Assert.Single(data.QuestUserData.GetDailyQuests());
        Assert.Equal((9, QuestStatus.Ready), (quest.ID, quest.Status));
        var collect = Assert.IsType<GoalCollectMapItem>(Assert.Single(quest.Goals));
        // These numbers come from the inner packed goal: 4 of 10 collected, and status 1 read as
        // Active. The quest's own status 1 means Ready, a different enumeration.
        Assert.Equal((4, 10, GoalStatus.Active), (collect.ItemCount, collect.ItemCountGoal, collect.Status));
        Assert.False(data.QuestUserData.IsTimeToRefreshDaily());
        Assert.True(data.CommonUserData.TutorialDungeonFinished);
        // The scene index 4 is the first entry of the stored SceneIndexes; the file has no
        // SceneIndex member.
        Assert.Equal((2, 1, 4), (data.ActsUserData.ActIndex, data.ActsUserData.DungeonIndex, data.ActsUserData.GetSceneIndex()));
        // The next UID is the lowest free one: 0, 2, 3 and 5 are taken.
        Assert.Equal(1, data.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Weapons/Axe"), new RaritySettingsID("R1"), 1, 1)).Item!.ItemUID);
    }

    [Fact]
    public void A_module_saved_with_version_0_drops_its_text_and_is_saved_back_with_version_1()
    {
        var stale = PlayerFixture.Pack("""{"ActIndex":3}""");
        File.WriteAllText(m_World.SavePath, "{\"Acts\":{\"V\":0,\"D\":\"" + stale + "\"}}");

        var user = m_World.StartUser();
        // The stored 3 is ignored because of its version, and the act index is -1, as for a player
        // without act data.
        Assert.Equal(-1, user.Data.ActsUserData.ActIndex);

        user.Save(true);
        var acts = ReadFile().GetProperty("Acts");
        Assert.Equal(1, acts.GetProperty("V").GetInt32());
        Assert.Equal(-1, PlayerFixture.Unpack(acts.GetProperty("D").GetString()!).GetProperty("ActIndex").GetInt32());
    }

    [Fact]
    public void Potions_the_backpack_and_the_session_start_empty_after_a_restart()
    {
        var user = m_World.StartUser();
        // Guards the test itself: if a new player had no potions, the zero after the restart would
        // prove nothing.
        Assert.NotEqual(0, user.Data.UserInventory.Potions.ItemCount);
        user.Data.BackpackData.AddItem(new InventoryItemCreateData(new ItemSettingsID("Currencies/Gold"), null, 1, 5));
        user.Data.SessionData.AddScreenShow(typeof(string));
        user.Save(true);

        var restarted = m_World.StartUser().Data;
        Assert.Equal(0, restarted.UserInventory.Potions.ItemCount);
        Assert.Empty(restarted.BackpackData.Items);
        Assert.Equal(0, restarted.SessionData.GetScreenShowedCount(typeof(string)));
        Assert.DoesNotContain("Pot", File.ReadAllText(m_World.SavePath));
    }

    [Fact]
    public void A_save_without_changes_writes_nothing()
    {
        var user = m_World.StartUser();
        user.Save(false);
        // With the file gone, its mere existence afterwards tells whether a save wrote anything,
        // with no need to compare times or content.
        File.Delete(m_World.SavePath);

        user.Save(false);
        Assert.False(File.Exists(m_World.SavePath));
        // Forcing writes the file even though nothing has changed since the first save.
        user.Save(true);
        Assert.True(File.Exists(m_World.SavePath));
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain text")]
    [InlineData("{\"m_SettingsID\":\"Weapons/Sword\"}")]
    [InlineData("beyond the plane: \U0001F5E1 and \u00E9")]
    public void Packing_is_undone_by_unpacking(string text)
    {
        Assert.Equal(text, ZipHelper.Decompress(ZipHelper.Compress(text)));
        // The round trip above only shows that the two helpers agree with each other. Unpacking
        // with the framework's own gzip pins the format: Base64 around gzip around UTF-16
        // little-endian text, so the character beyond the basic plane takes four bytes and the
        // accented letter two.
        using var gzip = new System.IO.Compression.GZipStream(new MemoryStream(Convert.FromBase64String(ZipHelper.Compress(text))), System.IO.Compression.CompressionMode.Decompress);
        using var bytes = new MemoryStream();
        gzip.CopyTo(bytes);
        Assert.Equal(Encoding.Unicode.GetBytes(text), bytes.ToArray());
    }
}
