using Duskmire.Platform;
using Korvale.Gameplay.Notifications;
using Korvale.Gameplay.Skills;
using Korvale.Settings;
using Korvale.User.DataModules;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;

namespace Gui.Screens;

/// <summary>
/// The skill page: the skills and the learning slots. While it is open the skill-learned badge is
/// off, and whenever it is on top and learnings have finished it celebrates each in turn.
/// </summary>
public class SkillScreen : ScreenView<SkillScreen>, IInitializable<IContext>
{
    MiniNotificationService? m_MiniNotificationService;
    SkillService? m_SkillService;
    MiniNotificationId m_NotificationLearnedId = new();
    readonly List<SkillLearningInProgress> m_FinishedSkills = [];
    bool m_Celebrating;

    public void Initialize(IContext context)
    {
        m_MiniNotificationService = context.Locator.Get<MiniNotificationService>();
        m_SkillService = context.Locator.Get<SkillService>();
        m_NotificationLearnedId = SettingsManager.NotificationSettings?.SkillLearnedMiniNotificationId ?? new MiniNotificationId();
    }

    public void DeInitialize()
    {
    }

    protected override Task OnSetupBeforeShow()
    {
        m_MiniNotificationService?.SetMiniNotification(false, m_NotificationLearnedId);
        return Task.CompletedTask;
    }

    protected override void OnUpdate(float time, bool isTopScreen)
    {
        if (!isTopScreen || m_SkillService is null || !m_SkillService.HasFinishedSkillLearning())
            return;
        m_FinishedSkills.AddRange(m_SkillService.GetFinishedSkillLearning());
        m_SkillService.RemoveAllLearnedDone();
        // Between two celebrations the page is on top for a moment; the running loop already
        // reads the list's length before each celebration, so a second loop would repeat them.
        if (!m_Celebrating)
            ShowCelebration().Forget();
    }

    public async Task ShowCelebration()
    {
        m_Celebrating = true;
        try
        {
            for (var i = 0; i < m_FinishedSkills.Count; i++)
                await m_ScreenHolder.Show(SkillCelebrationScreen.ID, m_FinishedSkills[i], true).WaitForHide();
            m_FinishedSkills.Clear();
        }
        finally
        {
            m_Celebrating = false;
        }
    }

    protected override void OnCleanUp() => m_MiniNotificationService?.SetMiniNotification(true, m_NotificationLearnedId);

    protected override Task OnFadeIn() => DialogFades.In(CanvasGroup);

    protected override Task OnFadeOut() => DialogFades.Out(CanvasGroup);
}
