/*
 * Lets the player start dungeons and reach the hub's other screens from the main menu. MainScreen
 * wires the hub buttons and gives its single card the active act at every show, while ActsScreen
 * creates its cards once and sets them up again before each show. Both rely on ActWidget, where
 * the state stored by Setup decides what the card draws and what PLAY does, so Setup must precede
 * a press. A press goes through Play, which blocks a second flow, to PlayAct, which asks or offers
 * the refill, and on to LoadToInGame, which loads the scene and announces it.
 */
using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Gui.Screens;
using Korvale.Settings;
using Korvale.User;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Mossgate.Framework.Screens.Core;
using Mossgate.Game.Services;

namespace Mossgate.Game.Gui;

/// <summary>The main menu's root screen: the hub buttons and the card of the active act.</summary>
public class MainScreen : ScreenView<MainScreen>, IInitializable<IContext>
{
    public Button? m_InfoButton;
    public Button? m_InventoryButton;
    public Button? m_ShopMenuButton;
    public Button? m_QuestsButton;
    public Button? m_SkillsButton;
    public Button? m_RecycleButton;
    public SceneObject? m_TutorialBlackBackground;
    public ActWidget? m_ActWidget;

    ActsService? m_ActsService;
    MainMenuHeroService? m_MainMenuHeroService;

    public void Initialize(IContext context)
    {
        m_MainMenuHeroService = context.Locator.Get<MainMenuHeroService>();
        m_ActsService = context.Locator.Get<ActsService>();
        m_InfoButton?.AddClearListener(() => m_ScreenHolder?.Show(DisclaimerScreen.ID, true));
        m_InventoryButton?.AddClearListener(() => InventoryFlow().Forget());
        m_QuestsButton?.AddClearListener(() => m_ScreenHolder?.Show(QuestsMenuScreen.ID, true));
        m_ShopMenuButton?.AddClearListener(() => m_ScreenHolder.Show(ShopMenuScreen.ID));
        m_SkillsButton?.AddClearListener(() => m_ScreenHolder?.Show(SkillScreen.ID, true));
        m_RecycleButton?.AddClearListener(() => m_ScreenHolder?.Show(InventoryScreen.ID, true));
        Tutorial_ShowBlackBackground(false);
        // Returns time to normal speed, so a scale set before the menu opened does not carry over
        // into it.
        TimeScaler.SetTimeScale(1);
    }

    public void DeInitialize()
    {
    }

    protected override void OnShow(bool isOnTop)
    {
        base.OnShow(isOnTop);
        // Read afresh at every show, because a card on the acts screen can change the active act
        // through SetAct.
        if (m_ActsService is not null)
            m_ActWidget?.Setup(ActState.Active, m_ActsService.GetActiveAct(), m_ActsService.GetActIndex());
    }

    /// <summary>
    /// The hero stands for as long as the equipment screen is open. The pose changes without
    /// waiting for the screen to finish showing, and goes back once it is hidden.
    /// </summary>
    async Task InventoryFlow()
    {
        if (m_ScreenHolder is null)
            return;
        var equipment = m_ScreenHolder.Show(EquipmentScreen.ID, true);
        m_MainMenuHeroService?.SetStanding();
        await equipment.WaitForHide();
        m_MainMenuHeroService?.SetSitting();
    }

    public Button? Tutorial_GetInventoryButton() => m_InventoryButton;

    public ActWidget? Tutorial_GetActWidget() => m_ActWidget;

    public void Tutorial_ShowBlackBackground(bool show) => m_TutorialBlackBackground?.SetActive(show);
}

/// <summary>
/// One act's card. PLAY loads the act's next dungeon (offering the pre-fight refill first when it
/// helps), or asks before restarting an act other than the active one; a locked card does nothing.
/// </summary>
public class ActWidget : ScreenWidget, IInitializable<IContext>
{
    public const string PlayCaption = "PLAY";
    public const string RetryCaption = "Retry";

    public Image? ActProgress;
    public TextHelper? ActName;
    public TextHelper? DungeonValue;
    public TextHelper? MaxItemLevelValue;
    public TextHelper? m_PlayButtonText;
    public List<SceneObject> m_ActNames = [];
    public Button? PlayButton;
    public Button? ActsViewButton;
    public SceneObject? Locked;
    public SceneObject? Completed;
    public SceneObject? Current;

