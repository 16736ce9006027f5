/*
 * Checks how an act's settings fill a dungeon with enemies and a chest. Act builds a small act,
 * FillDungeon is handed a RecordingDungeon, and its rooms write down each call in place of
 * spawning anything, so the tests assert on those records. Tests that depend on random placement
 * seed EngineRandom before the fill. The later tests cover where a chest setup comes from, the dry
 * run that needs no dungeon, the enemy table by difficulty and the dummy descriptors.
 */
using Duskmire.Platform.Animation;
using System.Numerics;
using Duskmire.Platform;
using Korvale.Settings;
using Mossgate.Game.Dungeon;

namespace Duskmire.Game.Tests.GameData;

public class FillDungeonTests
{
    /// <summary>A room that records every call it is given.</summary>
    sealed class RecordingRoom(int slots) : IDungeonRoomDescriptor
    {
        /// <summary>
        /// Calls keeps the order across all kinds of call, while the two lists below keep the
        /// arguments.
        /// </summary>
        public readonly List<string> Calls = [];
        public readonly List<(string Enemy, int Level, string Rarity, float Luck)> Enemies = [];
        public readonly List<(DungeonChest Chest, string Table, int Level, string Rarity, float Luck)> Chests = [];

        /// <summary>
        /// ToArray makes the slots once; a lazy query would hand out new slot objects on each
        /// enumeration.
        /// </summary>
        public IEnumerable<IDungeonSpawnDescriptor> SpawnSlots { get; } = Enumerable.Range(0, slots).Select(_ => new DummySpawnSlotDescriptor()).ToArray();

        public void Prepare() => Calls.Add("Prepare");

        public void AddEnemySpawn(EnemySettingsID enemyID, int level, RaritySettingsID rarityID, float difficultyDelta)
        {
            Calls.Add("Enemy");
            // The difficulty delta is stored under the name Luck. For random enemies the tests
            // expect it to be the difficulty key divided by 5.
            Enemies.Add((enemyID.GetID(), level, rarityID.GetID(), difficultyDelta));
        }

        public void AddChest(DungeonChest chestPrefab, ChestsRollTableSettingsID chestRollTable, int level, RaritySettingsID rarityID, float luck)
        {
            Calls.Add("Chest");
            Chests.Add((chestPrefab, chestRollTable.GetID(), level, rarityID.GetID(), luck));
        }

        /// <summary>
        /// Only the kind of call is kept, which is enough to assert that no drops were added.
        /// </summary>
        public void AddItemDrops(ItemSettingsID itemID, int level, RaritySettingsID rarityID, int amount, float luck) => Calls.Add("Drop");
    }

    sealed class RecordingDungeon : IDungeonDescriptor
    {
        public readonly List<RecordingRoom> AllRooms = [];
        public int MainCount;

        /// <summary>
        /// Main rooms are the first ones in the list. The default of -1 makes them all main, so
        /// that 0 can stand for a dungeon with no main room.
        /// </summary>
        public RecordingDungeon(int rooms, int slots, int main = -1)
        {
            for (var i = 0; i < rooms; i++)
                AllRooms.Add(new RecordingRoom(slots));
            MainCount = main < 0 ? rooms : main;
        }

        public IEnumerable<IDungeonRoomDescriptor> Rooms => AllRooms;

        public IEnumerable<IDungeonRoomDescriptor> MainRooms => AllRooms.Take(MainCount);

        public IEnumerable<(string Enemy, int Level, string Rarity, float Luck)> Enemies => AllRooms.SelectMany(r => r.Enemies);
    }

    /// <summary>
    /// The name goes on the template so that a test can tell from a recorded prefab which chest was
    /// chosen.
    /// </summary>
    static DungeonChest Chest(string name) => SceneObject.CreateTemplate(name).AddComponent<DungeonChest>();

