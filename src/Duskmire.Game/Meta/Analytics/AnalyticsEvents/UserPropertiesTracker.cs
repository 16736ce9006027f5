/*
 * Keeps running totals of time in the game, the inventory and levels, plus a session count, in the
 * player's common data, and passes these and other player figures on as user properties.
 * OnScreenChanged drives it: it books the time since the last change and then sends the properties
 * through AnalyticsService. Level time is gathered between dungeon load, pauses and unpauses, and
 * joins the total when the dungeon ends. Changes to the totals go through Change, which does
 * nothing without user data.
 */
using System.Globalization;
using Game.Analytics.Messages;
using Korvale.Settings;
using Korvale.User;
using Mossgate;
using Mossgate.Framework.Core;
using Bus = Mossgate.Framework.Core.Messages;

namespace Game.Analytics.Events;

/// <summary>
/// Sends no event: keeps the play-time totals and the session count in the player's data and the
/// thirteen user properties up to date at each change of screen.
/// </summary>
public sealed class UserPropertiesTracker(IAnalyticsProvider provider) : AnalyticsEventBase(provider), IScreenChangedAnalyticMessage, IDungeonAnalyticsMessages
{
    /// <summary>The equipment screen's class name; time on it counts as time in the inventory.</summary>
    public const string EquipmentScreenName = "EquipmentScreen";

    UserData? m_UserData;
    AnalyticsService? m_AnalyticsService;
    Type? m_LastScreen;
    /// <summary>
    /// Starts at construction, so the first screen change books the time since then as game time.
    /// </summary>
    DateTime m_LastScreenTime = Now;
    DateTime m_InventoryScreenTime = Now;
    DateTime m_LevelScreenTime = Now;
    int m_TimeInLevel;

    public override string Name => "";

    public override void Initialize(IContext context)
    {
        m_UserData = Find<Korvale.User.User>(context)?.Data;
        m_AnalyticsService = Find<AnalyticsService>(context);
        Bus.Subscribe(ChannelId.DUNGEON_LOADED, OnDungeonLoaded);
        Bus.Subscribe(ChannelId.DUNGEON_ENDED, OnDungeonEnded);
    }

    public override void DeInitialize()
    {
        Bus.Unsubscribe(ChannelId.DUNGEON_LOADED, OnDungeonLoaded);
        Bus.Unsubscribe(ChannelId.DUNGEON_ENDED, OnDungeonEnded);
    }

    // Each change to the counters marks the common data, so the next save keeps it.
    public override void OnStart() => Change(c => c.SessionCounter++);

    public void OnScreenChanged(Type screen)
    {
        // A repeated report of the same screen leaves the clocks running; its time is booked once
        // another screen comes.
        if (screen == m_LastScreen)
            return;
        // Entering the equipment screen starts its clock and leaving it books the span: opened at
        // 100 s and left at 130 s adds 30 to the inventory total. The same 30 s also count as game
        // time below.
        if (IsEquipmentScreen(screen))
            m_InventoryScreenTime = Now;
        else if (m_LastScreen is not null && IsEquipmentScreen(m_LastScreen))
            Change(c => c.TimeInInventoryTotal += WholeSecondsSince(m_InventoryScreenTime));
        Change(c => c.TimeInGameTotal += WholeSecondsSince(m_LastScreenTime));
        m_LastScreenTime = Now;
        m_LastScreen = screen;
        // Comes last so that the properties include the time just booked.
        SendUserProperties();
    }

    void OnDungeonLoaded(string scene)
    {
        m_TimeInLevel = 0;
        m_LevelScreenTime = Now;
    }

    /// <summary>
    /// Adds the span since the load or the last unpause, so each pause needs an unpause before the
    /// next one.
    /// </summary>
    public void OnDungeonPaused() => m_TimeInLevel += WholeSecondsSince(m_LevelScreenTime);

    public void OnDungeonUnPaused() => m_LevelScreenTime = Now;

    /// <summary>
    /// The new total is sent with the next change of screen, not here.
    /// </summary>
    void OnDungeonEnded(bool hasWin, long xpGained) => Change(c => c.TimeInLevelTotal += m_TimeInLevel);

    static bool IsEquipmentScreen(Type screen) => screen.Name == EquipmentScreenName;

    void Change(Action<Korvale.User.DataModules.CommonUserData> change)
    {
        if (m_UserData is null)
            return;
        change(m_UserData.CommonUserData);
        m_UserData.CommonUserData.MarkAsDirty();
    }

    /// <summary>The thirteen user properties, in order.</summary>
    public IEnumerable<(string Name, int Value)> GetUserProperties()
    {
        // Without user data the sequence is empty, so no property is overwritten with a zero.
        if (m_UserData is not { } data)
            yield break;
        var currencies = SettingsManager.ItemCollection?.CurrencyCollection;
        yield return ("a_currency_gold", Amount(data, currencies?.Gold));
        yield return ("a_currency_dust", Amount(data, currencies?.Dust));
        yield return ("a_currency_gem", Amount(data, currencies?.Gem));
        yield return ("a_player_level", data.UserProperties.GetUserLevel());
        yield return ("a_used_inventory_size", data.UserInventory.GetLimitedItemsCount());
        yield return ("a_max_inventory_size", data.CommonUserData.InventorySize);
        yield return ("a_max_act_id", data.ActsUserData.MaxUnlockedActIndex);
        yield return ("a_current_dungeon_id", data.ActsUserData.DungeonIndex);
        yield return ("a_items_equipped", data.UserEquipment.GetAllEquippedItems().Length);
        yield return ("a_secs_in_game_total", data.CommonUserData.TimeInGameTotal);
        yield return ("a_secs_in_inventory_total", data.CommonUserData.TimeInInventoryTotal);
        yield return ("a_secs_in_level_total", data.CommonUserData.TimeInLevelTotal);
        yield return ("a_session_counter", data.CommonUserData.SessionCounter);
    }

    void SendUserProperties()
    {
        if (m_AnalyticsService is null)
            return;
        foreach (var (name, value) in GetUserProperties())
            m_AnalyticsService.SetUserProperties(name, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Counts only the first inventory item with this ID; an unset currency or a missing item gives
    /// 0.
    /// </summary>
    static int Amount(UserData data, ItemSettingsID? currency) =>
        currency is null ? 0 : data.UserInventory.GetFirstItemByID(ItemCategory.Currency, currency)?.GetCount() ?? 0;
}
