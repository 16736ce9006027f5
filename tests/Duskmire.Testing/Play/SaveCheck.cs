using System.Reflection;
using Korvale.Core;
using Korvale.User.DataModules;
using UserService = Korvale.User.User;

namespace Duskmire.Testing.Play;

/// <summary>
/// The save on disk against the player in memory: the file is read back through the game's own
/// loader into a separate set of modules, and each module's JSON is compared with the JSON of the
/// live module, so what a crash right now would keep is what the player has.
/// </summary>
public static class SaveCheck
{
    static readonly FieldInfo s_Modules = typeof(UserService).GetField("m_DataModules", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("The user service keeps its modules elsewhere.");

    static readonly FieldInfo[] s_Loaders = typeof(UserDataManager).GetFields(BindingFlags.Instance | BindingFlags.Public)
        .Where(f => UserDataManager.FileMembers.Contains(f.Name, StringComparer.Ordinal)).ToArray();

    /// <summary>Each module's JSON by its member name in the file.</summary>
    public static Dictionary<string, string> Modules(UserDataManager modules) =>
        s_Loaders.ToDictionary(f => f.Name, f => ((DataModuleLoader)f.GetValue(modules)!).CurrentData is { } data ? SaveJson.ToJson(data) : "");

    /// <summary>The live player's modules as JSON.</summary>
    public static Dictionary<string, string> InMemory(UserService user) => Modules((UserDataManager)s_Modules.GetValue(user)!);

    /// <summary>The save file read and loaded afresh, as a start would, as JSON per module; none when there is no file.</summary>
    public static Dictionary<string, string>? OnDisk()
    {
        var loaded = LocalDataUtility.Load<UserDataManager>();
        if (loaded is null)
            return null;
        SaveNulls.Repair(loaded, nameof(UserDataManager));
        loaded.Load();
        return Modules(loaded);
    }

    /// <summary>The modules that differ between the file and memory, each with both texts; empty when the save is the player.</summary>
    public static List<string> Differences(UserService user)
    {
        var disk = OnDisk();
        if (disk is null)
            return ["there is no save file"];
        var memory = InMemory(user);
        return memory.Where(m => !string.Equals(disk[m.Key], m.Value, StringComparison.Ordinal))
            .Select(m => m.Key + ": " + Around(disk[m.Key], m.Value)).ToList();
    }

    /// <summary>Both texts from a little before their first difference.</summary>
    static string Around(string disk, string memory)
    {
        var at = 0;
        while (at < disk.Length && at < memory.Length && disk[at] == memory[at])
            at++;
        var from = Math.Max(0, at - 120);
        string Part(string text) => text.Substring(Math.Min(from, text.Length), Math.Min(400, text.Length - Math.Min(from, text.Length)));
        return "on disk …" + Part(disk) + " | in memory …" + Part(memory);
    }

    /// <summary>Fails, naming each module that differs, unless the save read back equals the player in memory.</summary>
    public static void AssertSaved(UserService user, string when)
    {
        var differences = Differences(user);
        Assert.True(differences.Count == 0, "The save read back " + when + " is not the player in memory: " + string.Join(" || ", differences));
    }
}
