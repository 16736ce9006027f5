/*
 * Damages a realistic save in many random ways and checks how the game starts on it. For each kind
 * of damage the theory writes one rich save, then loops: Damage makes a broken copy of its bytes,
 * and Check starts a player on that copy, saves and starts again. Check returns a fault as text
 * instead of throwing, so one run gathers the faults of its cases before failing. The cases of a
 * kind share a data folder, which Check empties first, and one seeded Random, so a given case
 * depends on the random draws made before it.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Duskmire.Platform;
using Korvale.Gameplay;
using Korvale.Gameplay.Quests;
using Korvale.Settings;
using Korvale.Settings.Quests;
using Korvale.User;
using Korvale.User.Inventory;
using Xunit.Abstractions;

namespace Duskmire.Game.Tests.GameData.User;

/// <summary>
/// A real save damaged at random in every way a file is damaged. Whatever the damage, the start
/// neither fails nor hangs; a file it cannot read is kept aside byte for byte with a new player
/// started; and the game saves again afterwards, to a file the next start reads.
/// </summary>
public sealed class SaveFuzzTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// With nine kinds this makes 1350 cases, and a case that loads starts the game twice, so
    /// raising it lengthens the run noticeably.
    /// </summary>
    const int CasesPerKind = 150;

    readonly PlayerFixture m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The names are also the switch labels in Damage and the source of each seed. A new kind needs
    /// a branch there, or it ends in the ArgumentException; renaming one changes its whole series
    /// of cases.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        "bit flips", "truncation", "wrong type in the file", "wrong type in a module", "huge number",
        "duplicate UID", "bad Base64", "bad gzip", "bad JSON in a module",
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_damaged_save_never_crashes_or_hangs_the_start_is_kept_when_unreadable_and_the_game_saves_again(string kind)
    {
        var original = WriteRichSave();
        // A seed of the kind's own, the same in every run, so a fault found is found again.
        var random = new Random(kind.Sum(c => c) * 23);
        var faults = new List<string>();
        int loaded = 0, unreadable = 0, dropped = 0, unchanged = 0;
        using var log = Log.Capture();
        for (var i = 0; i < CasesPerKind; i++)
        {
            var damaged = Damage(kind, original, random);
            // Some draws do no damage: a module may have no fitting node, or two bit flips may hit
            // the same bit and cancel out. These cases are counted apart so that the totals do not
            // overstate what was tested.
            if (damaged is null || damaged.AsSpan().SequenceEqual(original))
            {
                unchanged++;
                continue;
            }
            var fault = Check(damaged, out var outcome);
            if (fault is not null)
                faults.Add($"case {i}: {fault}\n  file: {Preview(damaged)}");
            else if (outcome == "unreadable")
                unreadable++;
            else if (outcome == "dropped")
                dropped++;
            else
                loaded++;
        }
        output.WriteLine($"{kind}: {CasesPerKind} cases, {loaded} loaded, {dropped} loaded with a copy kept, {unreadable} kept aside, {unchanged} left the file as it was, {faults.Count} faults");
        // The message is limited to five faults, since one cause can break many of the cases; the
        // full number is in the output line.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(5)));
    }

    /// <summary>Starts on the damaged file, saves, starts again; the fault found, or none.</summary>
    string? Check(byte[] damaged, out string outcome)
    {
        // Stays empty when the file loads without a copy being kept, and the caller counts that as
        // loaded.
        outcome = "";
        // Removes the save and any copies kept by the previous case, so that a file found below
        // belongs to this one.
        foreach (var file in Directory.EnumerateFiles(m_World.DataPath))
            File.Delete(file);
        File.WriteAllBytes(m_World.SavePath, damaged);

        // Runs as a task so that a load that never ends becomes a reported fault after 20 seconds
        // instead of blocking the test run.
        var start = Task.Run(m_World.StartUser);
        if (!start.Wait(TimeSpan.FromSeconds(20)))
            return "the start hangs";
        if (start.IsFaulted)
            return "the start fails: " + start.Exception!.InnerException;
        var user = start.Result;
        if (user.SaveWasUnreadable)
        {
            outcome = "unreadable";
            if (!File.ReadAllBytes(user.UnreadableSaveFile!).AsSpan().SequenceEqual(damaged))
                return "the file kept aside differs from the damaged file";
            // The damaged file must have been moved, not copied, so that the next save does not
            // overwrite the only original.
            if (File.Exists(m_World.SavePath))
                return "the unreadable file is still in the save's place";
            // A new player is recognised by level 1 and a weapon in the right hand, which an empty
            // player without the normal set-up would lack.
            if (user.Data.UserProperties.GetUserLevel() != 1 || user.Data.UserEquipment.GetItemUID(EquipmentSlotTypes.RWeapon) == -1)
                return "no new player started";
        }
        else if (user.DroppedDataCopy is { } copy)
        {
            outcome = "dropped";
            // Here the game read the file but dropped part of it. The copy must equal the damaged
            // input, not the data that survived.
            if (!File.ReadAllBytes(copy).AsSpan().SequenceEqual(damaged))
                return "the copy kept differs from the damaged file";
        }

        try
        {
            // The play time serves as a marker: raised by one, saved, and compared after the next
            // start. The module is marked dirty because its value was changed directly.
            user.Data.CommonUserData.TimeInGameTotal++;
            user.Data.CommonUserData.MarkAsDirty();
            user.Save(true);
            var next = m_World.StartUser();
            // A file written by the game itself must load with nothing set aside, even when the
            // player came from damaged data; otherwise the damage would pass from save to save.
            if (next.SaveWasUnreadable || next.DroppedDataCopy is not null)
                return "the game's own save after the damaged one is not read back whole";
            if (next.Data.CommonUserData.TimeInGameTotal != user.Data.CommonUserData.TimeInGameTotal)
                return "the game's own save after the damaged one lost the play time";
        }
        catch (Exception e)
        {
            return "saving after the damaged file fails: " + e;
        }
        return null;
    }

    /// <summary>A player with items of every kind, a chest with its roll, quests and notices, saved whole; the file's bytes.</summary>
    byte[] WriteRichSave()
    {
        // Builds on a new player's normal set-up, so the module lists hold more than the items
        // added here and leave more places to damage.
        var user = m_World.StartUser();
        var data = user.Data;
        var inventory = data.UserInventory;
        inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Weapons/Axe"), new RaritySettingsID("R3"), 7, 1));
        inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Wearables/Helmet"), new RaritySettingsID("R2"), 4, 1));
        inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Spells/Fireball"), new RaritySettingsID("R1"), 2, 1));
        inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Currencies/Gem"), null, 1, 35));
        var (_, chest) = inventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Chests/WoodenChest"), new RaritySettingsID("R2"), 5, 1));
        ((ChestInventoryItem)chest!).SaveRolledItems([new InventoryItemCreateData(new ItemSettingsID("Currencies/Gold"), null, 1, 120)]);
        data.QuestUserData.AddDailyQuest(new Quest(new QuestSettingsId("DailyQuests/SlayMonsters"), data.QuestUserData.GetNewID()));
        data.NotificationData.AddMiniNotification(1, 3);
        data.ActsUserData.SetAct(1);
        data.ActsUserData.AddScenes([1, 2]);
        // Forced, so that untouched modules are packed too and can be picked for damage.
        user.Save(true);
        return File.ReadAllBytes(m_World.SavePath);
    }

    /// <summary>
    /// Chosen so that for nearly any node some entry has the wrong JSON type. An entry that happens
    /// to fit, such as -1 for a number, still tests an unexpected value.
    /// </summary>
    static readonly string[] s_WrongValues = ["\"text\"", "[]", "{}", "true", "null", "1.5", "-1", "[1,2]", "{\"x\":1}"];

    /// <summary>
    /// Values at and past the limits of number types: one beyond either end of a 32-bit integer,
    /// both ends of a 64-bit one, the largest unsigned 32-bit one, 26 digits that fit no 64-bit
    /// integer, a double near its maximum and one below its normal range.
    /// </summary>
    static readonly string[] s_HugeNumbers = ["2147483648", "-2147483649", "9223372036854775807", "-9223372036854775808", "1e308", "99999999999999999999999999", "4294967295", "1e-320"];

    /// <summary>
    /// Works from the outside in: whole file first, then one module's Base64, gzip or JSON. The
    /// layers around the damaged one are rebuilt correctly, so the loader gets as far as the layer
    /// under test. Returns null if the chosen module offers nothing to damage.
    /// </summary>
    static byte[]? Damage(string kind, byte[] original, Random random)
    {
        switch (kind)
        {
            case "bit flips":
            {
                // The original is reused for the following cases, so the flips go into a clone.
                var bytes = (byte[])original.Clone();
                for (var flips = random.Next(1, 5); flips > 0; flips--)
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            }
            case "truncation":
                // The length kept runs from 0 to one less than the full length, so the result is
                // always shorter and may be empty.
                return original[..random.Next(original.Length)];
            case "wrong type in the file":
            {
                var root = Parse(original);
                ReplaceOne(root, random, _ => true, s_WrongValues);
                return Encode(root);
            }
        }

        var file = Parse(original);
        // Two items can share a UID only in the modules that hold items.
        string[] inventories = ["Curr", "Chest", "Spell", "Weap", "Wear"];
        // Modules without packed text are left out, as there would be nothing to cut or change.
        var modules = file.AsObject().Where(m => m.Value?["D"]?.GetValue<string>() is { Length: > 0 } && (kind != "duplicate UID" || inventories.Contains(m.Key)))
            .Select(m => m.Key).ToArray();
        var name = modules[random.Next(modules.Length)];
        var packed = file[name]!["D"]!.GetValue<string>();
        string damaged;
        switch (kind)
        {
            case "bad Base64":
            {
                var at = random.Next(packed.Length);
                // Three ways to break Base64: a missing character upsets the groups of four, an
                // exclamation mark is outside the alphabet, and padding may not stand in the
                // middle.
                damaged = random.Next(3) switch
                {
                    0 => packed.Remove(at, 1),
                    1 => packed.Insert(at, "!"),
                    _ => packed[..at] + "=" + packed[(at + 1)..],
                };
                break;
            }
            case "bad gzip":
            {
                var bytes = Convert.FromBase64String(packed);
                // Cuts the stream to between one byte and one less than its length, or flips a
                // single bit. The result is encoded again, so the Base64 stays valid and only the
                // gzip layer is hurt.
                if (random.Next(2) == 0)
                    bytes = bytes[..random.Next(1, bytes.Length)];
                else
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                damaged = Convert.ToBase64String(bytes);
                break;
            }
            case "bad JSON in a module":
            {
                var json = PlayerFixture.Unpack(packed).GetRawText();
                var at = random.Next(json.Length);
                // Cuts the JSON at a random place or inserts a brace, quote, bracket or comma
                // there. An insertion inside a string can leave valid JSON with a changed value,
                // which is a useful case too.
                damaged = PlayerFixture.Pack(random.Next(2) == 0 ? json[..at] : json.Insert(at, "}\"[,"[random.Next(4)].ToString()));
                break;
            }
            default:
            {
                var module = JsonNode.Parse(PlayerFixture.Unpack(packed).GetRawText())!;
                var changed = kind switch
                {
                    "wrong type in a module" => ReplaceOne(module, random, _ => true, s_WrongValues),
                    "huge number" => ReplaceOne(module, random, n => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number, s_HugeNumbers),
                    "duplicate UID" => DuplicateUid(module, random),
                    _ => throw new ArgumentException(kind),
                };
                // Happens for a module without a number to replace or without items to duplicate;
                // the caller counts it as unchanged.
                if (!changed)
                    return null;
                damaged = PlayerFixture.Pack(module.ToJsonString());
                break;
            }
        }
        file[name]!["D"] = damaged;
        return Encode(file);
    }

    /// <summary>Two items given one UID: a copy of an item, or one item's UID set to another's.</summary>
    static bool DuplicateUid(JsonNode module, Random random)
    {
        if (module["m_Items"] is not JsonArray { Count: > 0 } items)
            return false;
        // With two or more items, half the draws give a later item the first one's UID, so two
        // different items collide: UIDs 0, 3 can become 0, 0. Otherwise a whole item is appended
        // again. The clones are needed because a JSON node can have only one parent.
        if (items.Count > 1 && random.Next(2) == 0)
            items[random.Next(1, items.Count)]!["m_UID"] = items[0]!["m_UID"]!.DeepClone();
        else
            items.Add(items[random.Next(items.Count)]!.DeepClone());
        return true;
    }

    /// <summary>One node that <paramref name="fits"/>, picked at random, replaced by one of <paramref name="values"/>.</summary>
    static bool ReplaceOne(JsonNode root, Random random, Func<JsonNode, bool> fits, string[] values)
    {
        // Parents and keys are collected, not the nodes, because a replacement is made through the
        // parent. All places are gathered before the pick, so each fitting one is equally likely.
        var places = new List<(JsonNode Parent, object Key)>();
        Walk(root);
        if (places.Count == 0)
            return false;
        var (parent, key) = places[random.Next(places.Count)];
        var value = JsonNode.Parse(values[random.Next(values.Length)]);
        if (parent is JsonObject record)
            record[(string)key] = value;
        else
            ((JsonArray)parent)[(int)key] = value;
        return true;

        // Visits the tree depth first. Containers count as places too, so a replacement can wipe
        // out a whole list. The root is never listed, having no parent, and JSON nulls are
        // skipped.
        void Walk(JsonNode? node)
        {
            switch (node)
            {
                case JsonObject record:
                    foreach (var (name, child) in record.ToArray())
                    {
                        if (child is not null && fits(child))
                            places.Add((record, name));
                        Walk(child);
                    }
                    break;
                case JsonArray list:
                    for (var i = 0; i < list.Count; i++)
                    {
                        if (list[i] is { } child && fits(child))
                            places.Add((list, i));
                        Walk(list[i]);
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// Skips the three-byte mark at the start of the game's file. Encode puts the same mark back,
    /// so a rebuilt file differs from a real save only in its JSON.
    /// </summary>
    static JsonNode Parse(byte[] file) => JsonNode.Parse(file.AsSpan(3))!;

    static byte[] Encode(JsonNode file) => [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(file.ToJsonString())];

    /// <summary>
    /// Bytes that are not valid UTF-8 show up as replacement characters, so for bit flips this is a
    /// hint at the content and not an exact copy.
    /// </summary>
    static string Preview(byte[] file)
    {
        var text = Encoding.UTF8.GetString(file);
        return text.Length > 300 ? text[..300] + "..." : text;
    }
}
