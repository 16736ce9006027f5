using Korvale.Settings;
using Korvale.Settings.Quests;

namespace Korvale.Gameplay.Quests;

/// <summary>The weekly quests, refreshed seven days after the last refresh, at 04:00 local time.</summary>
public class WeeklyQuestSystem : QuestSystem
{
    WeeklyQuestSettingsCollection? m_WeeklyQuestSettings;

    public WeeklyQuestSystem(bool canCreateNewQuests) : base(canCreateNewQuests)
    {
    }

    protected override string SetName => "WeeklyQuests";

    protected override string ResetLabel => "Reset Weekly Quests";

    protected override StringSettingsCollection<QuestSettings>? SetSettings => m_WeeklyQuestSettings;

    protected override MiniNotificationId? SetNotificationId => m_WeeklyQuestSettings?.MiniNotificationId;

    public override void Initialize(Mossgate.Framework.Core.IContext context)
    {
        m_WeeklyQuestSettings = SettingsManager.QuestSettings?.WeeklyQuests;
        base.Initialize(context);
    }

    /// <summary>The weekly system takes the whole "Quests" group of the debug menu with it.</summary>
    public override void DeInitialize()
    {
        base.DeInitialize();
        UnregisterDebug();
    }

    /// <summary>Today's date plus seven days, at 04:00: the same weekday of the next week.</summary>
    public static DateTime GetNextRefreshTime(DateTime now) => AtRefreshHour(now).AddDays(7);

    /// <summary>The date <paramref name="start"/> plus <paramref name="day"/> + 6 days.</summary>
    public static DateTime GetNextWeekday(DateTime start, int day) => start.AddDays(day + 6);

    protected override bool IsTimeToRefresh() => m_UserData.QuestUserData.IsTimeToRefreshWeekly();

    protected override void StoreNextRefreshTime(DateTime now) => m_UserData.QuestUserData.SetTimeToRefreshWeekly(GetNextRefreshTime(now));

    protected override DateTime StoredRefreshTime => m_UserData.QuestUserData.GetTimeToRefreshWeekly();

    protected override DateTime NextRefreshTime(DateTime now) => GetNextRefreshTime(now);

    protected override List<Quest> GetModuleQuests() => m_UserData.QuestUserData.GetWeeklyQuests();

    protected override void AddModuleQuest(Quest quest) => m_UserData.QuestUserData.AddWeeklyQuest(quest);

    protected override void RemoveModuleQuests() => m_UserData.QuestUserData.RemoveAllWeeklyQuests();
}
