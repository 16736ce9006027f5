/*
 * Puts damaged copies of shipped content in front of the real ones and checks that the start is
 * refused with a BrokenContentException naming what is broken. Ship writes the copy below the
 * test's temp folder and adds that folder to BuiltInResources; then GameContent.Boot, or Register
 * followed by ContentFaults.CheckAll, collects the faults. Two of the theories also read or judge
 * files ahead of the boot, with the damage done before or after that. Settings, resources and app
 * info are static, so the constructor and Dispose reset them around each test. One test boots the
 * undamaged content, as the counterpart to the refusals.
 */
using Duskmire.Content;
using Duskmire.Platform;
using Korvale.Settings;

namespace Duskmire.Game.Tests.Content;

/// <summary>
/// A shipped content file that cannot be read stops the start with its name, before any scene: the
/// game never runs with part of its design missing.
/// </summary>
public sealed class BrokenContentTests : IDisposable
{
    readonly string m_Folder = Directory.CreateTempSubdirectory("duskmire-content-").FullName;
    readonly HeadlessHost m_Host;

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every case starts from
    /// this reset. The data directory is set before the host is created, which keeps the run's data
    /// inside the temp folder.
    /// </summary>
    public BrokenContentTests()
    {
        SettingsManagerBase.Unload();
        BuiltInResources.Reset();
        AppInfo.Reset();
        AppInfo.SetDataDirectory(Path.Combine(m_Folder, "data"));
        m_Host = new HeadlessHost();
    }

    /// <summary>
    /// The temp folder goes last, after the host is gone and the static state that can still point
    /// into it has been reset.
    /// </summary>
    public void Dispose()
    {
        m_Host.Dispose();
        SettingsManagerBase.Unload();
        BuiltInResources.Reset();
        AppInfo.Reset();
        Directory.Delete(m_Folder, recursive: true);
    }

