using Assets.External_Assets.Utils;
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Korvale.Gameplay;
using Korvale.Gui;
using Korvale.Settings;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens;
using Music;

namespace Gui.Screens;

/// <summary>
/// Ends a won run: the backpack list, the award and count-up, the reward chest, and Claim, which
/// moves the loot into the inventory, completes the dungeon and goes back to the main menu.
/// </summary>
public class VictoryScreen : ScreenView<VictoryScreen>, IInitializable<IContext>
{

    public const string NewChestText = "New Chest!";
    public const string ChestSlotsFullText = "Chest slots are full!";
    public const string InventoryFullText = "Inventory is full!";

    public bool m_WasWin = true;
    public TextHelper? m_ChestItemInfo;
    public ItemSlot? m_ChestItemSlot;
    public StatsPanelWidget? m_StatsPanel;
    public InventoryItemsTransferWidget? m_InventoryItemsTransfer;
    public Button? m_ClaimButton;
    public AudioActionSettingsId m_ShowSound = new();

    // Each copy its own run: shared with the template, it would keep the last dungeon's services
    // (and through them its whole world) alive as long as the program runs.
    OutcomeRun m_Run = new();

    RollTableService? m_RollTableService;
    InventoryItemCreateData? m_Chest;

    public InventoryItemCreateData? Chest => m_Chest;

    public long MissionXP => m_Run.MissionXP;

    public void Initialize(IContext context)
    {
        m_Run.Initialize(context);
        m_RollTableService = context.Locator.Get<RollTableService>();
        m_ClaimButton?.AddClearListener(ClaimReward);
    }

    public void DeInitialize()
    {
    }

    protected override void OnCloned(Component original) => m_Run = new OutcomeRun();

    protected override Task OnSetupBeforeShow()
    {
        m_Run.Setup(m_InventoryItemsTransfer, m_StatsPanel, m_ClaimButton, m_WasWin);
        m_Chest = GetChest();
        if (m_Chest is not null && CanAddChest() && m_Run.InventoryController?.HasFreeSpace() == true)
        {
            m_ChestItemInfo?.SetText(NewChestText);
            m_ChestItemInfo?.SetColor(Color.White);
            m_ChestItemSlot?.SetItem(m_Chest);
        }
        else
        {
            // A chest is announced only when the claim will add it: a free chest slot and a free
            // inventory slot (the inventory refuses a chest when it is full).
            m_ChestItemInfo?.SetText(m_Chest is null ? "" : CanAddChest() ? InventoryFullText : ChestSlotsFullText);
            m_ChestItemInfo?.SetColor(Color.FromHex("#D9483B"));
            m_ChestItemSlot?.SetItem(-1, false, true, false, false);
        }
        m_ShowSound.PlayOnMainController();
        return Task.CompletedTask;
    }

    protected override void OnShow(bool isOnTop)
    {
        base.OnShow(isOnTop);
        EndDungeon().Forget();
    }

    protected override Task OnFadeIn() => CanvasGroup?.FadeInAlpha_Task(0.3f) ?? Task.CompletedTask;

    protected override Task OnFadeOut() => CanvasGroup?.FadeOutAlpha_Task(0.25f) ?? Task.CompletedTask;

    public override bool OnCanHideScreen(bool isTopScreen) => false;

    /// <summary>One chest of the reward table at the player's level; none, logged, when the table rolls nothing.</summary>
    public InventoryItemCreateData? GetChest()
    {
        var table = SettingsManager.ItemCollection?.Chests?.ChestRollTable;
        var items = table is null || m_RollTableService is null
            ? []
            : m_RollTableService.GetItems(table, m_Run.UserData?.UserProperties.GetUserLevel() ?? 1, 1f, null);
        if (items.Length == 0)
        {
            Log.Error("The reward chest table rolled no chest; the run gives none.");
            return null;
        }
        return items[EngineRandom.Range(0, items.Length)];
    }

    public bool CanAddChest() =>
        (m_Run.UserData?.UserInventory.GetAllUIDs(ItemCategory.Chest).Length ?? int.MaxValue)
        < (SettingsManager.GeneralSettings?.InventorySettings?.MaxChestSlots ?? 0);

    public async Task EndDungeon()
    {
        if (m_Run.IsMissionEnded)
            return;
        m_Run.IsMissionEnded = true;
        await m_Run.AwardAndCountUp(m_StatsPanel, m_ClaimButton, m_WasWin, save: false);
    }

    public void ClaimReward()
    {
        if (!m_Run.TryClaim())
            return;
        // The chest goes in first: the backpack's items could otherwise take the last free slot.
        if (m_Chest is not null && CanAddChest())
            m_Run.InventoryController?.AddItem(m_Chest, true, true);
        m_Run.InventoryController?.AddItemsFromBackpackToInventory();
        m_Run.ActsService?.CompleteCurrentDungeon();
        m_Run.LoadingService?.LoadToMain().Forget();
        m_Run.PublishEnd(m_WasWin);
    }
}
