/*
 * Sells level-ups for one inventory item, one level per click. OnSetupBeforeShow resets the close
 * flag and calls Setup, which reads the item, builds the current and next-level previews and works
 * out both prices. OnUpgradeLevelClick relies on those stored values: it checks the level cap,
 * takes the currencies, upgrades the item and calls Setup again for the next step. If the payment
 * fails it leads to the shop instead. Closing is a handshake between OnCanHideScreen and
 * WaitForCloseClick through one shared flag.
 */
using Duskmire.Platform;
using Duskmire.Platform.UI;
using Game.Analytics;
using Korvale.Gameplay;
using Korvale.Gui;
using Korvale.Settings;
using Korvale.User;
using Korvale.User.Inventory;
using Mossgate.Framework.Core;
using Music;
using Mossgate.Framework.Core.Extensions;
using Mossgate.Framework.Screens;
using UserService = Korvale.User.User;

namespace Gui.Screens;

/// <summary>What the upgrade screen raises.</summary>
public class UpgradeScreenData
{
    public int ItemUID;
}

/// <summary>
/// Raises one item's level by one for gold and dust, as often as the player pays, up to the
/// player's level plus a cap. The first close request is refused and reported to the opener,
/// which saves and closes the screen itself.
/// </summary>
public class UpgradeScreen : ScreenView<UpgradeScreen, UpgradeScreenData>, IInitializable<IContext>
{
    public const string LevelUpFirst = "Level up your character first.";

    public ParticleSystem? m_UpgradeParticles;
    public ItemAttributesWidget? m_OriginalItemItemAttributesWidget;
    public ItemAttributesWidget? m_LevelItemItemAttributesWidget;
    public Button? m_UpgradeLevelButton;
    public CurrencyManualWidget? m_LevelGoldCurrencyManualWidget;
    public CurrencyManualWidget? m_LevelDustCurrencyManualWidget;
    public AudioActionSettingsId m_ShowSound = new();
    public AudioActionSettingsId m_UpgradeLevelSound = new();

    UserData m_UserData = null!;
    InventoryController m_InventoryController = null!;
    AnalyticsService? m_AnalyticsService;
    ItemSettingsID m_SettingsIdGold = new();
    ItemSettingsID m_SettingsIdDust = new();
    /// <summary>
    /// Used when the economy settings are missing; otherwise Initialize replaces it.
    /// </summary>
    int m_ItemLevelOffSetCap = 10;
    int m_ItemUID = -1;
    int m_DefaultItemLevel;
    /// <summary>
    /// The item's level minus the player's: an item of level 15 with a player of level 7 gives 8.
    /// It is negative while the item is behind the player.
    /// </summary>
    int m_DefaultItemLevelOffset;
    InventoryItem? m_LevelItem;
    int m_LevelGoldUpgradeCost;
    int m_LevelDustUpgradeCost;
    /// <summary>
    /// Raised by the first close request. It ends WaitForCloseClick and lets the next request
    /// through.
    /// </summary>
    bool m_CloseClicked;

    public int GoldPrice => m_LevelGoldUpgradeCost;

    public int DustPrice => m_LevelDustUpgradeCost;

    public void Initialize(IContext context)
    {
        m_UserData = context.Locator.Get<UserService>()?.Data ?? throw new InvalidOperationException("The upgrade screen needs the User service.");
        m_InventoryController = context.Locator.Get<InventoryController>() ?? throw new InvalidOperationException("The upgrade screen needs the inventory controller.");
        m_AnalyticsService = context.Locator.Get<AnalyticsService>();
        m_UpgradeLevelButton?.OnClick.AddListener(() => OnUpgradeLevelClick().Forget());
        var currencies = SettingsManager.ItemCollection?.CurrencyCollection;
        m_SettingsIdGold = currencies?.Gold ?? new ItemSettingsID();
        m_SettingsIdDust = currencies?.Dust ?? new ItemSettingsID();
        m_ItemLevelOffSetCap = SettingsManager.EconomyCollection?.ItemLevelOffSetCap ?? m_ItemLevelOffSetCap;
    }

    public void DeInitialize()
    {
    }

    protected override Task OnSetupBeforeShow(UpgradeScreenData data)
    {
        // Reset here and not in Setup, which also runs after each upgrade and would wipe out a
        // close request already made.
        m_CloseClicked = false;
        Setup(data.ItemUID);
        return Task.CompletedTask;
    }

