using Game.Analytics;
using Korvale.User;
using Mossgate.Framework.Core;

namespace Mossgate.Game;

/// <summary>
/// The screen holder of the main menu and of every dungeon: it tells the services that follow the
/// stack of every change of the top screen, and turns the back key on the last screen into the
/// quit question or into leaving the dungeon.
/// </summary>
public class GameScreenHolder : SceneScreenHolder
{
    UserData? m_UserData;
    AnalyticsService? m_AnalyticsService;
    IScreenChangeListener[] m_Listeners = [];

    protected override void OnInitialize(IContext context)
    {
        m_UserData = context.Locator.Get<Korvale.User.User>()?.Data;
        m_AnalyticsService = context.Locator.Get<AnalyticsService>();
        // The scene's command service takes its place among these listeners when it lands.
        m_Listeners = context.Locator.GetAll<IScreenChangeListener>(canBeEmpty: true)!;
    }

    /// <summary>
    /// The quit question (on the main screen, once the equip-and-play tutorial is done) or leaving
    /// the dungeon through the lose screen's question (on the HUD, once the tutorial dungeon is
    /// done); otherwise the back key on the last screen does nothing.
    /// </summary>
    protected override void OnCloseLastScreen()
    {
        var common = m_UserData?.CommonUserData;
        switch (GetTopOnStack())
        {
            case Gui.MainScreen when common?.TutorialEquipAndFirstPlayFinished == true:
                Show(global::Gui.Screens.ExitScreen.ID);
                break;
            case Gui.DungeonMainScreen hud when common?.TutorialDungeonFinished == true:
                hud.OnCompleteDungeonClick();
                break;
        }
    }

    /// <summary>Analytics hears the new top screen first, then the command service.</summary>
    protected override void OnTopScreenChanged(Type? fromScreen, Type newTopScreen)
    {
        m_AnalyticsService?.Messages.OnScreenChanged(fromScreen, newTopScreen);
        foreach (var listener in m_Listeners)
            listener.OnScreenChanged(fromScreen, newTopScreen);
    }

    protected override void OnScreenClosed(Type closedScreen, Type topScreen)
    {
        foreach (var listener in m_Listeners)
            listener.OnScreenClosed(closedScreen, topScreen);
    }

    /// <summary>The player's data, taken at initialisation (the back key reads its tutorial flags).</summary>
    protected UserData? UserData => m_UserData;
}
