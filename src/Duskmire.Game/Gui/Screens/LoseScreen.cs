/*
 * Handles leaving and dying in a dungeon with one screen that changes its face. Set-up picks the
 * leave question or, after a death, the revive offer; when no revive can be had it goes straight
 * to EndDungeon. From the first two faces the player either resumes the run, which closes the
 * screen, or ends it, which turns the same screen into the summary. Claim then publishes the end
 * and leads back to the main menu. IsMissionEnded in the shared OutcomeRun marks the point of no
 * return: once it is set, the run can be neither resumed nor ended again.
 */
using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Game.Analytics;
using Game.Dungeon;
using Gui.Widgets;
using Korvale.Gui;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Game.Ads;
using Music;
using Utils;

namespace Gui.Screens;

/// <summary>
/// Every way a run stops short of the exit: the leave question, the death with its revives, and
/// the lose summary whose Claim goes back to the main menu (through the die card after a death).
/// </summary>
public class LoseScreen : ScreenView<LoseScreen, LoseScreen.LoseScreenData>, IInitializable<IContext>
{
    public sealed class LoseScreenData
    {
        /// <summary>
        /// True offers the revives and makes EndDungeon fail the current dungeon; false asks
        /// whether to leave.
        /// </summary>
        public bool IsDeath;
    }

    /// <summary>
    /// Handed to the backpack rows, the experience total and the end message; this class only reads
    /// it.
    /// </summary>
    public bool m_WasWin;
    public StatsPanelWidget? m_StatsPanel;
    public InventoryItemsTransferWidget? m_InventoryItemsTransfer;
    public Button? m_ClaimButton;
    public AudioActionSettingsId m_ShowSound = new();

    public TextHelper? m_Heading;
    public LocalizedTermId m_HeadingReallyExit = new();
    public LocalizedTermId m_HeadingDeath = new();
    public LocalizedTermId m_HeadingLose = new();
    public Button? m_LeaveButton;
    public Button? m_DieButton;
    public Button? m_ContinueButton;
    public SpendCurrencyButtonWidget? m_ReviveGems;
    public WatchAdButtonWidget? m_ReviveVideo;

    // Each copy its own run: shared with the template, it would keep the last dungeon's services
    // (and through them its whole world) alive as long as the program runs.
    OutcomeRun m_Run = new();
    DungeonDirector? m_Director;
    AdsService? m_AdsService;
    AnalyticsService? m_AnalyticsService;
    LoseScreenData m_LoseScreenData = new();
    /// <summary>
    /// The answer OnCanHideScreen gives: false from set-up until the player continues or is
    /// revived.
    /// </summary>
    bool m_CanHideScreen;
    /// <summary>
    /// Read once per death. Zero or less means no gem revive, and -1 stands in when there is no
    /// acts service.
    /// </summary>
    int m_ReviveGemPrice;
    /// <summary>
    /// The dungeon lost by dying, or null after a voluntary leave. ExitToMain_Task shows the die
    /// card only when it is set.
    /// </summary>
    int? m_LostProgressFromDungeonIndex;

    public int? LostProgressFromDungeonIndex => m_LostProgressFromDungeonIndex;

    public long MissionXP => m_Run.MissionXP;

    public void Initialize(IContext context)
    {
        m_Run.Initialize(context);
        m_ClaimButton?.AddClearListener(ClaimReward);
        m_AdsService = context.Locator.Get<AdsService>();
        m_AnalyticsService = context.Locator.Get<AnalyticsService>();
        m_Director = context.Locator.Get<DungeonDirector>();
        m_LeaveButton?.AddClearListener(ExitClicked);
        m_DieButton?.AddClearListener(ExitClicked);
        m_ContinueButton?.AddClearListener(ContinueClicked);
        if (m_ReviveGems is not null)
            m_ReviveGems.OnSuccess += ReviveGemsSpent;
        if (m_ReviveVideo is not null)
        {
            m_ReviveVideo.OnSuccess += ReviveVideoClicked;
            m_ReviveVideo.OnFail += RewardedVideoFailed;
        }
    }

    public void DeInitialize()
    {
    }

    protected override void OnCloned(Component original) => m_Run = new OutcomeRun();

    protected override Task OnSetupBeforeShow(LoseScreenData data1)
    {
        m_LoseScreenData = data1;
        // Must come before the face is chosen: it clears IsMissionEnded, and SetupReviveScreen may
        // call EndDungeon at once, which would return early on a flag left from the last run.
        m_Run.Setup(m_InventoryItemsTransfer, m_StatsPanel, m_ClaimButton, m_WasWin);
        m_CanHideScreen = false;
        m_LostProgressFromDungeonIndex = null;
        if (m_LoseScreenData.IsDeath)
            SetupReviveScreen();
        else
        {
            SetHeading(m_HeadingReallyExit, "Leave the dungeon?");
            SetFace(leave: true, die: false, gems: false, video: false);
        }
        m_ShowSound.PlayOnMainController();
        return Task.CompletedTask;
    }

    protected override Task OnFadeIn() => CanvasGroup?.FadeInAlpha_Task(0.3f) ?? Task.CompletedTask;