    /// <summary>Puts a file in front of the shipped one of that name: the earlier folder wins.</summary>
    void Ship(string name, string text)
    {
        // The name is a path relative to Resources, such as "Settings/Rarities.json", and may hold
        // subfolders, hence the directory made for it. The same string is what the tests expect as
        // the fault's File.
        var path = Path.Combine(m_Folder, "Resources", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        BuiltInResources.AddFolder(Path.Combine(m_Folder, "Resources"));
    }

    /// <summary>
    /// Each row is a label for the failure message, the file to replace and its new text. Some rows
    /// are not JSON at all, while others parse well and are wrong only in meaning: null, a number
    /// where a list belongs, or a $type of another or unknown kind. Catching parse errors alone
    /// would let those through.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "a collection cut short", "Settings/Rarities.json", """{"$type": "RaritySetupCollection", "m_SettingsNames": [""" },
        { "an item that is not JSON", "Settings/AgentCollection/Enemies/Rat.json", "rat" },
        { "a kind that does not exist", "Settings/AgentCollection/Enemies/Rat.json", """{"$type": "NoSuchSettings"}""" },
        { "a list given as a number", "Settings/Rarities.json", """{"$type": "RaritySetupCollection", "m_SettingsNames": 5}""" },
        { "the root cut short", "SettingsManager.json", "{" },
        { "a settings file holding null", "Settings/Audio.json", "null" },
        { "a settings file of another kind", "Settings/Audio.json", """{"$type": "RaritySetupCollection"}""" },
        { "an item collection cut short", "Settings/ItemCollection/Weapons.json", """{"$type": "WeaponSettingsCollection", """ },
        { "an item emptied", "Settings/ItemCollection/Weapons/Dagger.json", "" },
        { "a behaviour tree cut short", "Behaviours/Melee.json", """{"root": {"kind": """ },
        { "the term table cut short", "Localization/en.json", """{"Menu/Play": """ },
        { "the term table holding null", "Localization/en.json", "null" },
        { "the canvas settings cut short", "UI/CanvasScalerSettings.json", """{"RefrenceWidth": """ },
        { "the canvas settings holding null", "UI/CanvasScalerSettings.json", "null" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_shipped_settings_file_stops_the_start_naming_the_file_before_any_scene(string what, string file, string text)
    {
        Ship(file, text);
        using var log = Log.Capture();

        var error = Assert.Throws<BrokenContentException>(() => GameContent.Boot());

        // Further faults beside the expected one are accepted here; the label tells which row
        // failed.
        Assert.True(error.Faults.Any(f => f.File == file), what);
        Assert.Contains(file, error.Message, StringComparison.Ordinal);
        Assert.StartsWith("Duskmire cannot start", error.Message, StringComparison.Ordinal);
        // Nothing may have been created in the persistent scene, which shows that the boot stopped
        // before it built anything. The boot of sound content below asserts the opposite.
        Assert.Empty(Scenes.Persistent.RootObjects);
        Assert.Contains(log.Errors, e => e.Contains(file, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row is a file below Settings, a fragment of its shipped text, the replacement, and how
    /// the fault's reason must begin. The GoldLarge row takes in the bracket and comma before
    /// GemsPrice, so that removing the field leaves no trailing comma and the file stays
    /// well-formed JSON.
    /// </summary>
    public static TheoryData<string, string, string, string> BadShopValues => new()
    {
        { "ItemCollection/Chests/SilverChest.json", "\"ShopGemsPrice\": 120", "\"ShopGemsPrice\": -5", "ShopGemsPrice is -5, below zero" },
        { "EconomyCollection/ShopSettings/GoldLarge.json", "],\n  \"GemsPrice\": 80", "]", "GemsPrice is missing" },
        { "EconomyCollection/ShopSettings/GemSmall.json", "\"StorePrice\": \"0.99\"", "\"StorePrice\": \"free\"", "StorePrice \"free\" is not a price above zero" },
        { "EconomyCollection/ShopSettings/DustPack.json", "\"Amount\": 200", "\"Amount\": 0", "Rewards[0].Amount is 0, not 1 or more" },
    };

    [Theory]
    [MemberData(nameof(BadShopValues))]
    public void A_shop_offer_with_a_missing_or_out_of_range_price_or_amount_stops_the_start_naming_the_file_and_field(string file, string shipped, string bad, string reason)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Settings", file));
        // Replace returns the text unchanged when it finds nothing. This check makes a row that no
        // longer matches the shipped file, even in its spacing, fail here with a clear cause
        // instead of at the missing exception.
        Assert.Contains(shipped, text, StringComparison.Ordinal);
        Ship("Settings/" + file, text.Replace(shipped, bad, StringComparison.Ordinal));

        var error = Assert.Throws<BrokenContentException>(() => GameContent.Boot());

        // One changed value must give exactly one fault, so the rest of the shipped content has to
        // pass the same boot.
        var fault = Assert.Single(error.Faults);
        Assert.Equal("Settings/" + file, fault.File);
        Assert.StartsWith(reason, fault.Reason, StringComparison.Ordinal);
        Assert.Empty(Scenes.Persistent.RootObjects);
    }

    /// <summary>
    /// Serves both as the file to ship and as the name the fault must carry, so it has to stay
    /// relative to Resources with forward slashes.
    /// </summary>
    const string Level = "Levels/Dungeon_Warrens_A.json";

    /// <summary>The shipped first dungeon of the first act, damaged one way.</summary>
    static string BrokenLevel(string breakage)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", Level));
        var level = Duskmire.Content.Dungeon.Levels.LevelLoader.Parse(text);
        // Entries of MainRooms are indexes into Rooms. The room picked is the second on that list,
        // and it needs at least one door and one spawn slot for the cases below.
        var room = level.Rooms[level.MainRooms[1]];
        switch (breakage)
        {
            case "cut short":
                // The two textual breakages return early, because a parsed level could not hold
                // them; the others change the parsed level and write it back.
                return text[..(text.Length / 2)];
            case "door to nowhere":
                // Room indexes end at Count - 1, so Count + 3 is past the end: with 10 rooms, 0 to
                // 9 exist and the door leads to 13.
                room.Doors[0].ToRoom = level.Rooms.Count + 3;
                break;
            case "exit room to nowhere":
                room.ExitRooms.Add(level.Rooms.Count + 3);
                break;
            case "slot off the floor":
                room.SpawnSlots[0].Position = new System.Numerics.Vector3(1000, 0, 1000);
                break;
            case "rooms given as a number":
                // Moves the original array under the key "Unused", so the text remains well-formed
                // JSON and only the type of Rooms is wrong.
                return text.Replace("\"Rooms\": [", "\"Rooms\": 5, \"Unused\": [", StringComparison.Ordinal);
            case "no rooms":
                level.Rooms.Clear();
                break;
        }
        // A breakage that matches no case also ends here, with the level undamaged, so the names
        // in BrokenLevels must match the cases exactly.
        return Duskmire.Content.Dungeon.Levels.LevelLoader.Write(level);
    }

    /// <summary>
    /// The second value is a fragment of the expected reason. It proves that the intended check
    /// caught the damage, not merely that some check did.
    /// </summary>
    public static TheoryData<string, string> BrokenLevels => new()
    {
        { "cut short", "Malformed JSON" },
        { "door to nowhere", "which is none of the rooms entered from here" },
        { "exit room to nowhere", "does not exist" },
        { "slot off the floor", "is not on the walkable floor" },
        { "rooms given as a number", "Cannot read field 'LevelData.Rooms'" },
        { "no rooms", "The level has no room." },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_shipped_level_stops_the_start_naming_the_file_and_what_is_wrong(string breakage, string reason)
    {
        Ship(Level, BrokenLevel(breakage));
        using var log = Log.Capture();

        var error = Assert.Throws<BrokenContentException>(() => GameContent.Boot());

        var fault = Assert.Single(error.Faults);
        Assert.Equal(Level, fault.File);
        Assert.Contains(reason, fault.Reason, StringComparison.Ordinal);
        Assert.Contains(Level, error.Message, StringComparison.Ordinal);
        Assert.Empty(Scenes.Persistent.RootObjects);
        Assert.Contains(log.Errors, e => e.Contains(Level, StringComparison.Ordinal));
    }

    /// <summary>
    /// The window judges the level files on workers while it opens. Judged broken there, or changed
    /// on disk after they were judged sound, a level still stops the start with its own fault.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_judged_while_the_window_opens_is_refused_when_broken_then_or_since(bool brokenBeforeJudged)
    {
        // The order of CheckAhead and Ship is what the two cases differ in. Broken first, the
        // folder judged ahead holds only the damaged level; broken since, the shipped levels are
        // judged and then one is overridden, so an earlier good verdict must not be reused for it.
        var shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
        var broken = BrokenLevel("door to nowhere");
        if (brokenBeforeJudged)
        {
            Ship(Level, broken);
            Duskmire.Content.Dungeon.Levels.ShippedLevels.CheckAhead(Path.Combine(m_Folder, "Resources"));
        }
        else
        {
            Duskmire.Content.Dungeon.Levels.ShippedLevels.CheckAhead(shipped);
            Ship(Level, broken);
        }

        var error = Assert.Throws<BrokenContentException>(() => GameContent.Boot());

        var fault = Assert.Single(error.Faults);
        Assert.Equal(Level, fault.File);
        Assert.Contains("which is none of the rooms entered from here", fault.Reason, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last value is true when the file is damaged before it is read ahead, false when it is
    /// damaged afterwards.
    /// </summary>
    public static TheoryData<string, string, bool> SettingsBrokenThenOrSince => new()
    {
        { "Settings/Rarities.json", """{"$type": "RaritySetupCollection", "m_SettingsNames": [""", true },
        { "Settings/Rarities.json", """{"$type": "RaritySetupCollection", "m_SettingsNames": [""", false },
        { "Settings/AgentCollection/Enemies/Rat.json", "rat", false },
        { "Settings/Audio.json", "null", false },
    };

    /// <summary>
    /// The window reads the settings files on workers while it opens. Broken when read there, or
    /// changed on disk after they were read sound, a settings file still stops the start with its own fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(SettingsBrokenThenOrSince))]
    public async Task A_settings_file_read_while_the_window_opens_is_refused_when_broken_then_or_since(string file, string text, bool brokenBeforeRead)
    {
        if (brokenBeforeRead)
        {
            Ship(file, text);
            await ReadAhead(Path.Combine(m_Folder, "Resources"));
        }
        else
        {
            await ReadAhead(Path.Combine(AppContext.BaseDirectory, "Resources"));
            Ship(file, text);
        }

        var error = Assert.Throws<BrokenContentException>(() => GameContent.Boot());

        Assert.Contains(error.Faults, f => f.File == file);
        Assert.Empty(Scenes.Persistent.RootObjects);
    }

    [Fact]
    public async Task The_settings_read_while_the_window_opens_are_the_ones_the_game_is_given_and_read_as_the_main_thread_reads_them()
    {
        GameContent.Register();
        SettingsResources.CheckShipped();
        // The baseline, read without any reading ahead. It is kept as JSON text by path, so the
        // two readings can be compared by value although their objects differ.
        var readHere = SettingsForms();
        // Lets go of the first reading, so that the comparison below is not simply of the same
        // objects with themselves.
        SettingsManagerBase.Unload();

        var read = await ReadAhead(Path.Combine(AppContext.BaseDirectory, "Resources"));
        SettingsResources.CheckShipped();

        Assert.Empty(ContentFaults.Found);
        Assert.Equal(readHere, SettingsForms());
        // Most files are read on the workers; those holding a chest template or a mixer group are not.
        Assert.True(read.Length > readHere.Count / 2, $"{read.Length} of {readHere.Count} read ahead");
        // Same compares references: the game must be handed the very objects the workers made,
        // where an equal copy read again would pass the comparison of texts above.
        foreach (var asset in read)
            Assert.Same(asset, BuiltInResources.Load<SettingsAsset>(asset.ResourcePath));
        Assert.DoesNotContain(read, a => a.ResourcePath == "Settings/Audio");
    }

    /// <summary>The settings read on workers, waited for (bounded) so the test goes on on the engine's own thread.</summary>
    static async Task<SettingsAsset[]> ReadAhead(string resourcesFolder)
    {
        var read = SettingsResources.ReadAhead(resourcesFolder);
        // Blocks this thread instead of awaiting an unfinished task, whose continuation could
        // resume on another thread. Once the task is complete, the await below goes on
        // synchronously; a failed task also counts as completed, and the await then throws its
        // exception.
        Assert.True(SpinWait.SpinUntil(() => read.IsCompleted, TimeSpan.FromSeconds(30)), "the settings were not read within 30 s");
        return await read;
    }

    /// <summary>
    /// Maps each settings file's path to its JSON text. ToDictionary throws if two assets share a
    /// path, so a duplicate fails the test too.
    /// </summary>
    static Dictionary<string, string> SettingsForms() => BuiltInResources.LoadAll<SettingsAsset>("Settings")
        .ToDictionary(a => a.ResourcePath, a => Duskmire.Platform.Serialization.EngineJson.ToJson(a, typeof(SettingsAsset), SettingsJson.Options));

    [Fact]
    public void A_level_a_scene_builds_that_is_not_shipped_and_a_tile_set_cut_short_stop_the_start()
    {
        Ship("Levels/Tiles/BasicDungeon.json", "{\"ThemeName\": ");
        GameContent.Register();
        // Registers a check of its own with two scene names. Dungeon_Unbaked has no level file,
        // and TutorialDungeon depends on the tile set damaged above, so one CheckAll has to report
        // three separate faults.
        ContentFaults.AddCheck("the levels", () => Duskmire.Content.Dungeon.Levels.ShippedLevels.Check(["TutorialDungeon", "Dungeon_Unbaked"]));

        var error = Assert.Throws<BrokenContentException>(ContentFaults.CheckAll);

        Assert.Contains(error.Faults, f => f.File == "Levels/Tiles/BasicDungeon.json");
        // Matches the whole fault, file and reason together, so a change to the wording fails
        // here.
        Assert.Contains(new ContentFault("Levels/Dungeon_Unbaked.json", "the file is missing"), error.Faults);
        // A level whose theme has no readable tile set cannot be drawn.
        Assert.Contains(error.Faults, f => f.File == "Levels/TutorialDungeon.json" && f.Reason.Contains("BasicDungeon", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_content_passes_the_check_and_the_game_boots()
    {
        using var log = Log.Capture();

        Assert.True(GameContent.Boot());

        Assert.Empty(ContentFaults.Found);
        // Gives the empty-scene assertions of the refusal tests their meaning: a successful boot
        // does leave root objects in the persistent scene.
        Assert.NotEmpty(Scenes.Persistent.RootObjects);
    }

    [Fact]
    public void A_material_whose_shader_the_program_does_not_draw_stops_the_start_by_its_address()
    {
        GameContent.Register();
        // Registers the material in code under an address, with no file behind it, so the fault
        // carries the address where others carry a file name.
        Duskmire.Platform.Assets.Register("Materials/Rarity/R2", () => new Material("Standard"));

        var error = Assert.Throws<BrokenContentException>(ContentFaults.CheckAll);

        Assert.Equal([new ContentFault("Materials/Rarity/R2", "its shader \"Standard\" is not in the program")], error.Faults);
    }

    [Fact]
    public void A_content_check_that_fails_outright_counts_as_a_broken_file_under_its_name()
    {
        GameContent.Register();
        // A check that throws must not break off CheckAll with its raw exception. It becomes a
        // fault whose file is the check's name and whose reason is the exception's type name
        // followed by its message.
        ContentFaults.AddCheck("the levels", () => throw new InvalidDataException("level 3 has no exit"));

        var error = Assert.Throws<BrokenContentException>(ContentFaults.CheckAll);

        Assert.Equal([new ContentFault("the levels", "InvalidDataException: level 3 has no exit")], error.Faults);
    }
}
