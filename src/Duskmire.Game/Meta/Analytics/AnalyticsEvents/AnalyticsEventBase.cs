using System.Globalization;
using Duskmire.Platform;
using Korvale.Settings;
using Korvale.User;
using Mossgate.Framework.Core;

namespace Game.Analytics.Events;

/// <summary>One analytics event object of the service's list.</summary>
public interface IAnalyticsEvent
{
    void Initialize(IContext context);
    void OnStart();
    void DeInitialize();
    void SendEvent(AnalyticsEventParams? eventParams);
}

/// <summary>Sends its <see cref="Name"/> through the provider chain; each send gets a new parameter map.</summary>
public abstract class AnalyticsEventBase(IAnalyticsProvider analyticsProvider) : IAnalyticsEvent
{
    protected readonly IAnalyticsProvider m_AnalyticsProvider = analyticsProvider;

    public abstract string Name { get; }

    public virtual void Initialize(IContext context)
    {
    }

    public virtual void OnStart()
    {
    }

    public virtual void DeInitialize()
    {
    }

    public void SendEvent(AnalyticsEventParams? eventParams) => m_AnalyticsProvider.SendEvent(Name, eventParams);

    /// <summary>The local time now, from the injectable clock.</summary>
    protected static DateTime Now => AppInfo.Clock.GetLocalNow().DateTime;

    /// <summary>Whole seconds from <paramref name="since"/> to now, never below 0.</summary>
    protected static int WholeSecondsSince(DateTime since) => Math.Max(0, (int)(Now - since).TotalSeconds);

    /// <summary>"act_dungeon", for example 2_5.</summary>
    protected static string LevelId(int actId, int dungeonId) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", actId, dungeonId);

    /// <summary>The settings ID of the item equipped in the slot, or empty.</summary>
    protected static string EquippedId(UserData data, EquipmentSlotTypes slot)
    {
        var uid = data.UserEquipment.GetItemUID(slot);
        return uid < 0 ? "" : data.UserInventory.GetItem(uid)?.SettingsID.GetID() ?? "";
    }

    protected static void AddSpells(AnalyticsEventParams p, UserData data)
    {
        p.Add("spell_1", EquippedId(data, EquipmentSlotTypes.Spell1));
        p.Add("spell_2", EquippedId(data, EquipmentSlotTypes.Spell2));
        p.Add("spell_3", EquippedId(data, EquipmentSlotTypes.Spell3));
    }

    protected static T? Find<T>(IContext context) where T : class => context.Locator.Get<T>();
}