    ActState m_ActState;
    ActSettings? m_ActSettings;
    /// <summary>
    /// The act's position in the settings collection; PlayAct hands it to SetAct.
    /// </summary>
    int m_Index;
    LoadingService? m_LoadingService;
    ActsService? m_ActsService;
    Korvale.User.User? m_User;

    // A second tap while a flow runs would open a second pre-fight screen or start a second load.
    bool m_FlowRunning;

    public ActState State => m_ActState;

    public bool IsFlowRunning => m_FlowRunning;

    public void Initialize(IContext context)
    {
        m_LoadingService = context.Locator.Get<LoadingService>();
        m_ActsService = context.Locator.Get<ActsService>();
        m_User = context.Locator.Get<Korvale.User.User>();
        PlayButton?.AddClearListener(() => Play().Forget());
        ActsViewButton?.AddClearListener(() => m_WidgetProvider.GetScreenHolder().Show(ActsScreen.ID));
    }

    public void DeInitialize()
    {
    }

    public void Setup(ActState actState, ActSettings actSettings, int index)
    {
        (m_ActState, m_ActSettings, m_Index) = (actState, actSettings, index);
        // Cards are set up again and again, so the markers of the previous state are cleared
        // before the switch turns on those of the new one.
        Current?.SetActive(false);
        Locked?.SetActive(false);
        Completed?.SetActive(false);
        ShowActNames(true);
        m_PlayButtonText?.SetText(PlayCaption);
        var count = actSettings.DungeonsCount();
        var dungeonIndex = m_ActsService?.GetDungeonIndex() ?? 0;
        // SetProgress replaces this bare count with "done/total" in the states handled below; it
        // stays only for a state the switch does not know.
        DungeonValue?.SetText(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        MaxItemLevelValue?.SetNumber(actSettings.DungeonLevelFromTo.Y);
        switch (actState)
        {
            case ActState.Active:
                Current?.SetActive(true);
                // With dungeon index 3 in an act of 12, the card reads "3/12" and the bar is a
                // quarter full.
                SetProgress(dungeonIndex, count);
                break;
            case ActState.Locked:
                SetProgress(0, count);
                Locked?.SetActive(true);
                break;
            case ActState.Peek:
                m_PlayButtonText?.SetText(RetryCaption);
                SetProgress(0, count);
                break;
            case ActState.Completed:
                Completed?.SetActive(true);
                ShowActNames(false);
                m_PlayButtonText?.SetText(RetryCaption);
                SetProgress(count, count);
                break;
        }
        ActName?.SetText(actSettings.Name);
    }

    /// <summary>
    /// Expects a total above zero. The cast keeps the division from being a whole-number one: 3 of
    /// 12 gives 0.25, where integers would give 0.
    /// </summary>
    public void SetProgress(int count, int total)
    {
        if (ActProgress is not null)
            ActProgress.FillAmount = (float)count / total;
        DungeonValue?.SetText(count + "/" + total);
    }

    public Button? Tutorial_GetPlayButton() => PlayButton;

    void ShowActNames(bool show)
    {
        foreach (var name in m_ActNames)
            name?.SetActive(show);
    }

    /// <summary>The PLAY flow; a tap while one runs is ignored.</summary>
    public async Task Play()
    {
        if (m_FlowRunning)
            return;
        m_FlowRunning = true;
        try
        {
            await PlayAct();
        }
        finally
        {
            // Runs on a refused question, a cancelled pre-fight and a failed load alike, so the
            // card can be pressed again.
            m_FlowRunning = false;
        }
    }

    async Task PlayAct()
    {
        var holder = m_WidgetProvider.GetScreenHolder();
        switch (m_ActState)
        {
            case ActState.Peek or ActState.Completed:
                var question = "Are you sure to reset your current progress and start " + m_ActSettings?.Name + "?";
                var dialog = await holder.Show(YesNoDialogScreen.ID, question).WaitForHide();
                // Only a clear yes goes on; a missing dialog or answer counts as no and leaves the
                // progress alone.
                if (dialog?.GetAnswer() != true)
                    return;
                // The act is switched before loading, since LoadToInGame asks the acts service
                // which scene comes next.
                m_ActsService?.SetAct(m_Index);
                await LoadToInGame();
                break;
            case ActState.Active:
                var properties = m_User?.Data.UserProperties;
                // Comparing with "not false" makes a missing user or resource count as full, so no
                // refill is offered for it. Health at 80 of 100 with full mana makes this false.
                var full = properties?.GetResource(UserResourceType.Health)?.IsFull() != false
                    && properties?.GetResource(UserResourceType.Mana)?.IsFull() != false;
                // Holds the load started below without awaiting it, so the first-play mark is
                // saved while the scene is still loading. It stays null when the player leaves the
                // pre-fight screen without starting.
                Task? load = null;
                if (m_ActsService?.IsDungeonPrefightHealAvailable() == true && !full)
                {
                    var preFight = await holder.Show(PreFightScreen.ID).WaitForShow();
                    if (await preFight.WaitForStart())
                        load = LoadToInGame();
                }
                else
                    load = LoadToInGame();
                // Matches only a present user whose mark is still false, so later plays cause no
                // further save here.
                if (m_User is { Data.CommonUserData.WasActPlayedFromMainMenu: false })
                {
                    m_User.Data.CommonUserData.WasActPlayedFromMainMenu = true;
                    m_User.Data.CommonUserData.MarkAsDirty();
                    m_User.Save(false);
                }
                if (load is not null)
                    await load;
                break;
        }
    }

    /// <summary>Loads the act's next dungeon scene, then tells that it was loaded.</summary>
    public async Task LoadToInGame()
    {
        var scene = m_ActsService?.GetSceneToLoad();
        await m_LoadingService!.LoadToInGame(scene);
        // Published only after the load has completed; a load that throws announces nothing. A
        // missing scene name is sent as an empty string.
        Messages.Publish(ChannelId.DUNGEON_LOADED, scene ?? "");
    }
}

/// <summary>One card per act, each in its state against the player's progress; tutorial acts get none.</summary>
public class ActsScreen : ScreenView<ActsScreen>, IInitializable<IContext>
{
    public ActWidget? m_ActWidgetPrefab;
    public Transform? m_ActsContent;

