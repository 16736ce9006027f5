/*
 * Drives three quest tabs and their countdown labels from the user's quest data. The buttons lead
 * to ShowTab, which makes one widget active and selected and the other two inactive and
 * deselected. Refresh recomputes all three labels on start, on show and on every update, whichever
 * tab is visible, and cleaning up saves the user.
 */
using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Packages.Korvale.Core;
using Duskmire.Platform.UI;
using Korvale.Gui;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using UserService = Korvale.User.User;

namespace Gui.Screens;

/// <summary>The daily, weekly and monthly quests as three tabs, with the time left until each period's quests are replaced.</summary>
public class QuestsMenuScreen : ScreenView<QuestsMenuScreen>, IInitializable<IContext>, IStarteable
{
    public const string RefreshIn = "Refresh in ";
    public const string RefreshNextSession = "Refresh next session.";

    public DailyQuestsWidget? m_DailyQuestsWidget;
    public WeeklyQuestsWidget? m_WeeklyQuestsWidget;
    public MonthlyQuestsWidget? m_MonthlyQuestsWidget;
    public Button? m_DailyButton;
    public Button? m_WeeklyButton;
    public Button? m_MonthlyButton;
    public TextHelper? m_DailyRemainingTime;
    public TextHelper? m_WeeklyRemainingTime;
    public TextHelper? m_MonthlyRemainingTime;

    UserService? m_User;

    public void Initialize(IContext context)
    {
        m_User = context.Locator.Get<UserService>();
        m_DailyButton?.OnClick.AddListener(ShowDailyQuests);
        m_WeeklyButton?.OnClick.AddListener(ShowWeeklyQuests);
        m_MonthlyButton?.OnClick.AddListener(ShowMonthlyQuests);
    }

    public void DeInitialize()
    {
    }

    /// <summary>
    /// Picks the daily tab here only; OnShow refreshes the labels and leaves the tab choice as it
    /// was.
    /// </summary>
    public void OnStart()
    {
        Refresh();
        ShowDailyQuests();
    }

    protected override void OnShow(bool isOnTop) => Refresh();

    protected override void OnUpdate(float time, bool isTopScreen)
    {
        base.OnUpdate(time, isTopScreen);
        Refresh();
    }

    protected override Task OnFadeIn() => DialogFades.In(CanvasGroup);

    protected override Task OnFadeOut() => DialogFades.Out(CanvasGroup);

    protected override void OnCleanUp() => m_User?.Save(false);

    public void ShowDailyQuests() => ShowTab(0);

    public void ShowWeeklyQuests() => ShowTab(1);

    public void ShowMonthlyQuests() => ShowTab(2);

    // Selecting clears the tab's own badges; the others are deselected in daily, weekly, monthly order.
    void ShowTab(int tab)
    {
        // Every widget is switched on or off before any selection changes, so Select runs on a
        // widget whose object is already active.
        m_DailyQuestsWidget?.SceneObject.SetActive(tab == 0);
        m_WeeklyQuestsWidget?.SceneObject.SetActive(tab == 1);
        m_MonthlyQuestsWidget?.SceneObject.SetActive(tab == 2);
        if (tab == 0) m_DailyQuestsWidget?.Select(); else m_DailyQuestsWidget?.DeSelect();
        if (tab == 1) m_WeeklyQuestsWidget?.Select(); else m_WeeklyQuestsWidget?.DeSelect();
        if (tab == 2) m_MonthlyQuestsWidget?.Select(); else m_MonthlyQuestsWidget?.DeSelect();
    }

    /// <summary>
    /// Without a user or quest data the labels keep their last text. The times are read from the
    /// data on each call, so a new refresh time shows at the next update.
    /// </summary>
    public void Refresh()
    {
        var quests = m_User?.Data.QuestUserData;
        if (quests is null)
            return;
        // The game's clock, which also decides when the quests are replaced.
        var now = AppInfo.Clock.GetLocalNow().DateTime;
        m_DailyRemainingTime?.SetText(Countdown(quests.GetTimeToRefreshDaily() - now));
        m_WeeklyRemainingTime?.SetText(Countdown(quests.GetTimeToRefreshWeekly() - now));
        m_MonthlyRemainingTime?.SetText(Countdown(quests.GetTimeToRefreshMonthly() - now));
    }

    /// <summary>
    /// A refresh due at 18:00 leaves 30 minutes at 17:30, which gives the prefix and the readable
    /// time; at 18:05 the remainder is minus 5 minutes and the next-session text appears. Exactly
    /// zero still counts as a countdown.
    /// </summary>
    public static string Countdown(TimeSpan remaining) =>
        remaining < TimeSpan.Zero ? RefreshNextSession : RefreshIn + remaining.ToReadableString();
}
