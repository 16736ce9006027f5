using System.Globalization;
using System.Numerics;
using System.Text;
using Duskmire.Platform.Animation;
using Duskmire.Platform;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Game.Dungeon;
using Utils;

namespace Korvale.Settings;

/// <summary>An act: its dungeons (scenes or room configs), its enemy set and how a dungeon's rooms are filled.</summary>
public class ActSettings : SettingsAsset
{
    public string Name = "";

    /// <summary>The base enemy level of the act's first and last dungeon.</summary>
    public Vector2Int DungeonLevelFromTo;

    public bool IsTutotial;

    /// <summary>The act uses hand-built scenes instead of generated rooms.</summary>
    public bool Static;

    public List<string> DungeonScenes = [];

    public EnemySetConfig EnemyConfig = new();

    /// <summary>One per dungeon of a room-based act.</summary>
    public List<DungeonConfig> DungeonConfigs = [];

    public bool ActChestOverride;

    public DungeonChestSetup ChestOverride = new();

    /// <summary>The share of a room's spawn slots that get a random enemy.</summary>
    public Vector2 SpawnsFilledWithEnemies = new(0.4f, 0.9f);

    /// <summary>Over the act's progress 0..1: the hardest difficulty a dungeon may roll, as a share of the highest index.</summary>
    public AnimationCurve MaxDifficultyDistribution = new();

    /// <summary>Over a room's position 0..1 in its dungeon: the share of the dungeon's hardest difficulty a room may roll.</summary>
    public AnimationCurve DifficultyDistributionPerDungeon = new();

    public int m_DebugRoomCount = 10;

    public int m_DebugRoomSpawnCount = 12;

    public bool m_DebugLogEnemies;

    public bool m_DebugLogEnemiesFull;

    /// <summary>The number of scenes when static, else of dungeon configs.</summary>
    public int DungeonsCount() => Static ? DungeonScenes.Count : DungeonConfigs.Count;

    /// <summary>Fills a dungeon's rooms with its chest and enemies; <paramref name="debug"/> writes a trace to the log at debug level.</summary>
    public void FillDungeon(IDungeonDescriptor dungeonDescriptor, int dungeonIndex, bool premiumChest, bool debug)
    {
        var sb = debug ? new StringBuilder("Spawn Debug:\n") : null;
        FillDungeon(dungeonDescriptor, dungeonIndex, premiumChest, sb, null);
        if (sb is not null)
            Log.Debug(sb.ToString());
    }

