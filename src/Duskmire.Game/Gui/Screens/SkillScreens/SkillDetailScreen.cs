/*
 * Decides at setup whether the skill can be learned, then keeps watching only if a busy slot is
 * the sole obstacle. In that state each update either shows the time to the nearest end of a
 * learning or, once a slot is free, enables the button and stops checking. Learning passes the id
 * kept at setup to the skill service and closes the screen.
 */
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Game;
using Korvale.Gameplay.Skills;
using Korvale.Gui;
using Korvale.Settings.Skills;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Packages.Korvale.Core;
using Utils;

namespace Gui.Screens;

/// <summary>One skill with its learn button, enabled while the skill is below its maximum and a slot is free; otherwise the time until a slot frees.</summary>
public class SkillDetailScreen : ScreenView<SkillDetailScreen, SkillSettingsID>, IInitializable<IContext>
{
    public const float FadeTime = 0.4f;

    public SkillDetailWidget? m_SkillDetailWidget;
    public Button? m_LearnButton;
    public TextHandler? m_LearningText;
    public LocalizedTermId m_MaxedTextId = new();
    public LocalizedTermId m_LearnTextId = new();

    SkillService? m_SkillService;
    ITimeProvider? m_TimeProvider;
    SkillSettingsID m_SettingsId = new();
    bool m_SkillMaxedOut;
    /// <summary>
    /// Once true it stays so until the next setup, and updates then leave the text and button
    /// alone.
    /// </summary>
    bool m_Ready;

    public void Initialize(IContext context)
    {
        m_SkillService = context.Locator.Get<SkillService>();
        m_TimeProvider = context.Locator.Get<ITimeProvider>();
        m_LearnButton?.OnClick.AddListener(LearnSkill);
    }

    public void DeInitialize()
    {
    }

    protected override Task OnSetupBeforeShow(SkillSettingsID skillSettingId)
    {
        m_SettingsId = skillSettingId;
        if (m_SkillDetailWidget is not null)
            m_SkillDetailWidget.m_SettingId = skillSettingId;
        // Without a skill service both answers are false, so the screen shows the maxed text and
        // keeps the button disabled.
        var (slotFree, belowMax) = m_SkillService?.CanLearn(skillSettingId) ?? (false, false);
        m_SkillMaxedOut = !belowMax;
        if (m_SkillMaxedOut)
            m_LearningText?.SetText(m_MaxedTextId.GetTranslation());
        m_Ready = !m_SkillMaxedOut && slotFree;
        if (m_LearnButton is not null)
            m_LearnButton.Interactable = m_Ready;
        if (m_Ready)
            m_LearningText?.SetText(m_LearnTextId.GetTranslation());
        return Task.CompletedTask;
    }

    protected override void OnUpdate(float time, bool isTopScreen)
    {
        // A maxed skill is not checked again while shown, so its text is not overwritten by a
        // countdown.
        if (m_Ready || m_SkillMaxedOut || m_SkillService is null)
            return;
        if (m_SkillService.CanLearn(m_SettingsId).SlotFree)
        {
            m_LearningText?.SetText(m_LearnTextId.GetTranslation());
            m_Ready = true;
            if (m_LearnButton is not null)
                m_LearnButton.Interactable = true;
            return;
        }
        // The local system time stands in when there is no time provider. With the nearest end at
        // 12:10 and now at 12:04, the text shows six minutes.
        var now = m_TimeProvider?.GetCurrentTime() ?? DateTime.Now;
        m_LearningText?.SetText((m_SkillService.GetNearestEndTime() - now).ToReadableString());
    }

    public void LearnSkill()
    {
        m_SkillService?.LearnSkill(m_SettingsId);
        CloseScreen();
    }

    protected override Task OnFadeIn() => CanvasGroup is null ? Task.CompletedTask : CanvasGroup.FadeInAlpha_Task(FadeTime);

    protected override Task OnFadeOut() => CanvasGroup is null ? Task.CompletedTask : CanvasGroup.FadeOutAlpha_Task(FadeTime);
}
