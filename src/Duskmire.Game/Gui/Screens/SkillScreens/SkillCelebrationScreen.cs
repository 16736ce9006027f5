using Duskmire.Platform;
using Korvale.Gui;
using Korvale.User.DataModules;
using Mossgate.Framework.Screens;

namespace Gui.Screens;

/// <summary>Shows a skill whose learning has finished; a close request (its button or the back key) ends it.</summary>
public class SkillCelebrationScreen : ScreenView<SkillCelebrationScreen, SkillLearningInProgress>
{
    public SkillDetailWidget? m_SkillDetailWidget;

    protected override Task OnSetupBeforeShow(SkillLearningInProgress skillId)
    {
        if (m_SkillDetailWidget is not null)
            m_SkillDetailWidget.m_SettingId = skillId.SettingsId;
        return Task.CompletedTask;
    }

    protected override Task OnFadeIn() => CanvasGroup is null ? Task.CompletedTask : CanvasGroup.FadeInAlpha_Task(0.4f);

    protected override Task OnFadeOut() => CanvasGroup is null ? Task.CompletedTask : CanvasGroup.FadeOutAlpha_Task(0.2f);
}
