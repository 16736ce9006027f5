/*
 * Boots the game once for each way a saved list, list entry or record can read null, and checks
 * that it plays, logs the null and saves without it. PlayedSave makes one well-filled save;
 * Damages walks its modules and yields one damaged module at a time, using Places to number the
 * spots. The test packs each into a fresh copy of the save, boots it in its own fixture and
 * collects faults as text, so one run reports all failing cases together. A module's payload sits
 * packed under "D", which Unpack opens and PlayerFixture.Pack closes.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Duskmire.Game.Tests.GameData.User;
using Duskmire.Platform;
using Korvale.Gameplay;
using Korvale.Gameplay.Quests;
using Korvale.Settings;
using Korvale.Settings.Quests;
using Korvale.Settings.Skills;
using Korvale.User.Inventory;

namespace Duskmire.Game.Tests.Shell;

/// <summary>
/// The real game booted on a save in which one list, one list entry or one nested record of one
/// module reads null: every list member of every module (and every record in them) in turn. Each
/// boots, plays its first frames and saves again without a fault, the null logged and gone.
/// </summary>
public sealed class NullInSaveBootTests
{
    /// <summary>A played player with an entry in every list the modules save, so nested lists are written too.</summary>
    static string PlayedSave(BootFixture game)
    {
        Korvale.Settings.SettingsManagerBase.LoadSetting(0, false);
        var user = Korvale.User.User.CreateUser(null);
        user.Initialize(null!);
        user.InitUser(true);
        var data = user.Data;
        var now = AppInfo.Clock.GetLocalNow().DateTime;
        data.CommonUserData.TutorialDungeonFinished = true;
        var gold = new InventoryItemCreateData(new ItemSettingsID("Currencies/Gold"), null, 1, 40);
        var (_, chest) = data.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Chests/WoodenChest"), new RaritySettingsID("R2"), 3, 1));
        ((ChestInventoryItem)chest!).SaveRolledItems([gold]);
        data.SkillData.AddLearning(new SkillSettingsID("Sharpness"), now, now.AddHours(1));
        data.SkillData.AddLearning(new SkillSettingsID("Sharpness"), now.AddHours(-2), now.AddHours(-1));
        // Index 1 is the learning that ended an hour ago. Marking it learned while the first still
        // runs leaves an entry on both sides.
        data.SkillData.SkillLearned(data.SkillData.GetLearning()[1]);
        data.NotificationData.AddMiniNotification(2, 7);
        data.NotificationData.AddNewInventoryItem(chest.ItemUID);
        data.QuestUserData.AddDailyQuest(new Quest(new QuestSettingsId("DailyQuests/Scavenger"), data.QuestUserData.GetNewID()));
        data.QuestUserData.AddWeeklyQuest(new Quest(new QuestSettingsId("WeeklyQuests/Blacksmith"), data.QuestUserData.GetNewID()));
        data.QuestUserData.AddMonthlyQuest(new Quest(new QuestSettingsId("MonthlyQuests/Broodbane"), data.QuestUserData.GetNewID()));
        data.ShopUserData.AddFreeItem(gold);
        data.ShopUserData.SetFreeItemClicked(0);
        data.ShopUserData.ClaimFreeItem(0);
        data.ShopUserData.AddRewardedVideoItem(gold);
        data.ShopUserData.SetRewardedVideWatched(0);
        data.ShopUserData.ClaimRewardedVideItem(0);
        data.ShopUserData.AddChestsItems(0, [gold]);
        data.ShopUserData.AddChestsItems(1, [gold]);
        // Chest 1 is claimed and chest 0 is not, so the save holds both conditions.
        data.ShopUserData.ClaimChest(1);
        data.ActsUserData.SetAct(0);
        data.ActsUserData.AddScene(4);
        data.ActsUserData.NextDungeonInAct();
        data.StatisticsData.ClearMissionStatistics();
        user.Save(true);
        // The user object is removed at once, after the save, so that only the file carries its
        // data on.
        EngineObject.DestroyImmediate(user.SceneObject);

        // In a file the game has saved, the JSON text starts at the fourth byte, so the first
        // three are skipped.
        var file = JsonNode.Parse(File.ReadAllBytes(game.SavePath).AsSpan(3))!.AsObject();
        // No operation of the player's data writes a buff with its attributes: one is written here.
        var buffs = Unpack(file["Buff"]!["D"]!.GetValue<string>()).AsObject();
        buffs["m_Buffs"] = JsonNode.Parse("""[{"BuffSettingsId":{"m_SettingsID":"Haste"},"Level":1,"Attributes":[{"SettingID":{"m_SettingsID":"MoveSpeedBonus"},"Value1":0.2}],"Duration":5,"Timed":true,"AttackBuff":false}]""");
        file["Buff"]!["D"] = PlayerFixture.Pack(buffs.ToJsonString());
        return file.ToJsonString();
    }

    /// <summary>
    /// Reverses the packing of a module: Base64 to bytes, gunzip, then UTF-16 text parsed as JSON.
    /// The text must not be empty, as there would be no JSON to parse; callers skip empty payloads
    /// first.
    /// </summary>
    static JsonNode Unpack(string packed)
    {
        using var gzip = new GZipStream(new MemoryStream(Convert.FromBase64String(packed)), CompressionMode.Decompress);
        using var text = new MemoryStream();
        gzip.CopyTo(text);
        return JsonNode.Parse(Encoding.Unicode.GetString(text.ToArray()))!;
    }

    /// <summary>A setting ID is a record too, but one that names no design record is a case of its own (kept, unusable).</summary>
    static bool IsSettingId(JsonObject record) => record.ContainsKey("m_SettingsID");

    /// <summary>Every damage: (where, the module, its JSON with the null in place).</summary>
    static IEnumerable<(string Where, string Module, string Json)> Damages(JsonObject file)
    {
        foreach (var (name, loader) in file)
        {
            var packed = loader!["D"]!.GetValue<string>();
            if (packed.Length == 0)
                continue;
            var count = Places(Unpack(packed)).Count;
            for (var i = 0; i < count; i++)
            {
                // A fresh copy per damage; its places come in the same order.
                var copy = Unpack(packed);
                var place = Places(copy)[i];
                // The path has to be read while the node is still attached; once its parent holds
                // null instead, the node is a root and its path no longer says where it was.
                var path = place.GetPath();
                if (place is JsonArray list)
                {
                    // The extra null goes in front of the real entries, so [a, b] becomes [null,
                    // a, b] and an empty list becomes [null]. The JSON text is taken before the
                    // list is put back.
                    list.Insert(0, null);
                    yield return (name + " " + path + " with a null entry", name, copy.ToJsonString());
                    list.RemoveAt(0);
                }
                switch (place.Parent)
                {
                    case JsonObject owner:
                        // The key stays and only its value turns null, which is a different case
                        // from a missing member.
                        owner[place.GetPropertyName()] = null;
                        break;
                    case JsonArray entries:
                        // The list keeps its length here: the entry itself is replaced, so [a, b]
                        // becomes [null, b] for the first one.
                        entries[place.GetElementIndex()] = null;
                        break;
                }
                yield return (name + " " + path + " null", name, copy.ToJsonString());
            }
        }
    }

    /// <summary>The module's lists and records below its root, in document order.</summary>
    static List<JsonNode> Places(JsonNode module)
    {
        var places = new List<JsonNode>();
        Collect(module);
        return places;

        void Collect(JsonNode node)
        {
            // The root has no parent to hold a null in its place, so it is left out. A setting ID
            // is not added either, and plain values are not places at all.
            if (node.Parent is not null && (node is JsonArray || node is JsonObject record && !IsSettingId(record)))
                places.Add(node);
            IEnumerable<JsonNode?> children = node switch
            {
                JsonObject obj => obj.Select(m => m.Value),
                JsonArray list => list,
                _ => [],
            };
            foreach (var child in children.ToArray())
                if (child is not null)
                    Collect(child);
        }
    }

    [Fact]
    public void Every_list_entry_and_record_of_every_module_read_as_null_boots_plays_and_saves_without_a_fault()
    {
        string played;
        using (var game = new BootFixture())
            played = PlayedSave(game);
        var file = JsonNode.Parse(played)!.AsObject();
        var faults = new List<string>();
        var cases = 0;

        foreach (var (where, module, json) in Damages(file))
        {
            cases++;
            using var game = new BootFixture();
            // Parsed anew from the undamaged text, so that damage from one case never reaches the
            // next.
            var damaged = JsonNode.Parse(played)!.AsObject();
            damaged[module]!["D"] = PlayerFixture.Pack(json);
            // Written without a byte order mark, so here the JSON starts at the first byte. The
            // later save rewrites the file, and ModulesHoldNull relies on the game's own layout.
            File.WriteAllText(game.SavePath, damaged.ToJsonString(), new UTF8Encoding(false));

            var root = game.Boot();
            game.Host.Run(20);
            var user = root.Context!.Locator.Get<Korvale.User.User>()!;
            try
            {
                // A dungeon's start clears the mission counters; a quest refresh empties the lists.
                user.Data.StatisticsData.ClearMissionStatistics();
                user.Data.QuestUserData.RemoveAllDailyQuests();
                user.Data.QuestUserData.RemoveAllWeeklyQuests();
                user.Data.QuestUserData.RemoveAllMonthlyQuests();
                user.Save(true);
            }
            catch (Exception e)
            {
                // Logging the exception turns it into a fault of this case, found by the log check
                // below, and lets the remaining cases run.
                Log.Exception(e);
            }

            // At most one fault is noted per case, and the order matters: an exception may have
            // stopped the save, so the file is inspected only after a clean log, a readable save
            // and a logged null.
            var crash = game.Log.Entries.FirstOrDefault(e => e.Exception is not null);
            if (crash.Exception is not null)
                faults.Add(where + ": " + crash.Exception.GetType().Name + " " + crash.Exception.Message);
            else if (user.SaveWasUnreadable || !game.Log.Warnings.Any(w => w.Contains("null", StringComparison.Ordinal)))
                faults.Add(where + ": " + (user.SaveWasUnreadable ? "unreadable" : "not logged"));
            else if (ModulesHoldNull(game.SavePath))
                faults.Add(where + ": saved back with a null");
        }

        // An empty fault list would also come from a walk that found nothing, so a minimum number
        // of cases is required.
        Assert.True(cases > 60, cases + " cases");
        Assert.Empty(faults);
    }

    /// <summary>
    /// Unpacks each non-empty module and searches its text, since a null inside the packed payload
    /// cannot be seen in the file itself.
    /// </summary>
    static bool ModulesHoldNull(string path)
    {
        var saved = JsonDocument.Parse(File.ReadAllBytes(path).AsMemory(3)).RootElement;
        return saved.EnumerateObject().Any(m => m.Value.GetProperty("D").GetString() is { Length: > 0 } packed
            && Unpack(packed).ToJsonString().Contains("null", StringComparison.Ordinal));
    }
}