    /// <summary>
    /// The enabled arguments are zero-based keys, while Difficulty and the rarity name count from
    /// 1. Enemy("Enemies/B", 3, 0, 2) has difficulties 1 to 3, of which 1 and 3 are enabled, with
    /// rarities R1 and R3.
    /// </summary>
    static EnemyConfig Enemy(string id, int difficulties, params int[] enabled) => new()
    {
        EnemyID = new EnemySettingsID(id),
        Difficulties = Enumerable.Range(0, difficulties)
            .Select(k => new EnemySetLevelConfig { Difficulty = k + 1, Enabled = enabled.Contains(k), RarityID = new RaritySettingsID("R" + (k + 1)) })
            .ToList(),
    };

    /// <summary>
    /// The baseline that tests then alter: levels 10 to 30, one rat enabled at all six
    /// difficulties, both curves flat at 1, and a chest override on the act. The dungeons get
    /// separate ExactRooms lists, but these share the same RoomConfig objects.
    /// </summary>
    static ActSettings Act(int dungeons, params RoomConfig[] exactRooms) => new()
    {
        Name = "Test",
        DungeonLevelFromTo = new Vector2Int(10, 30),
        EnemyConfig = new EnemySetConfig { DifficultyCount = 6, Enemies = [Enemy("Enemies/Rat", 6, 0, 1, 2, 3, 4, 5)] },
        DungeonConfigs = Enumerable.Range(0, dungeons).Select(_ => new DungeonConfig { ExactRooms = [.. exactRooms] }).ToList(),
        ActChestOverride = true,
        ChestOverride = new DungeonChestSetup { ChestPrefab = Chest("ActChest"), ChestsRollTableSettingsID = new("ActTable"), ChestRarityID = new("R2") },
        MaxDifficultyDistribution = AnimationCurve.Linear(0, 1, 1, 1),
        DifficultyDistributionPerDungeon = AnimationCurve.Linear(0, 1, 1, 1),
    };

    [Fact]
    public void Every_room_is_prepared_first_and_the_chest_goes_to_the_last_main_room()
    {
        EngineRandom.Seed(1);
        var act = Act(5);
        // Four of the six rooms are main, so the chest belongs in room 3 and not in room 5.
        var dungeon = new RecordingDungeon(rooms: 6, slots: 4, main: 4);

        act.FillDungeon(dungeon, 2, premiumChest: true, debug: true);

        Assert.All(dungeon.AllRooms, r => Assert.Equal("Prepare", r.Calls[0]));
        var chest = Assert.Single(dungeon.AllRooms.SelectMany(r => r.Chests));
        Assert.Single(dungeon.AllRooms[3].Chests);
        // Levels (10, 30) over five dungeons: the third has delta 0.5 and base level 20.
        Assert.Equal(("ActChest", "ActTable", 20, "R2", 1f), (chest.Chest.SceneObject.Name, chest.Table, chest.Level, chest.Rarity, chest.Luck));
        // The first room stays free of enemies.
        Assert.Empty(dungeon.AllRooms[0].Enemies);
        Assert.DoesNotContain("Drop", dungeon.AllRooms.SelectMany(r => r.Calls));
    }

