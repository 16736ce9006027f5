using Duskmire.Game.Tests.Shell;
using Duskmire.Platform;
using Gui.Screens;
using Mossgate.Framework.Screens.Core;

namespace Duskmire.Game.Tests.GameData.User;

/// <summary>A save set aside as unreadable is not only logged: the player is told, once, on the first scene.</summary>
public sealed class UnreadableSaveNoticeTests : IDisposable
{
    readonly BootFixture m_Game = new();

    public void Dispose() => m_Game.Dispose();

    IScreenHolder Holder => m_Game.CurrentScene!.GetContext()!.Locator.Get<IScreenHolder>()!;

    [Fact]
    public void An_unreadable_save_is_told_to_the_player_once_on_the_first_scene_with_where_it_is_kept()
    {
        File.WriteAllText(m_Game.SavePath, "this is no save");

        m_Game.Boot();

        var kept = m_Game.GameLocator.Get<Korvale.User.User>()!.UnreadableSaveFile!;
        Assert.True(m_Game.Host.RunUntil(() => Holder.GetTopOnStack() is OkDialogScreen && m_Game.Host.Ui().VisibleTexts().Any(t => t.Contains("could not be read", StringComparison.Ordinal)), 600),
            "The player was not told; the screen on top is " + Holder.GetTopOnStack());
        var shown = string.Join("", m_Game.Host.Ui().VisibleTexts());
        Assert.Contains(Path.GetFileName(kept), shown.Replace("\n", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.True(File.Exists(kept));

        // Once the dialog has faded in and the screen queue is idle, OK puts it away.
        m_Game.Host.Run(60);
        m_Game.Host.Ui().Tap(((OkDialogScreen)Holder.GetTopOnStack()!).m_OkButton!);
        Assert.True(m_Game.Host.RunUntil(() => Holder.GetTopOnStack() is not OkDialogScreen, 600));

        // The next start reads the new player's save: nothing more to tell.
        m_Game.Restart();
        m_Game.Host.Run(120);
        Assert.Null(Holder.GetOnStack<OkDialogScreen>(false));
    }
}