    public void Setup(int itemUID)
    {
        m_ItemUID = itemUID;
        var item = m_InventoryController.GetItem(itemUID);
        if (item is null)
        {
            // Nothing to upgrade: the screen lets itself go, and its opener's wait ends.
            Log.Error($"The upgrade screen was opened for item {itemUID}, which is not in the inventory.");
            // OnCanHideScreen answers with this flag, so it is raised before the close is asked
            // for.
            m_CloseClicked = true;
            CloseScreen();
            return;
        }
        m_DefaultItemLevel = item.GetLevel();
        var rarity = item.GetRarityID() ?? new RaritySettingsID();
        var current = CreateItem(m_DefaultItemLevel, rarity, item.SettingsID);
        // Serves twice: as the preview shown beside the current item, and as the source of the
        // record handed to UpgradeItem when the player pays. It may be null if no item could be
        // created.
        m_LevelItem = CreateItem(m_DefaultItemLevel + 1, rarity, item.SettingsID);
        m_OriginalItemItemAttributesWidget?.SetItem(current);
        m_LevelItemItemAttributesWidget?.SetItem(m_LevelItem);
        m_DefaultItemLevelOffset = m_DefaultItemLevel - m_UserData.Properties.GetUserLevel();
        var economy = SettingsManager.EconomyCollection;
        // The gold price depends on the item's level, its rarity and its distance from the
        // player's level, the dust price on level and rarity alone. Both are 0 when there are no
        // economy settings.
        m_LevelGoldUpgradeCost = economy?.GetGoldUpgradeLevel(m_DefaultItemLevel, rarity, m_DefaultItemLevelOffset) ?? 0;
        m_LevelDustUpgradeCost = economy?.GetDustUpgradeLevel(m_DefaultItemLevel, rarity) ?? 0;
        m_LevelGoldCurrencyManualWidget?.Setup(m_LevelGoldUpgradeCost, m_SettingsIdGold);
        m_LevelDustCurrencyManualWidget?.Setup(m_LevelDustUpgradeCost, m_SettingsIdDust);
        m_ShowSound.PlayOnMainController();
    }

    /// <summary>A new, initialised item of that item, rarity and level, under the next free unique ID.</summary>
    public static InventoryItem? CreateItem(int level, RaritySettingsID raritySettingsID, ItemSettingsID itemSettingsID)
    {
        var record = new InventoryItemCreateData(itemSettingsID, raritySettingsID, level, 1);
        var category = itemSettingsID.GetSettings()?.Category ?? ItemCategory.None;
        var item = InventoryItemHelper.CreateItem(category, record, itemSettingsID, -1);
        item?.Initialize();
        return item;
    }

    public async Task OnUpgradeLevelClick()
    {
        // With a cap of 10 and a player of level 5, an item of level 14 has offset 9 and may still
        // rise to 15; at 15 the offset is 10 and the click is refused before anything is paid.
        if (m_DefaultItemLevelOffset >= m_ItemLevelOffSetCap)
        {
            m_ScreenHolder.Show(OkDialogScreen.ID, LevelUpFirst, true);
            return;
        }
        (ItemSettingsID Currency, int Amount)[] prices = [(m_SettingsIdGold, m_LevelGoldUpgradeCost), (m_SettingsIdDust, m_LevelDustUpgradeCost)];
        // Both prices go in one call, and the upgrade follows just when it reports success.
        if (m_InventoryController.ConsumeCurrencies(prices))
        {
            m_UpgradeLevelSound.PlayOnMainController();
            if (m_LevelItem is not null)
            {
                // Reported before Setup runs below, because Setup replaces m_LevelItem and the
                // prices with those of the next step.
                m_AnalyticsService?.Messages.OnUpgradeItemLevel(m_ItemUID, prices, m_LevelItem);
                m_InventoryController.UpgradeItem(m_ItemUID, new InventoryItemCreateData(m_LevelItem.SettingsID, m_LevelItem.GetRarityID(), m_LevelItem.GetLevel(), 1));
            }
            m_UpgradeParticles?.Play(true);
            // Reads the item again under the same unique ID, so the level just bought becomes the
            // current one and the previews, prices and offset move on by one.
            Setup(m_ItemUID);
            return;
        }
        // Dust is checked first, so a player short of both is sent to the dust offers. If neither
        // is short, no shop opens.
        if (!m_InventoryController.HasEnoughItems(ItemCategory.Currency, m_SettingsIdDust, m_LevelDustUpgradeCost))
            await GoToShop_Task(ScrollItemType.Dust);
        else if (!m_InventoryController.HasEnoughItems(ItemCategory.Currency, m_SettingsIdGold, m_LevelGoldUpgradeCost))
            await GoToShop_Task(ScrollItemType.Gold);
    }

    public Task GoToShop_Task(ScrollItemType scrollItemType) => ShopMenuScreen.OpenAt(m_ScreenHolder, scrollItemType);

    public override bool OnCanHideScreen(bool isTopScreen)
    {
        // The old value is returned and the flag raised afterwards: the first request gets false
        // but wakes the opener, and the second gets true.
        var accepted = m_CloseClicked;
        m_CloseClicked = true;
        return accepted;
    }

    /// <summary>
    /// Start waiting after OnSetupBeforeShow has reset the flag; a value left from an earlier
    /// showing would end the wait at once.
    /// </summary>
    public Task WaitForCloseClick() => EngineTask.WaitUntil(() => m_CloseClicked);
}