    [Fact]
    public void A_single_dungeon_act_uses_the_last_level_and_the_curves_end()
    {
        EngineRandom.Seed(2);
        var act = Act(1);
        // Across several dungeons the position is index / (count - 1), as 2 / 4 = 0.5 for the
        // third of five. A single dungeon would give 0 / 0, and the test expects it to count as
        // the end: level 30 and curve value 0.4.
        act.MaxDifficultyDistribution = AnimationCurve.Linear(0, 0, 1, 0.4f);
        var dungeon = new RecordingDungeon(rooms: 3, slots: 10);

        act.FillDungeon(dungeon, 0, false, false);

        Assert.Equal(30, dungeon.AllRooms[2].Chests[0].Level);
        // MaxDiff = 0.4 × 5 = 2: keys 0 to 2, luck key / 5.
        Assert.All(dungeon.Enemies, e => Assert.Contains(e.Luck, new[] { 0f, 0.2f, 0.4f }));
        Assert.All(dungeon.Enemies, e => Assert.Equal(30, e.Level));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void A_room_of_ten_slots_gets_four_to_nine_random_enemies(int seed)
    {
        EngineRandom.Seed(seed);
        var dungeon = new RecordingDungeon(rooms: 2, slots: 10);

        Act(1).FillDungeon(dungeon, 0, false, false);

        // Room 1 is the only one of the two that takes enemies, and it is also the last main room,
        // so holding the chest does not keep enemies out.
        Assert.InRange(dungeon.AllRooms[1].Enemies.Count, 4, 9);
        Assert.Empty(dungeon.AllRooms[0].Enemies);
    }

    [Fact]
    public void Keys_follow_the_room_difficulty_and_pick_the_enabled_rarity()
    {
        EngineRandom.Seed(5);
        var act = Act(1);
        // The hardest difficulty 5 × 0.48 = 2.4 in every room: keys 0, 1 or 2.
        act.DifficultyDistributionPerDungeon = AnimationCurve.Linear(0, 0.48f, 1, 0.48f);
        // Twenty rooms give enough draws for all three keys to turn up; with too few, the exact
        // comparison of the key set could miss one.
        var dungeon = new RecordingDungeon(rooms: 20, slots: 10);

        act.FillDungeon(dungeon, 0, false, false);

        // Multiplying by 5 and rounding undoes the division, so a luck of 0.4 is key 2 again,
        // whose rarity is R3.
        var keys = dungeon.Enemies.Select(e => (int)MathF.Round(e.Luck * 5)).Distinct().Order().ToArray();
        Assert.Equal([0, 1, 2], keys);
        Assert.All(dungeon.Enemies, e => Assert.Equal("R" + (MathF.Round(e.Luck * 5) + 1), e.Rarity));
    }

    [Theory]
    [InlineData(1f, new[] { 3, 4 })]
    [InlineData(0f, new[] { 1 })]
    public void Exact_rooms_take_main_rooms_by_depth(float depth, int[] filled)
    {
        EngineRandom.Seed(3);
        // Equal ends of the probability range pin the depth, so the choice of room does not hang
        // on a draw.
        var exact = new RoomConfig
        {
            RoomDepthProbability = new Vector2(depth, depth),
            SpecificEnemies = [new SpecificRoomEnemy { EnemyID = new("Bosses/Spider"), LevelModifier = 1.5f, RarityID = new("R3"), Luck = 0.7f }],
        };
        var act = Act(1, exact, exact);
        // Switches the random filling off, so that the recorded enemies all come from the exact
        // rooms.
        act.SpawnsFilledWithEnemies = Vector2.Zero;
        var dungeon = new RecordingDungeon(rooms: 7, slots: 3, main: 5);

        act.FillDungeon(dungeon, 0, false, false);

        var rooms = dungeon.AllRooms.Select((r, i) => (r, i)).Where(x => x.r.Enemies.Count > 0).Select(x => x.i).ToArray();
        // Depth 1 takes main rooms 4 then 3; depth 0 takes room 0 (which holds no enemies), then room 1.
        Assert.Equal(filled, rooms);
        // The level is the dungeon's 30 times the modifier 1.5, and the configured luck of 0.7
        // arrives unchanged.
        Assert.All(dungeon.Enemies, e => Assert.Equal(("Bosses/Spider", 45, "R3", 0.7f), e));
    }

    [Fact]
    public void An_exact_room_takes_no_more_enemies_than_it_has_slots()
    {
        EngineRandom.Seed(4);
        // Five enemies meet three slots: indexes 0 to 2 are placed and index 3 is the first to be
        // refused, which is the number in the message.
        var exact = new RoomConfig { SpecificEnemies = [new SpecificRoomEnemy { EnemyID = new("Enemies/Rat"), Count = 5 }] };
        var act = Act(1, exact);
        act.m_DebugLogEnemies = true;
        act.SpawnsFilledWithEnemies = Vector2.Zero;
        var dungeon = new RecordingDungeon(rooms: 4, slots: 3);
        var trace = new System.Text.StringBuilder();

        // This overload writes to the StringBuilder passed in, where the test looks for the
        // message.
        act.FillDungeon(dungeon, 0, false, trace, null);

        Assert.Equal(3, dungeon.AllRooms[3].Enemies.Count);
        Assert.Contains("Cannot spawn exact room's enemy with index: 3 - not enough spawn points!", trace.ToString());
    }

    [Fact]
    public void With_no_main_room_left_an_exact_room_is_skipped_with_an_error()
    {
        var exact = new RoomConfig();
        // Two exact rooms compete for a single main room, and exactly one error line is expected.
        var dungeon = new RecordingDungeon(rooms: 3, slots: 2, main: 1);
        using var log = Log.Capture();

        Act(1, exact, exact).FillDungeon(dungeon, 0, false, false);

        Assert.Equal(["Don't have any more rooms to fill, skipping Exact room fill..."], log.Errors);
    }

    [Fact]
    public void A_dungeon_without_a_main_room_fails_with_a_message_naming_the_act_and_fills_nothing()
    {
        var act = Act(3);
        // The message carries both the act's Name and its AssetName, so the two are given
        // different values.
        act.AssetName = "Act7";
        var dungeon = new RecordingDungeon(2, 2, main: 0);

        var error = Assert.Throws<InvalidOperationException>(() => act.FillDungeon(dungeon, 1, false, false));

        Assert.Equal("The dungeon [1] of the act \"Test\" (Act7) has no main room to put its chest in.", error.Message);
        // Not even Prepare was called, so the check comes before any change and a failed fill
        // leaves the rooms untouched.
        Assert.All(dungeon.AllRooms, r => Assert.Empty(r.Calls));
    }

    /// <summary>
    /// The valid indexes are 0 to 2, and these two lie just outside on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_wrong_dungeon_index_throws(int index)
    {
        var error = Assert.Throws<InvalidOperationException>(() => Act(3).FillDungeon(new RecordingDungeon(2, 2), index, false, false));
        Assert.Equal($"Wrong dungeon index [{index}] used for filling the dungeon! Total dungeon configs: [3]", error.Message);
    }

    [Fact]
    public void Chest_setups_come_from_the_dungeon_then_the_act_then_the_collection()
    {
        using var folder = new SettingsFolder();
        // The chest prefabs in the JSON below are given by these registered paths.
        BuiltInResources.Register("Chests/Gold", () => Chest("Chests/Gold").SceneObject);
        BuiltInResources.Register("Chests/Wood", () => Chest("Chests/Wood").SceneObject);
        folder.Write("Settings/Acts", """
            { "$type": "ActSettingsCollection",
              "FirstPremiumChest": { "ChestPrefab": "Chests/Gold", "ChestsRollTableSettingsID": "Premium" },
              "ReplayChest": { "ChestPrefab": "Chests/Wood", "ChestsRollTableSettingsID": "Replay" } }
            """).Load();
        var act = Act(1);
        // Act switches the override on, which would hide the collection's chests.
        act.ActChestOverride = false;

        // No slots are needed, as only the chest matters; with two main rooms it lands in room 1.
        string TableOf(bool premium)
        {
            var dungeon = new RecordingDungeon(2, 0);
            act.FillDungeon(dungeon, 0, premium, false);
            return dungeon.AllRooms[1].Chests[0].Table;
        }

        // The order of the steps matters: each override is switched on over the earlier ones, so
        // each new answer shows that the nearer setting wins. With none on, the premium flag
        // chooses between the collection's two chests.
        Assert.Equal("Premium", TableOf(true));
        Assert.Equal("Replay", TableOf(false));
        act.ActChestOverride = true;
        Assert.Equal("ActTable", TableOf(true));
        act.DungeonConfigs[0].DungeonChestOverride = true;
        act.DungeonConfigs[0].FirstPremiumChest.ChestsRollTableSettingsID = new("Own");
        Assert.Equal("Own", TableOf(true));
        Assert.Equal("Chests/Gold", SettingsManager.ActSettingsCollection!.FirstPremiumChest.ChestPrefab!.SceneObject.Name);
    }

    [Fact]
    public void The_dry_run_fills_every_dungeon_into_one_trace()
    {
        var act = Act(3);
        act.m_DebugLogEnemies = true;
        act.m_DebugLogEnemiesFull = true;

        var trace = act.DebugSetupDungeons();

        Assert.StartsWith("Spawn Debug:", trace);
        // Split returns one piece more than there are separators, so this counts the separators:
        // one for each dungeon.
        Assert.Equal(3, trace.Split("--------------------------------------\n").Length - 1);
        Assert.Contains("Generating dungeon [2]", trace);
        Assert.Contains("E: Enemies/Rat", trace);
    }

    [Fact]
    public void Enemies_by_difficulty_and_the_set_normaliser()
    {
        var set = new EnemySetConfig { DifficultyCount = 3, Enemies = [Enemy("Enemies/A", 3, 0), Enemy("Enemies/B", 3, 0, 2), Enemy("Enemies/C", 5)] };
        // Leaves "Enemies/C" with a single difficulty where the set wants three, so the normaliser
        // has to add the missing two.
        set.Enemies[2].Difficulties.RemoveRange(1, 4);

        set.LevelOrEnemyCollectionChanged();
        var table = set.GetEnemiesByDifficulty();

        Assert.All(set.Enemies, e => Assert.Equal([1, 2, 3], e.Difficulties.Select(d => d.Difficulty)));
        // The table is indexed by key, so table[0] holds the enemies enabled at difficulty 1. A
        // difficulty without enemies has an empty list and not null.
        Assert.Equal(["Enemies/A", "Enemies/B"], table[0].Select(e => e.EnemyID.GetID()));
        Assert.Empty(table[1]);
        Assert.Equal(["Enemies/B"], table[2].Select(e => e.EnemyID.GetID()));
    }

    [Fact]
    public void A_difficulty_without_enemies_is_logged_and_skipped()
    {
        EngineRandom.Seed(9);
        var act = Act(1);
        // The rat is enabled at key 5 only, while the curve flat at 0 allows key 0 only, so no
        // draw can find an enemy.
        act.EnemyConfig.Enemies = [Enemy("Enemies/Rat", 6, 5)];
        act.MaxDifficultyDistribution = AnimationCurve.Linear(0, 0, 1, 0);
        var dungeon = new RecordingDungeon(rooms: 2, slots: 10);
        using var log = Log.Capture();

        act.FillDungeon(dungeon, 0, false, false);

        Assert.Empty(dungeon.Enemies);
        Assert.NotEmpty(log.Errors);
        // The message names the zero-based key, not the Difficulty value 1 that belongs to it.
        Assert.All(log.Errors, e => Assert.Equal("No enemy is enabled for difficulty 0 in act Test", e));
    }

    [Fact]
    public void The_dry_run_descriptors_accept_everything_and_keep_nothing()
    {
        var room = new DummyRoomDesciptor();
        room.SpawnSlots.Add(new DummySpawnSlotDescriptor());
        room.Prepare();
        room.AddEnemySpawn(new("Enemies/Rat"), 1, new("R1"), 0);
        room.AddItemDrops(new("Potions/Heal"), 1, new("R1"), 1, 1);

        // Read through the interface, the slots must be the ones added to the concrete list.
        Assert.Single(((IDungeonRoomDescriptor)room).SpawnSlots);
        // A dummy slot has no place in a scene, so code that takes these descriptors must cope
        // with a null transform.
        Assert.Null(room.SpawnSlots[0].transform);
    }
}
