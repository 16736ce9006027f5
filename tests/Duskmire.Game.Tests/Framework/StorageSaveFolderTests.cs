/*
 * Tests claiming the save folder, which is done by holding a lock file open inside it. The claim
 * is static state, so each test points the data path at a folder of its own and Dispose releases
 * whatever was claimed. A refused claim throws a SaveFolderException, whose InUse flag separates a
 * folder held by another copy from one that cannot be used at all.
 */
using Duskmire.Platform;
using Korvale.Core;

namespace Duskmire.Game.Tests.Framework;

public sealed class StorageSaveFolderTests : IDisposable
{
    readonly string m_Root = Directory.CreateTempSubdirectory("duskmire-folder-").FullName;

    public StorageSaveFolderTests()
    {
        AppInfo.Reset();
        // The folder is only named here and not created, because one test expects Claim to create
        // it and another puts a file in its place.
        AppInfo.SetDataDirectory(Folder);
    }

    string Folder => Path.Combine(m_Root, "data");

    public void Dispose()
    {
        // Released first, since some platforms refuse to delete a file that is still open.
        SaveFolder.Release();
        AppInfo.Reset();
        Directory.Delete(m_Root, recursive: true);
    }

    [Fact]
    public void The_first_claim_creates_the_folder_and_holds_it_until_released()
    {
        SaveFolder.Claim();
        // Claiming again while already holding the folder must succeed and change nothing.
        SaveFolder.Claim();

        Assert.True(SaveFolder.IsHeld);
        Assert.Null(SaveFolder.Refusal);
        Assert.Equal([SaveFolder.LockFileName], Directory.GetFileSystemEntries(Folder).Select(Path.GetFileName));
        // Anyone else asking for the lock is refused while it is held.
        Assert.ThrowsAny<IOException>(() => new FileStream(Path.Combine(Folder, SaveFolder.LockFileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None));

        SaveFolder.Release();
        Assert.False(SaveFolder.IsHeld);
        // Opening without sharing succeeds only if the lock's handle is really closed. The lock
        // file itself stays on disk.
        using var free = new FileStream(Path.Combine(Folder, SaveFolder.LockFileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }

    [Fact]
    public void A_folder_another_copy_holds_is_refused_as_in_use_naming_the_folder()
    {
        Directory.CreateDirectory(Folder);
        // Plays the other copy by holding the lock file open without sharing until the test ends.
        using var other = new FileStream(Path.Combine(Folder, SaveFolder.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

        var refused = Assert.Throws<SaveFolderException>(SaveFolder.Claim);

        Assert.True(refused.InUse);
        Assert.Same(refused, SaveFolder.Refusal);
        Assert.Contains("The save folder " + Folder + " is in use by another running copy of Duskmire", refused.Message, StringComparison.Ordinal);
        Assert.False(SaveFolder.IsHeld);
    }

    [Theory]
    [InlineData("the folder is a file", "it cannot be created")]
    [InlineData("device-id is a folder", "\"device-id\" in it is a folder, where the game keeps a file")]
    [InlineData("save.lock is a folder", "\"save.lock\" in it is a folder, where the game keeps a file")]
    public void A_folder_the_game_cannot_use_is_refused_naming_it_and_why(string fault, string why)
    {
        switch (fault)
        {
            case "the folder is a file":
                File.WriteAllText(Folder, "");
                break;
            case "device-id is a folder":
                Directory.CreateDirectory(Path.Combine(Folder, "device-id"));
                break;
            default:
                Directory.CreateDirectory(Path.Combine(Folder, SaveFolder.LockFileName));
                break;
        }

        var refused = Assert.Throws<SaveFolderException>(SaveFolder.Claim);

        Assert.False(refused.InUse);
        // Only the start of the message is compared, so any text after the reason is left open.
        Assert.StartsWith("Duskmire cannot use its save folder " + Folder + ": " + why, refused.Message, StringComparison.Ordinal);
        Assert.False(SaveFolder.IsHeld);
    }
}
