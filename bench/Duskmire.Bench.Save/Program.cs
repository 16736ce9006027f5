/*
 * Times a forced save and a start-up load of one heavily filled player in a temporary data folder,
 * and turns the medians and the file size into exit code 0 or 1. One user is created, filled and
 * then saved in every round; a further user started on the same folder stands for the load, so
 * each load must follow a save. In the timed rounds the loaded item count is checked against the
 * filled player, and a mismatch throws instead of reporting a figure.
 */
using System.Diagnostics;
using System.Globalization;
using Duskmire.Content;
using Duskmire.Platform;
using Korvale.Gameplay;
using Korvale.Gameplay.Quests;
using Korvale.Settings;
using Korvale.Settings.Quests;
using Korvale.User;
using Korvale.User.DataModules;
using Mossgate.Framework.Core;
using UserService = Korvale.User.User;

// Saves and loads a large player (300 items, 60 quests, every module changed) and reports the
// times and the file's size. Targets: under 10 ms each, under 64 KB.
const int Runs = 50;
const double TargetMs = 10;
const long TargetBytes = 64 * 1024;

var folder = Directory.CreateTempSubdirectory("duskmire-bench-save-").FullName;
try
{
    AppInfo.SetDataDirectory(folder);
    using var host = new HeadlessHost();
    GameContent.Register();
    SettingsManagerBase.LoadSetting(0, false);

    var user = StartUser();
    FillLargePlayer(user.Data);
    user.Save(true);
    var path = Path.Combine(AppInfo.PersistentDataPath, "UserDataManager.json");

    var saves = new double[Runs];
    var loads = new double[Runs];
    // Five untimed rounds first, so that one-time costs such as JIT compilation stay out of the
    // samples.
    for (var warm = 0; warm < 5; warm++)
    {
        user.Save(true);
        StartUser();
    }
    for (var i = 0; i < Runs; i++)
    {
        var watch = Stopwatch.StartNew();
        user.Save(true);
        saves[i] = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        var loaded = StartUser();
        loads[i] = watch.Elapsed.TotalMilliseconds;
        // Potions are never saved, so they are the one difference.
        if (loaded.Data.UserInventory.GetAllUIDs().Length != user.Data.UserInventory.GetAllUIDs().Length - user.Data.UserInventory.Potions.ItemCount)
            throw new InvalidOperationException("The loaded player lost items.");
    }

    // The size is that of the last timed save; a file name that differs from the one the save
    // writes would throw here.
    var size = new FileInfo(path).Length;
    var items = user.Data.UserInventory.GetAllUIDs().Length;
    var quests = user.Data.QuestUserData.GetDailyQuests().Count + user.Data.QuestUserData.GetWeeklyQuests().Count + user.Data.QuestUserData.GetMonthlyQuests().Count;
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "player: {0} items, {1} quests, every module packed", items, quests));
    Report("save (forced)", saves);
    Report("load (start-up)", loads);
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "file: {0:N0} bytes ({1:0.0} KB; target under {2} KB) {3}",
        size, size / 1024.0, TargetBytes / 1024, size < TargetBytes ? "OK" : "OVER"));
    // Only the medians and the size decide the exit code; p90 and max are printed but cannot fail
    // the run.
    return Median(saves) < TargetMs && Median(loads) < TargetMs && size < TargetBytes ? 0 : 1;
}
finally
{
    // The host is scoped to the try block, so it is disposed before its data folder is deleted.
    Directory.Delete(folder, recursive: true);
}

static void Report(string name, double[] times)
{
    var sorted = times.Order().ToArray();
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: median {1:0.00} ms, p90 {2:0.00} ms, max {3:0.00} ms (target under {4} ms) {5}",
        name, Median(times), sorted[(int)(sorted.Length * 0.9)], sorted[^1], TargetMs, Median(times) < TargetMs ? "OK" : "OVER"));
}

// With 50 samples this takes index 25 of the sorted times, the upper of the two middle values,
// without averaging; an empty array throws.
static double Median(double[] times) => times.Order().ElementAt(times.Length / 2);

