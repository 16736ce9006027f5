/*
 * Checks how records are saved as JSON files in the data folder: the exact bytes, the file names,
 * and what loading does with missing, empty or malformed files. Much of it concerns the temporary
 * file a save is written through, which can be left by a crash, belong to another process, be a
 * link or be blocked by a folder. Each test works in its own StorageDataFolder. Tests that need
 * the folder lock claim it themselves and release it before the folder is deleted.
 */
using System.Text;
using Korvale.Core;

namespace Duskmire.Game.Tests.Framework;

public sealed class StorageLocalDataTests : IDisposable
{
    public sealed class PlayerSave
    {
        public int Level;
        public string Name = "";
        public List<int> Items = [];
    }

    /// <summary>
    /// The UTF-8 byte order mark.
    /// </summary>
    static readonly byte[] s_Mark = [0xEF, 0xBB, 0xBF];

    readonly StorageDataFolder m_Folder = new();

    string SaveFile => Path.Combine(m_Folder.Path, "PlayerSave.json");

    public void Dispose() => m_Folder.Dispose();

    [Fact]
    public void A_save_without_a_key_is_one_line_of_json_after_a_byte_order_mark_in_the_type_named_file()
    {
        LocalDataUtility.Save(new PlayerSave { Level = 7, Name = "Ysolde", Items = [3, 1] });

        Assert.Equal(["PlayerSave.json"], m_Folder.Files());
        var bytes = File.ReadAllBytes(SaveFile);
        Assert.Equal(s_Mark, bytes[..3]);
        // The mark is cut off first because GetString would keep it as an invisible leading
        // character and the comparison would fail.
        Assert.Equal("{\"Level\":7,\"Name\":\"Ysolde\",\"Items\":[3,1]}", Encoding.UTF8.GetString(bytes[3..]));

        var loaded = LocalDataUtility.Load<PlayerSave>();
        Assert.NotNull(loaded);
        Assert.Equal((7, "Ysolde"), (loaded.Level, loaded.Name));
        Assert.Equal([3, 1], loaded.Items);
    }

    [Fact]
    public void A_key_names_its_own_file_and_delete_removes_only_the_type_named_one()
    {
        LocalDataUtility.Save(new PlayerSave { Level = 1 });
        LocalDataUtility.Save(new PlayerSave { Level = 2 }, "Slot2");

        Assert.Equal(1, LocalDataUtility.Load<PlayerSave>()!.Level);
        Assert.Equal(2, LocalDataUtility.Load<PlayerSave>("Slot2")!.Level);

        LocalDataUtility.Delete<PlayerSave>();
        Assert.Equal(["Slot2.json"], m_Folder.Files());
        // The file is already gone, so this call checks that deleting nothing does not throw.
        LocalDataUtility.Delete<PlayerSave>();
    }

    [Fact]
    public void A_missing_or_empty_file_loads_as_none_and_a_file_without_a_mark_loads_the_same()
    {
        Assert.Null(LocalDataUtility.Load<PlayerSave>());
        // Loading must not create the file it failed to find.
        Assert.Empty(m_Folder.Files());

        File.WriteAllBytes(SaveFile, []);
        Assert.Null(LocalDataUtility.Load<PlayerSave>());

        File.WriteAllText(SaveFile, "{\"Level\":4}", new UTF8Encoding(false));
        Assert.Equal(4, LocalDataUtility.Load<PlayerSave>()!.Level);
    }

    [Fact]
    public void A_save_replaces_a_longer_file_whole()
    {
        // Writing the short record over this one without truncating would leave the old tail
        // behind and break the JSON.
        LocalDataUtility.Save(new PlayerSave { Name = new string('x', 500), Items = [.. Enumerable.Range(0, 100)] });
        LocalDataUtility.Save(new PlayerSave { Level = 2 });

        var loaded = LocalDataUtility.Load<PlayerSave>()!;
        Assert.Equal((2, "", 0), (loaded.Level, loaded.Name, loaded.Items.Count));
    }

    /// <summary>The temporary name another process writes the save through.</summary>
    string TempOfProcess(int process) => SaveFile + "." + process.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";

