/*
 * Checks that progress outlives a save the disk refuses. Each test starts a user in the fixture's
 * fresh folder, puts a directory where the temporary save file goes so that writing fails, then
 * removes it and saves again. The outcome is read back by starting a second user on the same
 * folder, or through the SaveFailed and Written events and SaveProblem.
 */
using Duskmire.Platform;
using Korvale.Gameplay;
using Korvale.Settings;

namespace Duskmire.Game.Tests.GameData.User;

/// <summary>A save the disk refuses loses nothing: the change waits in memory and the next save writes it; the player is told once.</summary>
public sealed class FailedSaveTests : IDisposable
{
    readonly PlayerFixture m_World = new();

    public void Dispose() => m_World.Dispose();

    static readonly ItemSettingsID s_Gold = new("Currencies/Gold");

    void BreakDisk() => FailingDisk.Break(m_World.SavePath);

    void MendDisk() => FailingDisk.Mend(m_World.SavePath);

    static int GoldOf(Korvale.User.UserData data) => data.UserInventory.GetFirstItemByID(ItemCategory.Currency, s_Gold)?.GetCount() ?? 0;

    [Fact]
    public void A_change_whose_save_failed_is_written_by_the_next_save_once_the_disk_is_fine()
    {
        var user = m_World.StartUser();
        // Saves once on a working disk, so the 70 gold added next is a change made after a good
        // save.
        user.Save(true);
        user.Data.UserInventory.AddItem(new InventoryItemCreateData(s_Gold, null, 1, 70));
        var gold = GoldOf(user.Data);

        BreakDisk();
        user.Save(false);
        MendDisk();
        // Nothing changed since: the quit's save must still write what the failed one could not.
        user.Save(false);

        // The new user loads from disk, so equal gold shows that the file holds the change and not
        // just memory.
        Assert.Equal(gold, GoldOf(m_World.StartUser().Data));
    }

    [Fact]
    public void The_player_is_told_once_while_saves_fail_and_again_only_after_one_went_through()
    {
        using var log = Log.Capture();
        var user = m_World.StartUser();
        var told = new List<string>();
        var written = 0;
        user.SaveFailed += told.Add;
        user.Written += () => written++;

        BreakDisk();
        user.Save(true);
        user.Save(true);
        Assert.Single(told);
        Assert.StartsWith("Your progress cannot be saved right now: ", told[0], StringComparison.Ordinal);
        Assert.Equal(told[0], user.SaveProblem);
        Assert.Equal(0, written);
        // Both refused saves are logged, although SaveFailed was raised for the first alone.
        Assert.Equal(2, log.Errors.Count(e => e.StartsWith("The save could not be written", StringComparison.Ordinal)));

        MendDisk();
        user.Save(true);
        Assert.Null(user.SaveProblem);
        Assert.Equal(1, written);

        // The successful save cleared the problem, so this failure counts as new and raises the
        // second message.
        BreakDisk();
        user.Save(true);
        Assert.Equal(2, told.Count);
    }
}
