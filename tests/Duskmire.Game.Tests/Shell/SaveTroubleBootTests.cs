/*
 * Boots the game in two kinds of save trouble: a folder already held by another copy, and a disk
 * that refuses writes after a good start. The first test holds the lock file itself and compares
 * the save's bytes before and after; the second breaks the file, then follows the notice through
 * the drawn texts of the last frame.
 */
using Duskmire.Platform;
using Gui.Screens;
using Korvale.Core;
using Korvale.Gameplay;
using Korvale.Settings;

namespace Duskmire.Game.Tests.Shell;

/// <summary>The real game on a save folder it cannot have, and with saves the disk refuses.</summary>
public sealed class SaveTroubleBootTests : IDisposable
{
    readonly BootFixture m_Game = new();

    public void Dispose() => m_Game.Dispose();

    bool Drawn(string text) => m_Game.Host.LastFrame.Texts.Any(t => t.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void A_second_copy_on_a_held_folder_loads_nothing_writes_nothing_and_asks_to_quit()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        var before = File.ReadAllBytes(m_Game.SavePath);
        // The first copy, still running, holds the folder.
        using var first = new FileStream(Path.Combine(AppInfo.PersistentDataPath, SaveFolder.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

        var root = m_Game.Open();
        m_Game.Host.Run(5);
        // Quitting is announced as well, so the byte comparison below also covers whatever the
        // game does on its way out.
        AppInfo.NotifyQuitting();

        Assert.True(AppInfo.QuitRequested);
        Assert.True(SaveFolder.Refusal is { InUse: true }, SaveFolder.Refusal?.Message);
        Assert.Null(root.Context);
        Assert.Contains(m_Game.Log.Errors, e => e.Contains("is in use by another running copy", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(m_Game.SavePath));
    }

    [Fact]
    public void A_save_the_disk_refuses_is_told_once_on_screen_in_plain_words()
    {
        m_Game.WriteSave(tutorialDungeonFinished: true);
        m_Game.Boot();
        var user = m_Game.GameLocator.Get<Korvale.User.User>()!;
        // Broken only after the boot, so the save loads normally and just the later writes fail.
        FailingDisk.Break(m_Game.SavePath);

        user.Data.UserInventory.AddItem(new InventoryItemCreateData(new ItemSettingsID("Currencies/Gold"), null, 1, 70));
        user.Save(false);

        Assert.True(m_Game.Host.RunUntil(() => Drawn("Your progress cannot be saved right now")), "No word of the failed save was drawn.");
        var ui = m_Game.Host.Ui();
        // The dialog's fade-in (a quarter second) takes no taps.
        m_Game.Host.Run(30);
        ui.Tap(ui.Find<OkDialogScreen>().m_OkButton!);
        Assert.True(m_Game.Host.RunUntil(() => !Drawn("Your progress cannot be saved right now")), "The notice did not close.");

        // This save meets the same broken file; sixty frames without the text show that the notice
        // is not repeated.
        user.Save(true);
        m_Game.Host.Run(60);
        Assert.False(Drawn("Your progress cannot be saved right now"));
    }
}
