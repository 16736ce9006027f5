/*
 * Checks the loaded settings and collects what is wrong as text in Problems. CheckTree walks each
 * asset by reflection, with CheckRecord and CheckValue calling each other down through nested
 * values, while CheckActs fills every configured dungeon with rooms that inspect what they
 * receive, and CheckRollWeights looks at the roll tables. These three return the instance, so
 * calls can be chained and their problems add up. The settings tree must be loaded beforehand, as
 * everything starts from SettingsManagerBase.Instance.
 */
using System.Collections;
using System.Reflection;
using Duskmire.Platform;
using Duskmire.Platform.Localization;
using Duskmire.Platform.Serialization;
using Korvale.Settings;
using Korvale.Settings.Skills;
using Mossgate.Game.Dungeon;
using Music;
using Utils;

namespace Duskmire.Game.Tests.Content;

/// <summary>
/// The content check of the loaded settings tree: every setting ID, sound, badge, category, term and
/// icon that a record names resolves, every listed child has its asset, and every act fills each of its
/// dungeons and names only registered scenes. Each problem names the asset's file and the field.
/// </summary>
sealed class SettingsLint
{
    readonly List<string> m_Problems = [];

    public IReadOnlyList<string> Problems => m_Problems;

    /// <summary>Every asset of the loaded tree, the collections included, deepest first.</summary>
    public static List<SettingsAsset> AllAssets()
    {
        var assets = new List<SettingsAsset>();
        Collect(SettingsManagerBase.Instance!, assets);
        return assets;
    }

    public SettingsLint CheckTree()
    {
        foreach (var asset in AllAssets())
        {
            CheckRecord(asset, FileOf(asset), asset.AssetName);
            if (asset is SettingsCollection<string> collection)
                CheckChildren(collection);
        }
        return this;
    }

    public SettingsLint CheckActs()
    {
        foreach (var name in SettingsManager.ActSettingsCollection!.GetChildren())
        {
            var act = SettingsManager.ActSettingsCollection.GetChild(name)!;
            var file = FileOf(act);
            var table = act.EnemyConfig.GetEnemiesByDifficulty();
            for (var index = 0; index < act.DungeonConfigs.Count; index++)
            {
                var hardest = HardestKey(act, index);
                // Each key from 0 up to the hardest needs an enemy, not only the hardest: a result
                // of 3 checks keys 0, 1, 2 and 3.
                for (var key = 0; key <= hardest; key++)
                    if (table[key].Count == 0)
                        Problem(file, $"EnemyConfig", $"enables no enemy at difficulty {key}, which dungeon {index} can roll");
                foreach (var premium in new[] { true, false })
                    Fill(act, file, index, premium);
            }
            if (act.DungeonScenes.Count == 0)
                Problem(file, "DungeonScenes", "lists no scene");
            foreach (var scene in act.DungeonScenes.Where(s => !Scenes.IsRegistered(s)))
                Problem(file, "DungeonScenes", $"names \"{scene}\", which no scene builder registers");
            if (act.DungeonsCount() == 0)
                Problem(file, act.Static ? "DungeonScenes" : "DungeonConfigs", "gives the act no dungeon");
        }
        return this;
    }

