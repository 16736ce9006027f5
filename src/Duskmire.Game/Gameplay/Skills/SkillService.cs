using Duskmire.Platform;
using Korvale.Game;
using Korvale.Game.Utils.Debugging;
using Korvale.Gameplay.Notifications;
using Korvale.Settings;
using Korvale.Settings.Skills;
using Korvale.User;
using Korvale.User.DataModules;
using Mossgate.Framework.Core;

namespace Korvale.Gameplay.Skills;

/// <summary>
/// Learns skills level by level over the time service's clock (not game time, so learning goes on
/// while the game is closed), completing every learning whose end has passed each frame.
/// </summary>
public class SkillService : IInitializable<IContext>, IUpdateable
{
    const string DebugGroup = "Skills";

    UserData m_UserData = null!;
    ITimeProvider m_TimeProvider = null!;
    int m_SlotsCount;
    Korvale.User.User m_User = null!;
    MiniNotificationService? m_MiniNotificationService;
    MiniNotificationId m_NotificationLearnedId = new();
    IDebugService? m_DebugService;

    public void Initialize(IContext context)
    {
        var locator = context.Locator;
        m_User = locator.Get<Korvale.User.User>() ?? throw new InvalidOperationException("The skill service needs the User service.");
        m_UserData = m_User.Data;
        m_TimeProvider = locator.Get<ITimeProvider>() ?? throw new InvalidOperationException("The skill service needs the time service.");
        m_MiniNotificationService = locator.Get<MiniNotificationService>();
        m_DebugService = locator.Get<IDebugService>();
        m_SlotsCount = SettingsManager.SkillSettings?.SkillLearnSlots ?? 0;
        m_NotificationLearnedId = SettingsManager.NotificationSettings?.SkillLearnedMiniNotificationId ?? new MiniNotificationId();
        m_DebugService?.RegisterGenericKey(DebugGroup, "Reset Skills", ResetSkills);
        m_DebugService?.RegisterGenericKey(DebugGroup, "Finish Learning 10s", FinishLearning);
    }

    public void DeInitialize() => m_DebugService?.RemoveGroup(DebugGroup);

    /// <summary>Completes every learning whose end is strictly past; one stats rebuild and one save for all of them.</summary>
    public void OnUpdate()
    {
        var now = m_TimeProvider.GetCurrentTime();
        // A clock put back costs at most one learning time.
        if (m_UserData.SkillData.ClampLearning(now))
            Log.Warning("A skill learning started later than now (the clock was put back); it starts again now.");
        var learning = m_UserData.SkillData.GetLearning();
        var completed = false;
        for (var i = learning.Count - 1; i >= 0; i--)
        {
            if (learning[i].LearningEnd >= now)
                continue;
            m_UserData.SkillData.SkillLearned(learning[i]);
            m_MiniNotificationService?.AddMiniNotification(m_NotificationLearnedId, 0, false);
            completed = true;
        }
        if (!completed)
            return;
        m_UserData.LoadEquipStats();
        m_User.Save(false);
    }

    /// <summary>Starts learning the skill's next level, ending after that level's learning time, and saves.</summary>
    public void LearnSkill(SkillSettingsID settingsId)
    {
        // Two learnings of one skill would both raise its level when they end.
        if (IsLearning(settingsId))
        {
            Log.Error("Skill is already being learnt!!! " + settingsId.GetID());
            return;
        }
        var next = m_UserData.SkillData.GetSkillLevel(settingsId) + 1;
        var level = settingsId.GetSettings()?.Levels.FirstOrDefault(l => l.Level == next);
        if (level is null)
        {
            Log.Error("LevelSettings did not found!!! " + settingsId.GetID());
            return;
        }
        var start = m_TimeProvider.GetCurrentTime();
        m_UserData.SkillData.AddLearning(settingsId, start, start + level.LearningTime.TimeSpan);
        m_User.Save(false);
    }

    /// <summary>
    /// (a learning slot is free for this skill, the skill is below its maximum level). A skill
    /// already being learnt has no free slot: the detail screen then shows its countdown.
    /// </summary>
    public (bool SlotFree, bool BelowMaxLevel) CanLearn(SkillSettingsID skillSettingId)
    {
        var slotFree = m_UserData.SkillData.GetLearningCount() < m_SlotsCount && !IsLearning(skillSettingId);
        var belowMax = m_UserData.SkillData.GetSkillLevel(skillSettingId) < (skillSettingId.GetSettings()?.MaxLevel ?? 0);
        return (slotFree, belowMax);
    }

    /// <summary>The nearest end among running learnings; tick count 0 when none runs.</summary>
    public DateTime GetNearestEndTime() => m_UserData.SkillData.GetNearestEndTime();

    /// <summary>The learnings finished and not yet acknowledged, in the order they finished.</summary>
    public SkillLearningInProgress[] GetFinishedSkillLearning() => [.. m_UserData.SkillData.GetFinishedSkillLearning()];

    public bool HasFinishedSkillLearning() => m_UserData.SkillData.HasFinishedSkillLearning();

    /// <summary>Acknowledges the finished learnings; saves when there were any.</summary>
    public void RemoveAllLearnedDone()
    {
        if (m_UserData.SkillData.RemoveAllLearnedDone())
            m_User.Save(false);
    }

    /// <summary>Debug: cancels every learning and sets every skill to level 0, without saving.</summary>
    public void ResetSkills() => m_UserData.SkillData.Debug_ResetSkills();

    /// <summary>Debug: every running learning ends ten seconds from now, without saving.</summary>
    public void FinishLearning() => m_UserData.SkillData.Debug_SetAllLearningEndTime(m_TimeProvider.GetCurrentTime().AddSeconds(10));

    bool IsLearning(SkillSettingsID id) => m_UserData.SkillData.GetLearning().Exists(l => l.SettingsId.Equals(id));
}