    protected override Task OnFadeOut() => CanvasGroup?.FadeOutAlpha_Task(0.25f) ?? Task.CompletedTask;

    public override bool OnCanHideScreen(bool isTopScreen) => m_CanHideScreen;

    public void SetupReviveScreen()
    {
        m_ReviveGemPrice = m_Run.ActsService?.GetDungeonReviveGemPrice() ?? -1;
        // The video needs both the act's permission and a loaded ad. With a price of 50 and no ad
        // ready, only the gem button shows; with a price of 0 as well, the run ends without a
        // question.
        var video = m_Run.ActsService?.IsDungeonReviveAdAvailabe() == true && m_AdsService?.IsRewardedVideoReady() == true;
        var gems = m_ReviveGemPrice > 0;
        if (gems || video)
        {
            SetHeading(m_HeadingDeath, "You died");
            SetFace(leave: false, die: true, gems, video);
            m_ReviveGems?.SetCost(m_ReviveGemPrice);
            // The player weighs a revive against the run so far: its figures, not the empty rows.
            m_StatsPanel?.ShowStats(m_Run.StatisticsService?.GetMissionStatistics() ?? new());
        }
        else
            EndDungeon().Forget();
    }

    void SetFace(bool leave, bool die, bool gems, bool video)
    {
        // Leave and Continue always appear together. With all four arguments false no choice is
        // left, and the summary waits for its Claim button.
        m_LeaveButton?.SceneObject.SetActive(leave);
        m_ContinueButton?.SceneObject.SetActive(leave);
        m_DieButton?.SceneObject.SetActive(die);
        m_ReviveGems?.SceneObject.SetActive(gems);
        m_ReviveVideo?.SceneObject.SetActive(video);
    }

    void SetHeading(LocalizedTermId term, string fallback)
    {
        var text = term.GetTranslation();
        // An empty translation falls back to the English text.
        m_Heading?.SetText(text.Length > 0 ? text : fallback);
    }

    public void ExitClicked() => EndDungeon().Forget();

    public void ContinueClicked()
    {
        if (m_Run.IsMissionEnded)
            return;
        m_CanHideScreen = true;
        CloseScreen();
    }

    public void ReviveGemsSpent()
    {
        m_Run.ActsService?.AddDungeonReviveCountGem();
        RevivePlayer();
        // Reports the price read at set-up, which the count raised above cannot change.
        m_AnalyticsService?.Messages.OnReviveGems(m_ReviveGemPrice);
    }

    public void ReviveVideoClicked()
    {
        m_Run.ActsService?.AddDungeonReviveCountAd();
        RevivePlayer();
        m_AnalyticsService?.Messages.OnReviveRewarded();
    }

    public void RevivePlayer()
    {
        if (m_Run.IsMissionEnded)
            return;
        // Hiding is allowed before CloseScreen is called, as OnCanHideScreen refuses until then.
        m_CanHideScreen = true;
        m_Director?.RevivePlayer();
        m_AdsService?.SetInterstitialSafeZone();
        CloseScreen();
    }

    public void RewardedVideoFailed() => m_ScreenHolder.Show(OkDialogScreen.ID, OkDialogScreen.NoVideoAvailableCapital);

    public async Task EndDungeon()
    {
        if (m_Run.IsMissionEnded)
            return;
        // Set before the first await, so a second press during the count-up returns above and the
        // experience is awarded once.
        m_Run.IsMissionEnded = true;
        if (m_LoseScreenData.IsDeath)
        {
            // Read before FailCurrentDungeon, so the card gets the dungeon the player died in,
            // whatever failing does to the index.
            m_LostProgressFromDungeonIndex = m_Run.ActsService?.GetDungeonIndex();
            m_Run.ActsService?.FailCurrentDungeon();
        }
        else
            m_LostProgressFromDungeonIndex = null;
        SetHeading(m_HeadingLose, "Defeat");
        SetFace(leave: false, die: false, gems: false, video: false);
        // After the death face the count-up starts again from hidden rows.
        m_StatsPanel?.ClearStatsRows();
        // Saves right after the experience is applied, before the count-up, so quitting during the
        // animation does not skip the save.
        await m_Run.AwardAndCountUp(m_StatsPanel, m_ClaimButton, m_WasWin, save: true);
    }

    public void ClaimReward()
    {
        if (!m_Run.TryClaim())
            return;
        // The run is lost: nothing else empties the backpack before the next run, so its loot
        // would otherwise be claimed by the next victory.
        m_Run.UserData?.BackpackData.Clear();
        // Sends the experience stored by AwardAndCountUp, which shows Claim only when it has
        // finished.
        m_Run.PublishEnd(m_WasWin);
        ExitToMain_Task().Forget();
    }

    public async Task ExitToMain_Task()
    {
        CloseScreen();
        // Matches any index, 0 included, so dying in the first dungeon shows the card too. The
        // load waits until the card is hidden.
        if (m_LostProgressFromDungeonIndex is { } index)
            await m_ScreenHolder.Show(DungeonDieScreen.ID, index).WaitForHide();
        m_Run.LoadingService?.LoadToMain().Forget();
    }
}