    /// <summary>
    /// Runs parallel to m_ActWidgets: position i is the id, the card and the act index alike.
    /// Tutorial acts therefore keep a hidden card instead of being left out, which would shift the
    /// acts after them.
    /// </summary>
    string[] m_ActSettingIds = [];
    readonly List<ActWidget> m_ActWidgets = [];
    ActsService? m_ActsService;

    public IReadOnlyList<ActWidget> Cards => m_ActWidgets;

    public void Initialize(IContext context)
    {
        m_ActsService = context.Locator.Get<ActsService>();
        m_ActSettingIds = SettingsManager.ActSettingsCollection?.GetChildren() ?? [];
        // The template itself stays hidden; each copy is switched on separately.
        m_ActWidgetPrefab?.SceneObject.SetActive(false);
        foreach (var _ in m_ActSettingIds)
        {
            var card = m_WidgetProvider.InstantiateWidget(m_ActWidgetPrefab!, m_ActsContent!, false);
            card.SceneObject.SetActive(true);
            m_ActWidgets.Add(card);
        }
    }

    public void DeInitialize()
    {
    }

    protected override Task OnSetupBeforeShow()
    {
        var collection = SettingsManager.ActSettingsCollection;
        for (var i = 0; i < m_ActSettingIds.Length; i++)
        {
            var settings = collection?.GetChild(m_ActSettingIds[i]);
            var card = m_ActWidgets[i];
            if (settings is null || settings.IsTutotial)
            {
                card.SceneObject.SetActive(false);
                continue;
            }
            card.SceneObject.SetActive(true);
            card.Setup(GetActStateByIndex(i, m_ActsService!.GetActIndex(), m_ActsService.GetMaxUnlockedActIndex()), settings, i);
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// The active act is tested first, so it stays Active even when it is also the highest
    /// unlocked. With act 1 active and act 3 the highest unlocked, acts 0 to 4 become Completed,
    /// Active, Completed, Peek and Locked.
    /// </summary>
    public static ActState GetActStateByIndex(int index, int indexOfActiveAct, int indexOfMaxUnlockedAct)
    {
        if (index == indexOfActiveAct)
            return ActState.Active;
        if (index == indexOfMaxUnlockedAct)
            return ActState.Peek;
        return index < indexOfMaxUnlockedAct ? ActState.Completed : ActState.Locked;
    }
}