    string OwnTemp => FailingDisk.TempOf(SaveFile);

    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "")]
    [InlineData(true, ".4000000")]
    [InlineData(false, ".4000000")]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_removed_on_load_by_the_folder_s_holder(bool hadSave, string process)
    {
        // Holding the folder is what permits removing other processes' leftovers. It also puts the
        // lock file into the listings below.
        SaveFolder.Claim();
        try
        {
            if (hadSave)
                LocalDataUtility.Save(new PlayerSave { Level = 9 });
            // An empty process gives "PlayerSave.json.tmp" and ".4000000" gives
            // "PlayerSave.json.4000000.tmp". The JSON is cut off, so reading it by mistake would
            // throw.
            File.WriteAllText(SaveFile + process + ".tmp", "{\"Level\":");

            var loaded = LocalDataUtility.Load<PlayerSave>();

            Assert.Equal(hadSave ? 9 : null, loaded?.Level);
            Assert.Equal(hadSave ? ["PlayerSave.json", SaveFolder.LockFileName] : [SaveFolder.LockFileName], m_Folder.Files());
        }
        finally
        {
            // The claim is static state, so it has to end here even when an assertion fails, and
            // before Dispose deletes the folder.
            SaveFolder.Release();
        }
    }

    [Fact]
    public void Without_the_folder_held_only_this_process_s_own_temporary_file_is_ever_removed()
    {
        // Another copy's write in progress, and a leftover of this process's own.
        File.WriteAllText(TempOfProcess(4000000), "{\"Level\":4}");
        File.WriteAllText(OwnTemp, "{\"Level\":");
        // A folder under the save's own name makes the save fail. It is removed again before the
        // load, which then finds no save.
        Directory.CreateDirectory(SaveFile);

        Assert.ThrowsAny<IOException>(() => LocalDataUtility.Save(new PlayerSave { Level = 5 }));
        Directory.Delete(SaveFile);
        Assert.Null(LocalDataUtility.Load<PlayerSave>());

        // This process's leftover is gone, while the other one stays with its content untouched.
        Assert.Equal(["PlayerSave.json.4000000.tmp"], m_Folder.Files());
        Assert.Equal("{\"Level\":4}", File.ReadAllText(TempOfProcess(4000000)));
    }

    [Fact]
    public void A_link_in_place_of_the_temporary_file_is_never_written_through()
    {
        // Lies beside the data folder, inside the same temporary root: Files does not list it, but
        // Dispose still removes it.
        var outside = Path.Combine(Path.GetDirectoryName(m_Folder.Path)!, "outside.txt");
        File.WriteAllText(outside, "keep me");
        // Opening the temporary name for writing without removing the link first would overwrite
        // the outside file.
        File.CreateSymbolicLink(OwnTemp, outside);

        LocalDataUtility.Save(new PlayerSave { Level = 8 });

        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Equal(8, LocalDataUtility.Load<PlayerSave>()!.Level);
        Assert.Equal(["PlayerSave.json"], m_Folder.Files());
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_save_intact()
    {
        LocalDataUtility.Save(new PlayerSave { Level = 5 });
        // Raw bytes are compared, so even a rewrite with equal content but another layout would be
        // noticed.
        var before = File.ReadAllBytes(SaveFile);
        // A folder where the temporary file goes makes the write fail as a full disk would.
        Directory.CreateDirectory(OwnTemp);

        Assert.ThrowsAny<IOException>(() => LocalDataUtility.Save(new PlayerSave { Level = 6 }));

        Assert.Equal(before, File.ReadAllBytes(SaveFile));
        Assert.Equal(5, LocalDataUtility.Load<PlayerSave>()!.Level);
        // Not a file this write made: it stays.
        Assert.True(Directory.Exists(OwnTemp));
    }

    [Fact]
    public void Text_that_is_not_the_record_reaches_the_caller()
    {
        // Valid JSON with text where a number belongs. The error must surface and not turn into
        // null, which would look like having no save.
        File.WriteAllText(SaveFile, "{\"Level\":\"high\"}");
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => LocalDataUtility.Load<PlayerSave>());
    }
}
