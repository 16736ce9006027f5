/*
 * Shows the defeat card and routes its dismissal by the flag stored in OnSetupBeforeShow. That
 * step also hides the background and OK button, which OnFadeIn then reveals in turn. OK and a hide
 * request both reach ClaimDefeat when the flag is set, which loads the main menu and announces the
 * lost run; otherwise the card simply closes.
 */
using System.Numerics;
using Duskmire.Platform;
using Duskmire.Platform.Tweening;
using Duskmire.Platform.UI;
using Mossgate;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Game.Services;

namespace Gui.Screens;

/// <summary>A defeat card; its show data says whether OK (and the back key) leaves for the main menu.</summary>
public class DefeatScreen : ScreenView<DefeatScreen, bool>, IInitializable<IContext>
{
    public Button? m_OkButton;
    public RectTransform? m_BackgroundGroup;
    public Ease m_BackgroundEase = Ease.OutBack;

    LoadingService? m_LoadingService;
    bool m_LoadToWorldMap;

    public void Initialize(IContext context)
    {
        m_LoadingService = context.Locator.Get<LoadingService>();
        m_OkButton?.AddClearListener(ClaimDefeat);
    }

    public void DeInitialize()
    {
    }

    protected override Task OnSetupBeforeShow(bool data1)
    {
        m_LoadToWorldMap = data1;
        m_BackgroundGroup?.SceneObject.SetActive(false);
        m_OkButton?.SceneObject.SetActive(false);
        return Task.CompletedTask;
    }

    protected override async Task OnFadeIn()
    {
        if (CanvasGroup is not null)
            await CanvasGroup.FadeInAlpha_Task(0.25f);
        if (m_BackgroundGroup is not null)
        {
            var scale = m_BackgroundGroup.LocalScale;
            // Flattened before it is activated, so the card never appears at full height first; X
            // and Z keep their scale while Y grows to 1.
            m_BackgroundGroup.LocalScale = new Vector3(scale.X, 0, scale.Z);
            m_BackgroundGroup.SceneObject.SetActive(true);
            // Unscaled time lets the card open even when game time is stopped.
            await m_BackgroundGroup.TweenLocalScale(new Vector3(scale.X, 1, scale.Z), 0.5f)
                .SetEase(m_BackgroundEase).SetUnscaledTime().AwaitCompletion();
        }
        // Shown only after the awaited animations, so OK can't be tapped while the card is still
        // opening.
        m_OkButton?.SceneObject.SetActive(true);
    }

    protected override Task OnFadeOut() => CanvasGroup?.FadeOutAlpha_Task(0.25f) ?? Task.CompletedTask;

    public override bool OnCanHideScreen(bool isTopScreen)
    {
        if (!m_LoadToWorldMap)
            return true;
        // The hide is refused because leaving goes through the scene load instead of closing this
        // screen.
        ClaimDefeat();
        return false;
    }

    public void ClaimDefeat()
    {
        if (!m_LoadToWorldMap)
            CloseScreen();
        else
            LeaveToMain(m_LoadingService);
    }

    /// <summary>Back to the main menu with the run lost and no experience.</summary>
    public static void LeaveToMain(LoadingService? loading)
    {
        // The load is started without being awaited, so the message goes out without waiting for
        // it to finish, and is published even when there is no loading service.
        loading?.LoadToMain().Forget();
        Messages.Publish(ChannelId.DUNGEON_ENDED, false, 0L);
    }
}
