using Duskmire.Platform;
using Duskmire.Platform.UI;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Game.Services;

namespace Gui.Screens;

/// <summary>The credits scene's root screen; its close button returns to the main menu.</summary>
public class CreditsMainScreen : ScreenView<CreditsMainScreen>, IInitializable<IContext>
{
    public Button? m_CloseButton;

    LoadingService? m_LoadingService;

    public void Initialize(IContext context)
    {
        m_LoadingService = context.Locator.Get<LoadingService>();
        m_CloseButton?.AddClearListener(Close);
    }

    public void DeInitialize()
    {
    }

    protected override Task OnFadeIn() => DialogFades.In(CanvasGroup);

    protected override Task OnFadeOut() => DialogFades.Out(CanvasGroup);

    void Close()
    {
        // The credits scene's holder keeps its only screen; the scene change is the way out.
        CloseScreen();
        m_LoadingService?.LoadToMain().Forget();
    }
}
