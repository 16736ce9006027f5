/*
 * Asks whether to leave the fight: Initialize wires the two buttons, Yes hands the loading service
 * to DefeatScreen.LeaveToMain, and No closes the dialog.
 */
using Duskmire.Platform.UI;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Game.Services;

namespace Gui.Screens;

/// <summary>Whether to leave the fight: Yes leaves for the main menu, No closes the question.</summary>
public class ExitFightScreen : ScreenView<ExitFightScreen>, IInitializable<IContext>
{
    public Button? m_YesButton;
    public Button? m_NoButton;

    LoadingService? m_LoadingService;

    public void Initialize(IContext context)
    {
        // May be null; it is passed on as it is when Yes is pressed.
        m_LoadingService = context.Locator.Get<LoadingService>();
        m_YesButton?.AddClearListener(YesAnswer);
        m_NoButton?.AddClearListener(NoAnswer);
    }

    public void DeInitialize()
    {
    }

    /// <summary>
    /// Without a canvas group the fade counts as done at once.
    /// </summary>
    protected override Task OnFadeIn() => CanvasGroup?.FadeInAlpha_Task(0.4f) ?? Task.CompletedTask;

    protected override Task OnFadeOut() => CanvasGroup?.FadeOutAlpha_Task(0.25f) ?? Task.CompletedTask;

    public void NoAnswer() => CloseScreen();

    public void YesAnswer() => DefeatScreen.LeaveToMain(m_LoadingService);
}
