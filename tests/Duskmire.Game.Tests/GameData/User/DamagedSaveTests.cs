/*
 * Starts the player's data from damaged save files and checks which outcome follows. A save is a
 * JSON object of modules, each with a version V and a packed text D, and the helpers here build
 * such files by hand. A value of the wrong kind or an oversized module makes the whole file
 * unreadable, and it is moved aside. Data with no place in the game is dropped after the file has
 * been copied, out-of-range numbers are corrected with a warning, and a fault in the design data
 * leaves the file where it is.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Duskmire.Platform;
using Korvale.Gameplay;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.DataModules;

namespace Duskmire.Game.Tests.GameData.User;

/// <summary>
/// Saves damaged the ways a damaged file is: what is unreadable and kept aside, what loads with a
/// copy kept of what it could not place, and what is a start-up fault that leaves the file alone.
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// Both names are compared exactly, time included, so they depend on the moment at which the
    /// fixture's world runs.
    /// </summary>
    const string Aside = "UserDataManager.unreadable-20240305-120000.json";
    const string Copy = "UserDataManager.dropped-20240305-120000.json";

    readonly PlayerFixture m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Builds one module at version 1. The inner JSON is packed, so a fault inside it only comes to
    /// light once the loader has unpacked the text.
    /// </summary>
    static string Member(string json) => $$"""{"V":1,"D":"{{PlayerFixture.Pack(json)}}"}""";

    /// <summary>
    /// Three dollar signs are needed because the text ends in two closing braces, which would count
    /// as the end of an insertion with only two.
    /// </summary>
    static string Item(int uid, string id, string rarity) =>
        $$$"""{"m_UID":{{{uid}}},"SettingsID":{"m_SettingsID":"{{{id}}}"},"m_ItemLevel":3,"m_RarityID":{"m_SettingsID":"{{{rarity}}}"}}""";

    /// <summary>
    /// UID 0 is an intact sword. UID 1 is a dagger whose rarity R9 the design does not have, so
    /// every test that uses this module also carries an item that cannot be shown.
    /// </summary>
    static readonly string s_Weapons = Member("{\"m_Items\":[" + Item(0, "Weapons/Sword", "R1") + "," + Item(1, "Weapons/Dagger", "R9") + "]}");

    /// <summary>
    /// One slot points at the dagger that cannot be shown and the other at the intact sword.
    /// </summary>
    static readonly string s_Equip = Member("""{"m_Slots":[{"Type":8,"ItemUID":1},{"Type":16,"ItemUID":0}]}""");

    static readonly string s_Acts = Member("""{"ActIndex":2,"SceneIndexes":[4,5]}""");

    /// <summary>
    /// Skips the three bytes of the UTF-8 byte order mark, which JsonDocument does not accept in
    /// raw bytes. It therefore only suits files the game has saved, not those from Write below,
    /// which have no mark.
    /// </summary>
    JsonElement ReadFile() => JsonDocument.Parse(File.ReadAllBytes(m_World.SavePath).AsMemory(3)).RootElement.Clone();

    void Write(string file) => File.WriteAllText(m_World.SavePath, file, new UTF8Encoding(false));

    [Fact]
    public void An_item_of_a_rarity_the_design_no_longer_has_is_kept_unchanged_found_by_no_lookup_and_its_UID_stays_taken()
    {
        var file = "{\"Weap\":" + s_Weapons + ",\"Equip\":" + s_Equip + "}";
        Write(file);

        var user = m_World.StartUser();
        var data = user.Data;

        Assert.False(user.SaveWasUnreadable);
        // The dagger is missing from the list and from the lookup, and the slot that held it reads
        // as −1, the same as an empty one.
        Assert.Equal([0], data.UserInventory.GetAllUIDs());
        Assert.Null(data.UserInventory.GetItem(1));
        Assert.Equal(-1, data.UserEquipment.GetItemUID(EquipmentSlotTypes.LWeapon));
        // Loading alone must not rewrite the file, even when an item in it cannot be used.
        Assert.Equal(file, File.ReadAllText(m_World.SavePath));
        // The new item gets UID 2, not 1. Handing out 1 again would leave two items with the same
        // UID in the next save.
        Assert.Equal(2, data.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Weapons/Axe"), new RaritySettingsID("R1"), 1, 1)).Item!.ItemUID);

        user.Save(true);
        // Reads the saved module directly, because the inventory itself never shows the dagger.
        // Its R9 must still be there, so that the item can return if the design gets that rarity
        // again.
        var weapons = PlayerFixture.Unpack(ReadFile().GetProperty("Weap").GetProperty("D").GetString()!).GetProperty("m_Items");
        Assert.Equal("R9", weapons.EnumerateArray().Single(i => i.GetProperty("m_UID").GetInt32() == 1).GetProperty("m_RarityID").GetProperty("m_SettingsID").GetString());
        // UID 1 stays hidden after the second load as well, and the new axe is there under 2.
        Assert.Equal([0, 2], m_World.StartUser().Data.UserInventory.GetAllUIDs().Order());
    }

    public static TheoryData<string, string> IndexesOutOfRange => new()
    {
        { "an act and a dungeon far past the design's", """{"ActIndex":1000000,"MaxUnlockedActIndex":1000000,"DungeonIndex":99999,"SceneIndexes":[0,1]}""" },
        { "negative ones", """{"ActIndex":-7,"MaxUnlockedActIndex":-3,"DungeonIndex":-2,"SceneIndex":-5,"SceneIndexes":[-1,0]}""" },
        { "a negative scene position and scene", """{"ActIndex":0,"DungeonIndex":1,"SceneIndex":-40,"SceneIndexes":[0,-77]}""" },
    };

    [Theory]
    [MemberData(nameof(IndexesOutOfRange))]
    public void An_index_from_the_save_past_the_design_data_is_brought_to_the_nearest_valid_one_and_the_first_dungeon_gets_ready(string what, string acts)
    {
        Write("{\"Acts\":" + Member(acts) + "}");
        // Capturing has to begin before the user starts, since the warnings are written during the
        // load.
        using var log = Log.Capture();

        var user = m_World.StartUser();

        Assert.False(user.SaveWasUnreadable, what);
        Assert.Contains(log.Warnings, w => w.StartsWith("The save held", StringComparison.Ordinal) && w.Contains("ActsUserData", StringComparison.Ordinal));
        var progress = user.Data.ActsUserData;
        // Going through the game's own service shows that the corrected numbers really lead to an
        // act and a scene, not just that they look valid. The user is registered first, so that it
        // is there when the service is initialized.
        var service = new Mossgate.Game.Services.ActsService();
        var context = new Mossgate.Game.SceneContext { Locator = new Mossgate.Framework.Core.DependencyLocator<object>(true) };
        context.Locator.Register(user);
        service.Initialize(context);
        var act = service.GetActiveAct();
        // The upper bound comes from the active act, since the number of dungeons belongs to the
        // act.
        Assert.InRange(progress.DungeonIndex, 0, act.DungeonConfigs.Count - 1);
        Assert.All(progress.SceneIndexes, i => Assert.True(i >= 0));
        Assert.NotNull(service.GetSceneToLoad());
        Assert.InRange(progress.MaxUnlockedActIndex, 0, SettingsManager.ActSettingsCollection!.GetChildren().Length - 1);
    }

    [Fact]
    public void Shop_chest_offers_the_save_holds_too_few_or_past_the_three_are_read_as_the_three()
    {
        // Only one of the three offers is present, and the opened list holds 5 and −1, which name
        // no offer.
        Write("{\"Shop\":" + Member("""{"ChestsOpened":[0,2,5,-1],"ChestsItems":[{"Rewards":[]}]}""") + "}");
        using var log = Log.Capture();

        var shop = m_World.StartUser().Data.ShopUserData;

        Assert.Equal(3, shop.ChestsItems.Length);
        Assert.All(shop.ChestsItems, Assert.NotNull);
        // The entries that name no offer are dropped, not moved to the nearest valid one, which
        // would mark an unopened chest as opened.
        Assert.Equal([0, 2], shop.ChestsOpened);
        // One warning for each of the two lists, although the opened list held two bad entries.
        Assert.Equal(2, log.Warnings.Count(w => w.StartsWith("The save held", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_skill_level_past_the_skill_s_levels_is_read_as_its_highest_and_a_negative_one_as_none()
    {
        // Fury's 99 is brought down to its top level 5, and Swiftness's −4 up to 0, with one
        // warning for each skill.
        Write("{\"Skill\":" + Member("""{"m_Skills":[{"SettingsId":{"m_SettingsID":"Fury"},"Level":99},{"SettingsId":{"m_SettingsID":"Swiftness"},"Level":-4}]}""") + "}");
        using var log = Log.Capture();

        var skills = m_World.StartUser().Data.SkillData;

        Assert.Equal(5, skills.GetSkillLevel(new Korvale.Settings.Skills.SkillSettingsID("Fury")));
        Assert.Equal(0, skills.GetSkillLevel(new Korvale.Settings.Skills.SkillSettingsID("Swiftness")));
        Assert.Equal(2, log.Warnings.Count(w => w.StartsWith("The save held", StringComparison.Ordinal)));
    }

    [Fact]
    public void Another_start_up_fault_is_reported_as_one_and_leaves_the_save_where_it_is_unwritten()
    {
        // The design data, not the file, is broken: the sword's attribute names no record.
        ((EquippableItemSettings)new ItemSettingsID("Weapons/Sword").GetSettings()!).Attributes = [new ItemAttribute(new AttributeSettingsID("NoSuchAttribute"), 1)];
        // The design is broken before the user is created, because the sword's attributes are
        // needed during the start.
        var file = "{\"Weap\":" + s_Weapons + "}";
        Write(file);
        using var log = Log.Capture();

        // The user is created by hand instead of through StartUser, so that the exception from
        // OnStart can be caught in the assertion.
        var user = Korvale.User.User.CreateUser(null);
        user.Initialize(null!);
        Assert.ThrowsAny<Exception>(user.OnStart);

        Assert.False(user.Started);
        Assert.Null(user.UnreadableSaveFile);
        Assert.Contains(log.Errors, e => e.StartsWith("The player's data could not be started (the save file was left as it is)", StringComparison.Ordinal));
        // Saving a user that never started must write nothing; otherwise its empty data would
        // replace the player's progress. The file list and the unchanged text below prove it.
        user.Save(true);
        Assert.Equal(["UserDataManager.json"], m_World.Files());
        Assert.Equal(file, File.ReadAllText(m_World.SavePath));
    }

    [Fact]
    public void A_module_text_read_as_null_is_written_back_as_empty_text()
    {
        Write("""{"Curr":{"V":1,"D":null},"Acts":""" + s_Acts + "}");

        var user = m_World.StartUser();
        // The null text does not make the save unreadable, and the module after it still loads.
        Assert.Equal(2, user.Data.ActsUserData.ActIndex);
        // Only Acts is marked as changed, yet Curr is written again with it, now with an empty
        // text in place of null.
        user.Data.ActsUserData.MarkAsDirty();
        user.Save(false);

        Assert.Equal("", ReadFile().GetProperty("Curr").GetProperty("D").GetString());
    }

    /// <summary>
    /// Every row is well-formed JSON, so the parser accepts it and the failure comes from the kind
    /// of a value. The first three rows are wrong in the outer file, the rest inside a packed text,
    /// apart from which module they use.
    /// </summary>
    public static TheoryData<string, string> WrongKinds => new()
    {
        { "a module that is a number", """{"Curr":5}""" },
        { "a version that is text", """{"Curr":{"V":"1","D":""}}""" },
        { "a packed text that is a number", """{"Curr":{"V":1,"D":5}}""" },
        { "a list that is an object", "{\"Curr\":" + Member("""{"m_Items":{}}""") + "}" },
        { "a count that is text", "{\"Curr\":" + Member("""{"m_Items":[{"m_UID":0,"SettingsID":{"m_SettingsID":"Currencies/Gold"},"Count":"many"}]}""") + "}" },
        { "a UID that is a fraction", "{\"Curr\":" + Member("""{"m_Items":[{"m_UID":1.5,"SettingsID":{"m_SettingsID":"Currencies/Gold"},"Count":1}]}""") + "}" },
        { "a flag that is a number", "{\"Comm\":" + Member("""{"TutorialDungeonFinished":1}""") + "}" },
        { "a count that is null", "{\"Curr\":" + Member("""{"m_Items":[{"m_UID":0,"SettingsID":{"m_SettingsID":"Currencies/Gold"},"Count":null}]}""") + "}" },
        { "a setting ID that is text", "{\"Weap\":" + Member("""{"m_Items":[{"m_UID":0,"SettingsID":"Weapons/Sword","m_ItemLevel":1,"m_RarityID":{"m_SettingsID":"R1"}}]}""") + "}" },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void A_value_of_the_wrong_kind_makes_the_save_unreadable_and_it_is_kept_aside(string what, string file)
    {
        Write(file);

        var user = m_World.StartUser();

        Assert.True(user.SaveWasUnreadable, what);
        // The aside file is the only one left: the save was renamed, not copied, and starting did
        // not write a new one.
        Assert.Equal([Aside], m_World.Files());
        Assert.Equal(file, File.ReadAllText(user.UnreadableSaveFile!));
    }

    [Fact]
    public void A_module_that_expands_beyond_the_bound_is_unreadable_kept_aside_and_never_unpacked_whole()
    {
        // 65 MB of zeros pack into a few dozen kilobytes.
        using var buffer = new MemoryStream();
        // The gzip stream has to be disposed before the buffer is read, because that writes its
        // last block and trailer.
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        {
            // 65 writes of 1 MB come to one more than the 64 MB bound.
            var zeros = new byte[1024 * 1024];
            for (var i = 0; i < 65; i++)
                gzip.Write(zeros);
        }
        // The module is put together by hand because its content is raw bytes, which Member, made
        // for JSON text, does not take.
        var file = "{\"Stat\":{\"V\":1,\"D\":\"" + Convert.ToBase64String(buffer.ToArray()) + "\"}}";
        Write(file);
        using var log = Log.Capture();

        var user = m_World.StartUser();

        Assert.True(user.SaveWasUnreadable);
        Assert.Equal(file, File.ReadAllText(user.UnreadableSaveFile!));
        Assert.Contains(log.Errors, e => e.Contains("expands beyond 64 MB", StringComparison.Ordinal));
        // A large text within the bound must still make the round trip at full length, so the
        // limit does not cut off big but valid modules.
        Assert.Equal(ZipHelper.MaxUnpackedBytes / 2, ZipHelper.Decompress(ZipHelper.Compress(new string('x', ZipHelper.MaxUnpackedBytes / 2))).Length);
    }

    /// <summary>
    /// Each row gives a label, the file and the reason expected in the log. The weapons module
    /// comes first in all of them and is intact in form, so the test can check that the rest of the
    /// save loads. For a record in a list the reason names the path with [] and no position.
    /// </summary>
    public static TheoryData<string, string, string> UnplacedData => new()
    {
        { "a damaged module name", "{\"Weap\":" + s_Weapons + ",\"Acxs\":" + s_Acts + "}", "\"Acxs\" names no module" },
        { "a damaged version name", "{\"Weap\":" + s_Weapons + ",\"Acts\":{\"W\":1,\"D\":\"" + PlayerFixture.Pack("""{"ActIndex":2}""") + "\"}}", "\"Acts\" holds the unknown member \"W\"" },
        { "a damaged text name", "{\"Weap\":" + s_Weapons + ",\"Acts\":{\"V\":1,\"E\":\"" + PlayerFixture.Pack("""{"ActIndex":2}""") + "\"}}", "\"Acts\" holds the unknown member \"E\"" },
        { "data under version 0", "{\"Weap\":" + s_Weapons + ",\"Acts\":{\"V\":0,\"D\":\"" + PlayerFixture.Pack("""{"ActIndex":2}""") + "\"}}", "\"Acts\" holds data under version 0" },
        { "one module twice", "{\"Weap\":" + s_Weapons + ",\"Acts\":" + s_Acts + ",\"Acts\":" + Member("""{"ActIndex":3}""") + "}", "the module \"Acts\" is given twice" },
        { "a damaged member name inside a module", "{\"Weap\":" + s_Weapons + ",\"Acts\":" + Member("""{"ActIxdex":2,"SceneIndexes":[4]}""") + "}", "\"Acts\" holds the unknown member \"ActIxdex\"" },
        { "a damaged member name inside a listed record", "{\"Weap\":" + s_Weapons + ",\"Wear\":" + Member("{\"m_Items\":[" + Item(5, "Wearables/Helmet", "R1").Replace("m_ItemLevel", "m_ItemLexel", StringComparison.Ordinal) + "]}") + "}",
            "\"Wear\" holds the unknown member \"m_Items[].m_ItemLexel\"" },
        { "a text twice", "{\"Weap\":" + s_Weapons + ",\"Acts\":{\"V\":1,\"D\":\"" + PlayerFixture.Pack("""{"ActIndex":2}""") + "\",\"D\":\"\"}}", "\"Acts\" gives \"D\" twice" },
    };

    [Theory]
    [MemberData(nameof(UnplacedData))]
    public void A_load_that_drops_data_copies_the_file_aside_byte_for_byte_first_and_names_the_copy(string what, string file, string reason)
    {
        // The byte order mark is put in front on purpose: a copy made by reading and rewriting the
        // text could lose it, and the byte comparison would then fail.
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(file)).ToArray();
        File.WriteAllBytes(m_World.SavePath, bytes);
        using var log = Log.Capture();

        var user = m_World.StartUser();

        Assert.False(user.SaveWasUnreadable, what);
        Assert.Equal(Copy, Path.GetFileName(user.DroppedDataCopy));
        Assert.Equal(bytes, File.ReadAllBytes(user.DroppedDataCopy!));
        // The copy's path has to be in the same message as the reason, so that a player can find
        // the file from the log alone.
        var error = Assert.Single(log.Errors, e => e.StartsWith("The save held data the game could not place", StringComparison.Ordinal));
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Contains(user.DroppedDataCopy!, error, StringComparison.Ordinal);
        // The rest loaded, and the next save leaves the copy as it was.
        Assert.Equal(0, user.Data.UserInventory.GetItem(0)!.ItemUID);
        user.Save(true);
        Assert.Equal(bytes, File.ReadAllBytes(user.DroppedDataCopy!));
        // The original stays under its own name beside the copy, unlike an unreadable save, which
        // is moved.
        Assert.Equal([Copy, "UserDataManager.json"], m_World.Files().Order(StringComparer.Ordinal));
        // After the save the dropped data is gone from the file, so the next start has nothing to
        // copy. The dagger with the unknown rarity is still in it, which shows that a hidden item
        // does not count as dropped.
        Assert.Null(m_World.StartUser().DroppedDataCopy);
    }

    /// <summary>
    /// Guards the match between writing and loading: a member that is saved but unknown to the
    /// loader would produce a copy at every start.
    /// </summary>
    [Fact]
    public void A_save_the_game_wrote_keeps_no_copy()
    {
        var user = m_World.StartUser();
        user.Save(true);

        Assert.Null(m_World.StartUser().DroppedDataCopy);
        Assert.Equal(["UserDataManager.json"], m_World.Files());
    }
}
