using System.Globalization;
using Duskmire.Content;
using Duskmire.Platform;
using Korvale.Gameplay;
using Korvale.Settings;
using Mossgate.Framework.Core;
using UserService = Korvale.User.User;

// Starts the player in a data folder, as the game does, then saves without end until it is
// killed. Each save n sets the play time to n and adds one gold, so a save read back tells
// which save it was and whether its modules belong together. One line per step on stdout:
// "loaded N GOLD ok|unreadable" after the start, "saved N" after each save has returned.
// With --once it stops after the start.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Duskmire.SaveWriter DATA_FOLDER [--once]");
    return 64;
}
AppInfo.SetDataDirectory(args[0]);
Log.SetSinks();
using var host = new HeadlessHost();
GameContent.Register();
SettingsManagerBase.LoadSetting(0, false);

// The folder is held as the game holds it, so a start clears what a killed write left behind.
Korvale.Core.SaveFolder.Claim();
var user = UserService.CreateUser(null);
user.Initialize(new WriterContext());
user.OnStart();
var data = user.Data;
var gold = new ItemSettingsID("Currencies/Gold");
var n = data.CommonUserData.TimeInGameTotal;
Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "loaded {0} {1} {2}", n, GoldOf(), user.SaveWasUnreadable ? "unreadable" : "ok"));
if (args.Contains("--once"))
    return 0;

while (true)
{
    n++;
    data.CommonUserData.TimeInGameTotal = n;
    data.CommonUserData.MarkAsDirty();
    data.UserInventory.AddItem(new InventoryItemCreateData(gold, null, 1, 1));
    // The file grows and shrinks, so the kill finds writes of every length.
    if (n % 5 == 0)
        data.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Weapons/Sword"), new RaritySettingsID("R1"), 1, 1));
    if (n % 40 == 0)
        foreach (var uid in data.UserInventory.GetAllUIDs(ItemCategory.Weapon).Skip(1))
            data.UserInventory.DeleteItem(uid);
    user.Save(false);
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "saved {0}", n));
}

int GoldOf() => data.UserInventory.GetFirstItemByID(ItemCategory.Currency, gold)?.GetCount() ?? 0;

sealed class WriterContext : IContext
{
    public ILocator<object> Locator { get; set; } = null!;
}
