using Duskmire.Platform;
using Duskmire.Platform.UI;
using Game.Services;
using Korvale.Gameplay;
using Korvale.Gui;
using Korvale.Settings;
using Korvale.User;
using Mossgate;
using Mossgate.Framework.Core;
using Mossgate.Game.Services;

namespace Gui.Screens;

/// <summary>
/// What both outcome screens share: the player's level, the run's statistics, the award and its
/// count-up, and the guard that lets Claim run once.
/// </summary>
public sealed class OutcomeRun
{
    public LoadingService? LoadingService;
    public ActsService? ActsService;
    public InventoryController? InventoryController;
    public Korvale.User.User? User;
    public UserData? UserData;
    public UserPropertyData? LevelProperty;
    public StatisticsService? StatisticsService;
    public bool IsMissionEnded;
    public long MissionXP;

    // Claim runs once: a second press would end the dungeon twice and start a second load.
    bool m_Claimed;

    public void Initialize(IContext context)
    {
        User = context.Locator.Get<Korvale.User.User>();
        UserData = User?.Data;
        var levelId = SettingsManager.GeneralSettings?.PlayerSettings?.LevelProperty;
        LevelProperty = levelId is null ? null : UserData?.UserProperties.GetProperty(levelId);
        StatisticsService = context.Locator.Get<StatisticsService>();
        LoadingService = context.Locator.Get<LoadingService>();
        ActsService = context.Locator.Get<ActsService>();
        InventoryController = context.Locator.Get<InventoryController>();
    }

    /// <summary>The backpack, the level before the award, Claim hidden.</summary>
    public void Setup(InventoryItemsTransferWidget? transfer, StatsPanelWidget? statsPanel, Button? claim, bool wasWin)
    {
        InventoryController?.MergeStackableBackpackData();
        transfer?.Show(InventoryController?.GetBackpackItems() ?? [], wasWin);
        statsPanel?.Setup(LevelProperty?.CurrentLevel ?? 0, (ulong)Math.Max(0, LevelProperty?.CurrentExperience ?? 0));
        claim?.SceneObject.SetActive(false);
        IsMissionEnded = false;
        m_Claimed = false;
    }

    /// <summary>Whether this is the first call since the set-up.</summary>
    public bool TryClaim()
    {
        if (m_Claimed)
            return false;
        m_Claimed = true;
        return true;
    }

    /// <summary>Awards the run's experience (saved when asked), then counts the statistics up and shows Claim.</summary>
    public async Task AwardAndCountUp(StatsPanelWidget? statsPanel, Button? claim, bool wasWin, bool save)
    {
        MissionXP = StatisticsService?.GetTotalMissionXP(wasWin) ?? 0;
        LevelProperty?.ApplyExperience(MissionXP);
        if (save)
            User?.Save(false);
        var level = LevelProperty?.CurrentLevel ?? 0;
        var xp = LevelProperty?.CurrentExperience ?? 0;
        await EngineTask.Delay(0.5f, unscaled: true);
        if (statsPanel is not null)
            await statsPanel.AnimateAddStats(StatisticsService?.GetMissionStatistics() ?? new(), wasWin, level, xp);
        claim?.SceneObject.SetActive(true);
    }

    public void PublishEnd(bool wasWin) => Messages.Publish(ChannelId.DUNGEON_ENDED, wasWin, MissionXP);
}
