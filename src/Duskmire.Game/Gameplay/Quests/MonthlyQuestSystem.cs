/*
 * Gives the quest system its monthly variant: the overrides direct it to the monthly settings
 * collection, the monthly quests in the user's quest data and a refresh time that comes round once
 * a month. The settings-backed properties stay null until Initialize has run.
 */
using Korvale.Settings;
using Korvale.Settings.Quests;

namespace Korvale.Gameplay.Quests;

/// <summary>The monthly quests, refreshed on the first day of each month at 04:00 local time.</summary>
public class MonthlyQuestSystem : QuestSystem
{
    MonthlyQuestSettingsCollection? m_MonthlyQuestSettings;

    public MonthlyQuestSystem(bool canCreateNewQuests) : base(canCreateNewQuests)
    {
    }

    protected override string SetName => "MonthlyQuests";

    protected override string ResetLabel => "Reset Monthly Quests";

    protected override StringSettingsCollection<QuestSettings>? SetSettings => m_MonthlyQuestSettings;

    protected override MiniNotificationId? SetNotificationId => m_MonthlyQuestSettings?.MiniNotificationId;

    public override void Initialize(Mossgate.Framework.Core.IContext context)
    {
        // Has to precede the base call, which may read the set's settings through the overrides;
        // null when no quest settings are loaded.
        m_MonthlyQuestSettings = SettingsManager.QuestSettings?.MonthlyQuests;
        base.Initialize(context);
    }

    /// <summary>The first day of the month after the current one, at 04:00.</summary>
    public static DateTime GetNextRefreshTime(DateTime now) => AtRefreshHour(new DateTime(now.Year, now.Month, 1).AddMonths(1));

    protected override bool IsTimeToRefresh() => m_UserData.QuestUserData.IsTimeToRefreshMonthly();

    /// <summary>
    /// The next time is counted from the first of the current month, so 1 January and 31 January
    /// both store 1 February, and a December date rolls over into January of the next year.
    /// </summary>
    protected override void StoreNextRefreshTime(DateTime now) => m_UserData.QuestUserData.SetTimeToRefreshMonthly(GetNextRefreshTime(now));

    protected override DateTime StoredRefreshTime => m_UserData.QuestUserData.GetTimeToRefreshMonthly();

    protected override DateTime NextRefreshTime(DateTime now) => GetNextRefreshTime(now);

    protected override List<Quest> GetModuleQuests() => m_UserData.QuestUserData.GetMonthlyQuests();

    protected override void AddModuleQuest(Quest quest) => m_UserData.QuestUserData.AddMonthlyQuest(quest);

    protected override void RemoveModuleQuests() => m_UserData.QuestUserData.RemoveAllMonthlyQuests();
}
