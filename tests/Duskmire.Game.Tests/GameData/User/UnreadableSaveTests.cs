/*
 * Puts a file the game cannot use in the place of the player's save, starts a user on it and
 * checks that the file ends up whole under another name while a new player begins. The cases cover
 * broken text, broken modules, a file past the size bound, a symbolic link and a named pipe. One
 * fixture per test owns the data folder, and a start is each call of StartUser on it, so a second
 * call plays the next run of the game. The expected names carry a fixed time, so these tests need
 * the fixture's clock to stand still.
 */
using System.Text;
using Duskmire.Platform;
using Korvale.User;

namespace Duskmire.Game.Tests.GameData.User;

/// <summary>A save that exists but cannot be read is kept aside whole, and the game starts a new player.</summary>
public sealed class UnreadableSaveTests : IDisposable
{
    readonly PlayerFixture m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// UIDs are passed in by the caller so that two items can be given the same one on purpose.
    /// </summary>
    static string Item(int uid, string id) =>
        "{\"m_UID\":" + uid + ",\"SettingsID\":{\"m_SettingsID\":\"" + id + "\"},\"m_ItemLevel\":1,\"m_RarityID\":{\"m_SettingsID\":\"R1\"}}";

    /// <summary>
    /// Each row is a label, used only in the failure message, and the exact file text. The rows go
    /// wrong at successive depths: the file itself, the Base64 of a module, its gzip, its JSON, its
    /// version, and last the sense of the data. In the row with two inventories each list is sound
    /// by itself, so it is refused only if UIDs are compared across inventories.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "not JSON", "this is no save" },
        { "a JSON null", "null" },
        { "a module that is not Base64", """{"Curr":{"V":1,"D":"@@not base64@@"}}""" },
        { "a module that is not gzip", "{\"Curr\":{\"V\":1,\"D\":\"" + Convert.ToBase64String(Encoding.Unicode.GetBytes("{}")) + "\"}}" },
        { "a module that is not JSON", "{\"Curr\":{\"V\":1,\"D\":\"" + PlayerFixture.Pack("{\"m_Items\":[") + "\"}}" },
        { "an unknown version", """{"Curr":{"V":2,"D":""}}""" },
        { "a negative version", """{"Prop":{"V":-1,"D":""}}""" },
        { "two items with one UID", "{\"Weap\":{\"V\":1,\"D\":\"" + PlayerFixture.Pack("{\"m_Items\":[" + Item(3, "Weapons/Sword") + "," + Item(3, "Weapons/Dagger") + "]}") + "\"}}" },
        { "two items with one UID in two inventories", "{\"Weap\":{\"V\":1,\"D\":\"" + PlayerFixture.Pack("{\"m_Items\":[" + Item(1, "Weapons/Sword") + "]}") + "\"},\"Wear\":{\"V\":1,\"D\":\"" + PlayerFixture.Pack("{\"m_Items\":[" + Item(1, "Wearables/Helmet") + "]}") + "\"}}" },
        { "two slots of one type", "{\"Equip\":{\"V\":1,\"D\":\"" + PlayerFixture.Pack("""{"m_Slots":[{"Type":1,"ItemUID":-1},{"Type":1,"ItemUID":-1}]}""") + "\"}}" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void An_unreadable_save_is_moved_aside_whole_logged_and_a_new_player_starts(string what, string content)
    {
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(m_World.SavePath, bytes);
        // Capturing has to begin before the start, because the error is logged while the user is
        // being loaded.
        using var log = Log.Capture();

        var user = m_World.StartUser();

        Assert.True(user.SaveWasUnreadable, what);
        var aside = user.UnreadableSaveFile!;
        Assert.Equal("UserDataManager.unreadable-20240305-120000.json", Path.GetFileName(aside));
        // The full folder listing proves two things: the save has left its usual place, and the
        // start has not yet written one for the new player.
        Assert.Equal(["UserDataManager.unreadable-20240305-120000.json"], m_World.Files());
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Contains(log.Errors, e => e.Contains(aside, StringComparison.Ordinal));
        // The new player of the normal set-up, who reaches the file at the first save only.
        Assert.Equal(1, user.Data.UserProperties.GetUserLevel());
        Assert.NotEqual(-1, user.Data.UserEquipment.GetItemUID(EquipmentSlotTypes.RWeapon));

        // The first save must take the usual name and leave the kept file alone, which makes the
        // two files counted at the end.
        user.Save(false);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        var next = m_World.StartUser();
        Assert.False(next.SaveWasUnreadable);
        Assert.Equal(2, m_World.Files().Length);
    }

    /// <summary>A sound save of a player at level 7, as the game writes it.</summary>
    byte[] SoundSave()
    {
        var user = m_World.StartUser();
        // Level 7 marks this save: a later start that shows level 1 cannot have taken its data
        // from it.
        user.Data.UserProperties.SetUserLevel(7);
        user.Save(true);
        var bytes = File.ReadAllBytes(m_World.SavePath);
        File.Delete(m_World.SavePath);
        return bytes;
    }

    [Theory]
    [InlineData("past the size bound")]
    [InlineData("a link")]
    public void A_save_that_is_not_a_regular_file_within_the_size_bound_is_set_aside_unread_and_a_new_player_starts(string odd)
    {
        var save = SoundSave();
        var elsewhere = Path.Combine(m_World.DataPath, "elsewhere", "save.json");
        if (odd == "a link")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(elsewhere)!);
            File.WriteAllBytes(elsewhere, save);
            File.CreateSymbolicLink(m_World.SavePath, elsewhere);
        }
        else
        {
            // Still a save to the JSON reader (white space after it), so only the bound refuses it.
            using var file = File.Create(m_World.SavePath);
            file.Write(save);
            // Adds 17 * 1024 * 1024 = 17,825,792 spaces, which JSON allows after its value.
            file.Write(Encoding.ASCII.GetBytes(new string(' ', 17 * 1024 * 1024)));
        }
        using var log = Log.Capture();

