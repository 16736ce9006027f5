/*
 * Plays through the screens sample as a user would: waits for the dialog and the loading screen,
 * lets the input blocker go, closes the dialog with a tap and opens it again. Each step depends on
 * the screen state the previous one left behind.
 */
using Duskmire.Content;
using Duskmire.Content.Sample;
using Duskmire.Platform;

namespace Duskmire.Game.Tests.Content;

public sealed class ScreensSampleTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    readonly LogCapture m_Log = Log.Capture();

    public ScreensSampleTests()
    {
        // Registration comes first because the scene is loaded by name. The field initialisers
        // have already run, so messages from loading are captured too.
        GameContent.Register();
        Scenes.Load(ScreensSample.Name);
    }

    public void Dispose()
    {
        m_Log.Dispose();
        m_Host.Dispose();
    }

    [Fact]
    public void The_sample_stacks_the_dialog_over_the_menu_blocks_input_while_a_third_screen_loads_and_closes_on_a_tap()
    {
        var ui = m_Host.Ui();
        // The dialog is up, and the third screen is loading under the overlay with the blocker up.
        Assert.True(m_Host.RunUntil(() => ui.VisibleTexts().Contains("Two screens, one stack") && ui.VisibleTexts().Contains("Loading...")));
        Assert.NotNull(ui.TryFind("Input Blocker"));
        Assert.Contains("Input blocked while the stack changes", ui.VisibleTexts());
        Assert.Contains("DUSKMIRE", ui.VisibleTexts());
        Assert.True(ui.IsVisible("~DynamicBackground"));

        // The tap below has to wait until the blocker is gone.
        Assert.True(m_Host.RunUntil(() => ui.TryFind("Input Blocker") is null, 400));
        Assert.Contains("Loaded once; the back key closes the top screen", ui.VisibleTexts());
        ui.Tap("CLOSE");
        m_Host.Run(2);
        Assert.DoesNotContain("Two screens, one stack", ui.VisibleTexts());

        ui.Tap("OPEN DIALOG");
        Assert.True(m_Host.RunUntil(() => ui.VisibleTexts().Contains("Two screens, one stack")));
        Assert.Empty(m_Log.Errors);
    }
}
