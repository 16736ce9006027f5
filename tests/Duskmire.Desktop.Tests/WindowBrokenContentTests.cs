namespace Duskmire.Desktop.Tests;

/// <summary>An installed copy of the program with one of its own content files damaged refuses to start, naming the file.</summary>
public sealed class WindowBrokenContentTests : IDisposable
{
    readonly string m_Folder = ProgramRunner.TempFolder();

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    /// <summary>A copy of the program beside the tests, its content file damaged as given.</summary>
    string Install(string file, string damage)
    {
        var program = Path.Combine(m_Folder, "program");
        foreach (var source in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(program, Path.GetRelativePath(AppContext.BaseDirectory, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
        var path = Path.Combine(program, "Resources", file);
        var text = File.ReadAllText(path);
        switch (damage)
        {
            case "deleted":
                File.Delete(path);
                break;
            case "a folder in its place":
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
            default:
                File.WriteAllText(path, damage switch
                {
                    "cut short" => text[..(text.Length / 2)],
                    "emptied" => "",
                    "holding null" => "null",
                    "a door to nowhere" => text.Replace("\"ToRoom\": 1,", "\"ToRoom\": 99,", StringComparison.Ordinal),
                    _ => throw new ArgumentException(damage),
                });
                break;
        }
        return Path.Combine(program, "Duskmire.dll");
    }

    public static TheoryData<string, string> Damaged => new()
    {
        { "Settings/Rarities.json", "cut short" },
        { "Levels/Dungeon_Warrens_A.json", "cut short" },
        { "Levels/Dungeon_Warrens_A.json", "a door to nowhere" },
        // Read by the loot labels before the check once crashed the program.
        { "Settings/ItemCollection/Weapons.json", "emptied" },
        { "Settings/ItemCollection/Weapons/Dagger.json", "deleted" },
        { "Settings/Buffs.json", "a folder in its place" },
        { "Settings/GeneralSettings.json", "holding null" },
        { "Levels/Tiles/BasicDungeon.json", "deleted" },
        { "Behaviours/Egg.json", "deleted" },
        { "Localization/en.json", "deleted" },
        { "UI/CanvasScalerSettings.json", "deleted" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_content_file_stops_the_program_with_code_3_and_a_message_naming_it(string file, string damage)
    {
        ProgramRunner.RequireDisplay();
        var program = Install(file, damage);

        var r = ProgramRunner.Run(["--frames", "30", "--data-dir", Path.Combine(m_Folder, "data")], program: program);

        Assert.True(r.ExitCode == DesktopProgram.BrokenContentExitCode, $"exit {r.ExitCode}: {r.Errors}");
        Assert.Contains("Duskmire cannot start", r.Errors, StringComparison.Ordinal);
        Assert.Contains(file, r.Errors, StringComparison.Ordinal);
        // Only the damaged file is named: a missing tile set, say, is not put on the levels drawn with it.
        var named = r.Errors.Split('\n').Where(l => l.StartsWith("  ", StringComparison.Ordinal)).ToArray();
        Assert.All(named, line => Assert.StartsWith("  " + file + ": ", line, StringComparison.Ordinal));
        // Nothing of the player's was written by a start that never began.
        Assert.False(Directory.Exists(Path.Combine(m_Folder, "data")) && Directory.EnumerateFiles(Path.Combine(m_Folder, "data"), "*", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void The_main_menu_of_the_shipped_content_draws_every_material_with_a_shader_the_window_has()
    {
        ProgramRunner.RequireDisplay();
        var data = Path.Combine(m_Folder, "data");
        // A chest in the row: its slot wears its rarity's material.
        WindowRunScreensTests.WriteSave(data, change: player => player.UserInventory.AddItem(new Korvale.Gameplay.InventoryItemCreateData(
            new Korvale.Settings.ItemSettingsID("Chests/WoodenChest"), new Korvale.Settings.RaritySettingsID("R2"), 1, 1)));

        var r = ProgramRunner.Run(["--frames", "200", "--data-dir", data]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        Assert.DoesNotContain("is not in the program", r.Output + r.Errors, StringComparison.Ordinal);
    }
}