    /// <summary>Every "one in x" weight of the item roll tables is above 0 (a 0 would be an infinite weight).</summary>
    public SettingsLint CheckRollWeights()
    {
        foreach (var table in AllAssets().OfType<ItemRollTableSettingsBase>())
        {
            var file = FileOf(table);
            // A null list counts as empty and passes. As an example of the weights, a Probability
            // of 4 means one in four, or 0.25.
            foreach (var (list, name) in new[] { (table.RollItems, nameof(table.RollItems)), (table.RollGenericItems, nameof(table.RollGenericItems)) })
                foreach (var (entry, i) in (list ?? []).Select((e, i) => (e, i)))
                    if (entry.Probability <= 0)
                        Problem(file, $"{name}[{i}].Probability", $"is {entry.Probability}; a roll weight is one in it, so it must be above 0");
            foreach (var (entry, i) in (table.Items ?? []).Select((e, i) => (e, i)))
                if (entry.SpawnRarity <= 0)
                    Problem(file, $"Items[{i}].SpawnRarity", $"is {entry.SpawnRarity}; a roll weight is one in it, so it must be above 0");
            foreach (var (entry, i) in (table.Rarities ?? []).Select((e, i) => (e, i)))
                if (entry.Occurence <= 0)
                    Problem(file, $"Rarities[{i}].Occurence", $"is {entry.Occurence}; a roll weight is one in it, so it must be above 0");
        }
        return this;
    }

    /// <summary>
    /// Runs the act's real FillDungeon against eight checking rooms. Problems come from three
    /// places: the rooms themselves, the messages logged during the fill, and the chest count
    /// afterwards.
    /// </summary>
    void Fill(ActSettings act, string file, int index, bool premium)
    {
        var rooms = Enumerable.Range(0, 8).Select(_ => new CheckingRoom(this, file, $"DungeonConfigs[{index}]")).ToList();
        var descriptor = new CheckedDungeon(rooms);
        // Capture has to begin before the fill, or its messages would not be turned into problems.
        using var log = Log.Capture();
        act.FillDungeon(descriptor, index, premium, debug: true);
        foreach (var error in log.Errors.Concat(log.Warnings))
            Problem(file, $"DungeonConfigs[{index}]", $"fills with the message \"{error}\"");
        // The sum runs over all eight rooms, so no chest and two chests both fail, whichever rooms
        // they are in.
        if (rooms.Sum(r => r.Chests) != 1)
            Problem(file, $"DungeonConfigs[{index}]", "does not place exactly one chest");
    }

    // The highest difficulty key any room of the dungeon can roll (rounded as the filling rounds).
    static int HardestKey(ActSettings act, int index)
    {
        var count = act.DungeonConfigs.Count;
        // Position of the dungeon within the act, from 0 to 1: index 2 of 5 gives 2 / 4 = 0.5. A
        // lone dungeon counts as the last one, which also avoids dividing by zero.
        var delta = count < 2 ? 1f : index / (float)(count - 1);
        var hardest = act.MaxDifficultyDistribution.Evaluate(delta) * (act.EnemyConfig.DifficultyCount - 1);
        // Takes the curve's highest value over 101 samples, from 0 to 1 in steps of 0.01.
        var perRoom = Enumerable.Range(0, 101).Max(i => act.DifficultyDistributionPerDungeon.Evaluate(i / 100f));
        // With 10 difficulties, a curve value of 0.5 and a room peak of 1, the product is 0.5 * 9
        // = 4.5, which rounds to the even 4. The clamp keeps the key a valid index into the enemy
        // table.
        return Math.Clamp((int)MathF.Round(hardest * perRoom, MidpointRounding.ToEven), 0, act.EnemyConfig.DifficultyCount - 1);
    }

    void CheckChildren(SettingsCollection<string> collection)
    {
        var file = FileOf(collection);
        var names = collection.GetChildren();
        var ids = collection.SettingsDataIds.Select(d => d.NameId).ToArray();
        // The two lists run in parallel, so they must agree in length and order as well as in
        // content.
        if (!names.SequenceEqual(ids))
            Problem(file, "m_SettingsDataIds", $"does not match m_SettingsNames ({string.Join(", ", names)})");
        // A listed child without an asset appears here with a null value. Collect skips such
        // entries, so this is where they are reported.
        foreach (var (name, child) in collection.GetSettings())
            if (child is null)
                Problem(file, "m_SettingsNames", $"lists \"{name}\", which has no asset at {collection.Path}/{name}");
    }