        var user = m_World.StartUser();

        Assert.True(user.SaveWasUnreadable, odd);
        Assert.Equal(1, user.Data.UserProperties.GetUserLevel());
        Assert.Contains(log.Errors, e => e.Contains(user.UnreadableSaveFile!, StringComparison.Ordinal));
        if (odd == "a link")
        {
            // The link itself was moved, not what it points to: under its new name it still leads
            // to the same target, whose bytes are unchanged.
            Assert.Equal(elsewhere, new FileInfo(user.UnreadableSaveFile!).LinkTarget);
            Assert.Equal(save, File.ReadAllBytes(elsewhere));
        }
        else
            Assert.Equal(save.Length + 17 * 1024 * 1024, new FileInfo(user.UnreadableSaveFile!).Length);
    }

    [Fact]
    public void A_pipe_in_the_save_s_place_never_holds_the_start_and_the_first_save_replaces_it()
    {
        // Opening a pipe for reading waits until somebody opens it for writing, and nobody does
        // here, so a start that simply opened the save would hang.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", m_World.SavePath))
            mkfifo.WaitForExit();
        var started = 0;
        var heldUp = 0;
        // Only a start that hangs on the pipe is let go, after a generous while, so the test ends either way.
        var guard = new Thread(() =>
        {
            // Polls for at most 600 * 50 ms = 30 seconds and leaves early once the main thread
            // sets the flag. Both flags are shared between the threads, hence the Volatile calls.
            for (var waited = 0; waited < 600 && Volatile.Read(ref started) == 0; waited++)
                Thread.Sleep(50);
            if (Volatile.Read(ref started) == 0 && File.Exists(m_World.SavePath))
            {
                Volatile.Write(ref heldUp, 1);
                // Opening the pipe for reading and writing gives a waiting reader its other end,
                // and closing it again lets that reader see the end of the data. heldUp is set
                // first, so the test still fails after the rescue.
                using var _ = new FileStream(m_World.SavePath, FileMode.Open, FileAccess.ReadWrite);
            }
        });
        guard.Start();

        var user = m_World.StartUser();
        Volatile.Write(ref started, 1);
        // Joining first makes sure the guard has made its last write to heldUp before it is
        // checked.
        guard.Join();

        Assert.Equal(0, heldUp);
        Assert.Equal(1, user.Data.UserProperties.GetUserLevel());
        user.Save(true);
        Assert.Equal(1, m_World.StartUser().Data.UserProperties.GetUserLevel());
        Assert.True(new FileInfo(m_World.SavePath).Length > 0);
    }

    [Fact]
    public void A_second_unreadable_save_in_the_same_second_takes_the_next_name_and_keeps_the_first()
    {
        File.WriteAllText(m_World.SavePath, "first");
        // This start moves the first file away and writes no save, so the path is free for the
        // second one.
        m_World.StartUser();
        File.WriteAllText(m_World.SavePath, "second");

        var user = m_World.StartUser();

        Assert.Equal("UserDataManager.unreadable-20240305-120000-2.json", Path.GetFileName(user.UnreadableSaveFile));
        Assert.Equal("first", File.ReadAllText(Path.Combine(m_World.DataPath, "UserDataManager.unreadable-20240305-120000.json")));
        Assert.Equal("second", File.ReadAllText(user.UnreadableSaveFile!));
    }

    [Fact]
    public void The_kept_file_is_never_read_or_deleted_by_the_save_store()
    {
        File.WriteAllText(m_World.SavePath, "broken");
        var aside = m_World.StartUser().UnreadableSaveFile!;

        // With the save deleted, the next start finds none at the usual path. It must not fall
        // back on the kept file, which would show as an unreadable save again.
        Korvale.Core.LocalDataUtility.Delete<Korvale.User.DataModules.UserDataManager>();
        var user = m_World.StartUser();

        Assert.False(user.SaveWasUnreadable);
        Assert.Equal("broken", File.ReadAllText(aside));
    }
}