    /// <summary>The filling, with an optional trace and a precomputed enemies-by-difficulty table.</summary>
    public void FillDungeon(IDungeonDescriptor dungeonDescriptor, int dungeonIndex, bool premiumChest, StringBuilder? sb, Dictionary<int, List<EnemyConfig>>? enemiesByDifficulty)
    {
        if (dungeonIndex < 0 || dungeonIndex >= DungeonConfigs.Count)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Wrong dungeon index [{0}] used for filling the dungeon! Total dungeon configs: [{1}]", dungeonIndex, DungeonConfigs.Count));
        enemiesByDifficulty ??= EnemyConfig.GetEnemiesByDifficulty();
        var config = DungeonConfigs[dungeonIndex];
        var difficultyCount = EnemyConfig.DifficultyCount;

        var delta = DungeonConfigs.Count < 2 ? 1f : dungeonIndex / (float)(DungeonConfigs.Count - 1);
        var baseLevel = DungeonLevelFromTo.Lerp(delta, clamp01: true);
        var level = Nearest(baseLevel);
        var maxDifficulty = MaxDifficultyDistribution.Evaluate(delta) * (difficultyCount - 1);
        var rooms = dungeonDescriptor.Rooms.ToList();
        var mainRooms = dungeonDescriptor.MainRooms.ToList();
        // The chest goes to the last main room: without one the level itself is broken.
        if (mainRooms.Count == 0)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "The dungeon [{0}] of the act \"{1}\" ({2}) has no main room to put its chest in.", dungeonIndex, Name, AssetName));
        sb?.AppendFormat(CultureInfo.InvariantCulture, "Generating dungeon [{0}] | DungDelta: {1} | BaseLevel: {2:0.00} | MaxDiff: {3} | ExactRoomsCount:{4} \n",
            dungeonIndex, delta, baseLevel, maxDifficulty, config.ExactRooms.Count);

        foreach (var room in rooms)
            room.Prepare();

        sb?.Append("Adding last room chest");
        var chest = ChestSetup(config, premiumChest);
        mainRooms[^1].AddChest(chest.ChestPrefab!, chest.ChestsRollTableSettingsID, level, chest.ChestRarityID, 1f);

        var randomRooms = Enumerable.Range(0, rooms.Count).ToList();
        var freeMainRooms = Enumerable.Range(0, Math.Min(rooms.Count, mainRooms.Count)).ToList();
        foreach (var exact in config.ExactRooms)
        {
            if (freeMainRooms.Count == 0)
            {
                Log.Error("Don't have any more rooms to fill, skipping Exact room fill...");
                continue;
            }
            var depth = Math.Clamp(exact.RoomDepthProbability.RandomBetween(), 0f, 1f);
            var roomIndex = freeMainRooms[Nearest(depth * (freeMainRooms.Count - 1))];
            var freeSlots = SlotCount(rooms, roomIndex);
            randomRooms.Remove(roomIndex);
            freeMainRooms.Remove(roomIndex);
            sb?.AppendFormat(CultureInfo.InvariantCulture, "EXACT Room [{0}] | RoomDelta: {1:0.00}:\n", roomIndex, depth);
            foreach (var enemy in exact.SpecificEnemies)
            {
                for (var i = 0; i < enemy.Count; i++)
                {
                    if (freeSlots == 0)
                    {
                        sb?.AppendFormat(CultureInfo.InvariantCulture, "Cannot spawn exact room's enemy with index: {0} - not enough spawn points!", i);
                        break;
                    }
                    var enemyLevel = Nearest(baseLevel * enemy.LevelModifier);
                    LogEnemySpawn(sb, enemy.EnemyID, enemyLevel, enemy.RarityID, enemy.Luck);
                    rooms[roomIndex].AddEnemySpawn(enemy.EnemyID, enemyLevel, enemy.RarityID, enemy.Luck);
                    freeSlots--;
                }
            }
        }

        foreach (var roomIndex in randomRooms)
        {
            var slots = SlotCount(rooms, roomIndex);
            var count = Nearest(SpawnsFilledWithEnemies.RandomBetween() * slots);
            var roomDelta = roomIndex / (float)(rooms.Count - 1);
            var maxRoomDifficulty = maxDifficulty * DifficultyDistributionPerDungeon.Evaluate(roomDelta);
            sb?.AppendFormat(CultureInfo.InvariantCulture, "Room [{0}] | RoomDelta: {1:0.00} | MaxRoomDiff: {2:0.00} | EnemyCount: {3}:\n", roomIndex, roomDelta, maxRoomDifficulty, count);
            for (var n = 0; n < count; n++)
            {
                var key = Math.Clamp(Nearest(maxRoomDifficulty * EngineRandom.Value), 0, difficultyCount - 1);
                if (!enemiesByDifficulty.TryGetValue(key, out var candidates) || candidates.Count == 0)
                {
                    // The content must enable an enemy for every difficulty a room can roll; skip this one.
                    Log.Error($"No enemy is enabled for difficulty {key} in act {Name}");
                    continue;
                }
                var picked = candidates.SelectRandom()!;
                var difficulty = picked.Difficulties[key];
                var enemyLevel = Nearest(baseLevel * difficulty.LevelModifier.RandomBetween());
                var luck = key / (float)(difficultyCount - 1);
                LogEnemySpawn(sb, picked.EnemyID, enemyLevel, difficulty.RarityID, luck, key);
                rooms[roomIndex].AddEnemySpawn(picked.EnemyID, enemyLevel, difficulty.RarityID, luck);
            }
            if (m_DebugLogEnemies && !m_DebugLogEnemiesFull)
                sb?.Append('\n');
        }
    }

    /// <summary>The dry run: fills a dummy dungeon for every dungeon config into one trace, which it returns.</summary>
    public string DebugSetupDungeons()
    {
        var table = EnemyConfig.GetEnemiesByDifficulty();
        var sb = new StringBuilder("Spawn Debug:\n");
        for (var index = 0; index < DungeonConfigs.Count; index++)
        {
            var dungeon = new DummyDungeonDescriptor();
            for (var r = 0; r < m_DebugRoomCount; r++)
            {
                var room = new DummyRoomDesciptor();
                for (var s = 0; s < m_DebugRoomSpawnCount; s++)
                    room.SpawnSlots.Add(new DummySpawnSlotDescriptor());
                dungeon.Rooms.Add(room);
                dungeon.MainRooms.Add(room);
            }
            FillDungeon(dungeon, index, false, sb, table);
            sb.Append("--------------------------------------\n");
        }
        return sb.ToString();
    }

    /// <summary>One trace entry of a spawned enemy (only when the act logs enemies).</summary>
    public void LogEnemySpawn(StringBuilder? sb, EnemySettingsID enemyID, int enemyLvl, RaritySettingsID rarityID, float luck, int? diff = null)
    {
        if (sb is null || !m_DebugLogEnemies)
            return;
        if (!m_DebugLogEnemiesFull)
            sb.AppendFormat(CultureInfo.InvariantCulture, " {0} ", diff);
        else
            sb.AppendFormat(CultureInfo.InvariantCulture, "--- Diff:[ {0} ], lvl: {1}, rar: {2}, luck: {3:0.00}, E: {4}\n",
                diff?.ToString(CultureInfo.InvariantCulture) ?? "-", enemyLvl, rarityID, luck, enemyID);
    }

    DungeonChestSetup ChestSetup(DungeonConfig config, bool premiumChest)
    {
        if (config.DungeonChestOverride)
            return premiumChest ? config.FirstPremiumChest : config.ReplayChest;
        if (ActChestOverride)
            return ChestOverride;
        var acts = SettingsManager.ActSettingsCollection ?? throw new InvalidOperationException("The settings are not loaded.");
        return premiumChest ? acts.FirstPremiumChest : acts.ReplayChest;
    }

    // Room 0 is where the player starts: it never receives enemies.
    static int SlotCount(List<IDungeonRoomDescriptor> rooms, int roomIndex) => roomIndex == 0 ? 0 : rooms[roomIndex].SpawnSlots.Count();

    static int Nearest(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