// Serves both as the first boot and as the timed load, so any work added here counts towards the
// load figure.
static UserService StartUser()
{
    var user = UserService.CreateUser(null);
    user.Initialize(new BenchContext());
    user.OnStart();
    return user;
}

static void FillLargePlayer(UserData data)
{
    string[] equippable = ["Weapons/Axe", "Weapons/Bow", "Weapons/Dagger", "Weapons/Hammer", "Weapons/Mace", "Weapons/Spear", "Weapons/Staff", "Weapons/Sword",
        "Spells/Fireball", "Spells/IceShard", "Spells/Lightning", "Spells/PoisonCloud", "SuperSpells/Meteor",
        "Wearables/Amulet", "Wearables/Boots", "Wearables/ChestPlate", "Wearables/Gloves", "Wearables/Helmet", "Wearables/Pauldrons", "Wearables/Ring"];
    string[] rarities = ["R1", "R2", "R3", "R4", "R5"];
    var inventory = data.UserInventory;
    var chests = 0;
    // The bound is the inventory's own count, not i, so the loop only ends if adding keeps raising
    // that count.
    for (var i = 0; inventory.GetAllUIDs().Length < 300; i++)
    {
        // Chests take the turns i = 0, 30, 60 and 90; the other turns add equipment.
        if (i % 30 == 0 && chests < 4)
        {
            var (_, chest) = inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Chests/WoodenChest"), new RaritySettingsID("R2"), 5, 1));
            ((Korvale.User.Inventory.ChestInventoryItem)chest!).SaveRolledItems([new InventoryItemCreateData(new ItemSettingsID("Currencies/Gold"), null, 1, 100 + i)]);
            chests++;
            continue;
        }
        // Twenty names and five rarities step together, so a name keeps one rarity: i = 23 gives
        // Weapons/Hammer, R4 and 24.
        inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID(equippable[i % equippable.Length]), new RaritySettingsID(rarities[i % rarities.Length]), 1 + i % 40, 1));
    }

    var questData = data.QuestUserData;
    string[][] sets = [
        ["DailyQuests/SlayMonsters", "DailyQuests/Scavenger", "DailyQuests/WindowShopping"],
        ["WeeklyQuests/EliteHunter", "WeeklyQuests/Blacksmith", "WeeklyQuests/RareGame"],
        ["MonthlyQuests/GemSeeker", "MonthlyQuests/Broodbane", "MonthlyQuests/DarkCrusade", "MonthlyQuests/Kingslayer"]];
    for (var i = 0; i < 60; i++)
    {
        var set = sets[i % 3];
        // Dividing by 3 first walks each set evenly: i = 10 is weekly, 10 / 3 % 3 = 0, so
        // EliteHunter. Names repeat, hence a new ID per quest.
        var quest = new Quest(new QuestSettingsId(set[i / 3 % set.Length]), questData.GetNewID());
        if (i % 3 == 0)
            questData.AddDailyQuest(quest);
        else if (i % 3 == 1)
            questData.AddWeeklyQuest(quest);
        else
            questData.AddMonthlyQuest(quest);
    }

    for (var i = 0; i < 40; i++)
        data.NotificationData.AddMiniNotification(i % 5, i);
    for (var i = 0; i < 6; i++)
    {
        data.ShopUserData.AddFreeItem(new InventoryItemCreateData(new ItemSettingsID("Currencies/Gold"), null, 1, 50 * i));
        data.ShopUserData.AddRewardedVideoItem(new InventoryItemCreateData(new ItemSettingsID("Currencies/Gem"), null, 1, i));
    }
    data.ActsUserData.SetAct(2);
    data.ActsUserData.AddScenes([1, 2, 3, 4, 5]);
    data.StatisticsData.ClearMissionStatistics();
    data.SkillData.AddLearning(new Korvale.Settings.Skills.SkillSettingsID("Sharpness"), DateTime.Now, DateTime.Now.AddHours(2));
}

sealed class BenchContext : IContext
{
    public ILocator<object> Locator { get; set; } = null!;
}
