/*
 * Shows the one message its opener passes as the screen's data, and closes on OK. The same screen
 * serves different messages, so the text is written anew before each show, ahead of the fade-in.
 */
using Duskmire.Platform.UI;
using Korvale.Gui;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;

namespace Gui.Screens;

/// <summary>The message dialog: a text and one OK button that closes it.</summary>
public class OkDialogScreen : ScreenView<OkDialogScreen, string>, IInitializable<IContext>
{
    public const string NoVideoAvailable = "No video available.";
    /// <summary>
    /// Shown by LoseScreen when the rewarded video for a revive fails.
    /// </summary>
    public const string NoVideoAvailableCapital = "No Video available.";
    public const string PurchaseFailed = "Purchase Failed";
    public const string NeedMoreDiamonds = "You need more Diamonds.";

    public Button? m_OkButton;
    public TextHandler? m_DialogText;

    public void Initialize(IContext context) => m_OkButton?.AddClearListener(CloseScreen);

    public void DeInitialize()
    {
    }

    protected override Task OnSetupBeforeShow(string data1)
    {
        m_DialogText?.SetText(data1);
        return Task.CompletedTask;
    }

    protected override Task OnFadeIn() => DialogFades.In(CanvasGroup);

    protected override Task OnFadeOut() => DialogFades.Out(CanvasGroup);
}