    /// <summary>
    /// Climbs from the record's own class to its bases, because reflection on a derived type does
    /// not return the private fields of a base. It stops before SettingsAsset, whose own fields are
    /// not checked.
    /// </summary>
    void CheckRecord(object record, string file, string path)
    {
        for (var type = record.GetType(); type is not null && type != typeof(object) && type != typeof(SettingsAsset); type = type.BaseType)
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Follows public fields and those marked with SerializedAttribute, leaving out
                // readonly and NonSerialized ones.
                if (field.IsDefined(typeof(NonSerializedAttribute)) || (!field.IsPublic && !field.IsDefined(typeof(SerializedAttribute))) || field.IsInitOnly)
                    continue;
                CheckValue(field.GetValue(record), file, path + "." + field.Name);
            }
    }

    /// <summary>
    /// Known reference types are resolved in the switch, lists are checked item by item, and other
    /// nested objects go back to CheckRecord. The path grows on the way, as in
    /// "Sword.Rolls[2].Icon", so a problem points at the exact value. Visited objects are not
    /// remembered, so the values must form a tree without cycles.
    /// </summary>
    void CheckValue(object? value, string file, string path)
    {
        switch (value)
        {
            case AssetReference reference:
                // Icons are the pictures the screens load as records are shown; other addresses are
                // checked by the content that loads them.
                if (reference.RuntimeKey.StartsWith("Icons/", StringComparison.Ordinal) && !Duskmire.Platform.Assets.Contains(reference.RuntimeKey))
                    Problem(file, path, $"names the icon \"{reference.RuntimeKey}\", which the content does not draw");
                return;
            // Null ends here, which is why the code after the switch can call GetType on the
            // value.
            case null or string or Enum or DungeonChest or Duskmire.Platform.Audio.AudioMixerGroup:
                return;
            case SettingsIDBase id:
                // An empty ID means the field was left blank and is accepted; only a filled one
                // has to resolve. Terms below follow the same rule.
                if (id.GetID().Length > 0 && Resolve(id) is null)
                    Problem(file, path, $"names \"{id.GetID()}\", which is not a {id.GetType().Name} of the tree");
                return;
            case LocalizedTermId term:
                if (term.GetTerm().Length > 0 && !Translations.TryGetTranslation(term.GetTerm(), out _))
                    Problem(file, path, $"names the term \"{term.GetTerm()}\", which the term tables lack");
                return;
            case AudioActionSettingsId sound:
                CheckInteger(sound.GetId(), id => SettingsManager.AudioSettings!.GetAllActions().Any(a => a.ID == id), file, path, "sound action");
                return;
            case AudioClipSettingsId clip:
                CheckInteger(clip.GetId(), id => SettingsManager.AudioSettings!.GetAllAudioClips().Any(c => c.ID == id), file, path, "audio clip");
                return;
            case PlaylistSettingsId playlist:
                CheckInteger(((IIntegerSettingsId)playlist).GetId(), id => SettingsManager.AudioSettings!.GetAllPlaylists().Any(p => p.ID == id), file, path, "playlist");
                return;
            case MiniNotificationId badge:
                CheckInteger(badge.GetId(), id => SettingsManager.NotificationSettings!.MiniNotificationSettings!.GetAllCategories().Any(m => m.ID == id), file, path, "badge kind");
                return;
            case SkillCategoryId category:
                CheckInteger(category.GetId(), id => SettingsManager.SkillSettings!.GetAllCategories().Any(c => c.ID == id), file, path, "skill category");
                return;
            case IDictionary:
                return;
            case IList list:
                for (var i = 0; i < list.Count; i++)
                    CheckValue(list[i], file, $"{path}[{i}]");
                return;
        }
        var type = value.GetType();
        // Primitives, System types and types from the assembly that holds Color are leaves. An ID
        // type from that assembly therefore needs its own case above, or it would pass unchecked.
        if (type.IsPrimitive || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true || type.Assembly == typeof(Color).Assembly)
            return;
        CheckRecord(value, file, path);
    }

    /// <summary>
    /// A negative id stands for no reference and passes. Zero is an ordinary id and must exist.
    /// </summary>
    void CheckInteger(int id, Func<int, bool> exists, string file, string path, string kind)
    {
        if (id >= 0 && !exists(id))
            Problem(file, path, $"names {kind} {id}, which the settings lack");
    }

    /// <summary>
    /// GetSettings is looked up on the runtime type, so every ID class that gets here needs one
    /// public method of that name without parameters. Log messages from the lookup go to a capture
    /// that is dropped, since the caller reports a null result itself.
    /// </summary>
    static object? Resolve(SettingsIDBase id)
    {
        using var _ = Log.Capture();
        return id.GetType().GetMethod("GetSettings")!.Invoke(id, null);
    }

    void Problem(string file, string field, string what) => m_Problems.Add($"{file}: {field} {what}");

    /// <summary>
    /// An asset without a resource path is named in brackets instead, so its problems can still be
    /// traced.
    /// </summary>
    static string FileOf(SettingsAsset asset) => asset.ResourcePath.Length > 0 ? asset.ResourcePath + ".json" : $"(no file: {asset.AssetName})";

    /// <summary>
    /// Adds an asset after its children, which gives the deepest-first order.
    /// </summary>
    static void Collect(SettingsAsset asset, List<SettingsAsset> assets)
    {
        if (asset is SettingsCollection<string> collection)
            foreach (var child in collection.GetSettings().Values)
                if (child is not null)
                    Collect(child, assets);
        assets.Add(asset);
    }

    /// <summary>A room of the fill check: it checks what it is given.</summary>
    sealed class CheckingRoom(SettingsLint lint, string file, string field) : IDungeonRoomDescriptor
    {
        public int Chests;

        /// <summary>
        /// Stored as an array so that repeated enumeration returns the same six slots; a bare
        /// Select would create new ones each time.
        /// </summary>
        public IEnumerable<IDungeonSpawnDescriptor> SpawnSlots { get; } = Enumerable.Range(0, 6).Select(_ => new DummySpawnSlotDescriptor()).ToArray();

        public void Prepare()
        {
        }

        /// <summary>
        /// Only the two references are checked; level and difficulty delta are accepted as given.
        /// </summary>
        public void AddEnemySpawn(EnemySettingsID enemyID, int level, Korvale.Settings.RaritySettingsID rarityID, float difficultyDelta)
        {
            if (enemyID.GetSettings() is null || rarityID.GetSettings() is null)
                lint.Problem(file, field, $"spawns {enemyID} of rarity {rarityID}, which do not resolve");
        }

        public void AddChest(DungeonChest chestPrefab, ChestsRollTableSettingsID chestRollTable, int level, Korvale.Settings.RaritySettingsID rarityID, float luck)
        {
            // Counted before the check, so a chest that does not resolve still counts towards the
            // one chest that Fill expects.
            Chests++;
            if (chestPrefab is null || chestRollTable.GetSettings() is null || rarityID.GetSettings() is null)
                lint.Problem(file, field, $"places a chest whose template, table \"{chestRollTable}\" or rarity \"{rarityID}\" does not resolve");
        }

        public void AddItemDrops(ItemSettingsID itemID, int level, Korvale.Settings.RaritySettingsID rarityID, int amount, float luck) =>
            lint.Problem(file, field, "drops items, which the filling never does");
    }

    sealed class CheckedDungeon(List<CheckingRoom> rooms) : IDungeonDescriptor
    {
        public IEnumerable<IDungeonRoomDescriptor> Rooms => rooms;

        /// <summary>
        /// The first six of the rooms. With the eight that Fill passes, two rooms are in the
        /// dungeon without being main rooms.
        /// </summary>
        public IEnumerable<IDungeonRoomDescriptor> MainRooms => rooms.Take(6);
    }
}
