using Duskmire.Platform;
using Korvale.Settings;
using Korvale.User;
using Packages.Korvale.Core;
using Mossgate;
using Mossgate.Framework.Core;

namespace Game.Services;

/// <summary>
/// Refills the player's health and mana over wall-clock time while the main menu is open, once a
/// second of game time, and tells how long each takes to be full.
/// </summary>
public class HealthRegenService : IInitializable<IContext>, IUpdateable
{
    public const int UPDATE_INTERVAL_SECONDS = 1;

    UserData? m_UserData;
    int m_HoursFullHpAndMana;
    TimeSpan m_ManaFullRemaining;
    TimeSpan m_HealthFullRemaining;
    float m_CurrentTimeToRefresh;
    ResourceData? m_Health;
    ResourceData? m_Mana;

    public void Initialize(IContext context)
    {
        m_UserData = context.Locator.Get<Korvale.User.User>()?.Data;
        m_HoursFullHpAndMana = SettingsManager.GeneralSettings?.PlayerSettings?.HoursToRefillFullHealthAndMana ?? 0;
        m_Health = m_UserData?.UserProperties.GetResource(UserResourceType.Health);
        m_Mana = m_UserData?.UserProperties.GetResource(UserResourceType.Mana);
        ProcessHealthBonusRefresh();
    }

    public void DeInitialize()
    {
    }

    public void OnUpdate()
    {
        m_CurrentTimeToRefresh += FrameTime.DeltaTime;
        if (m_CurrentTimeToRefresh < UPDATE_INTERVAL_SECONDS)
            return;
        m_CurrentTimeToRefresh = 0f;
        ProcessHealthBonusRefresh();
    }

    /// <summary>One refill: the share of the bars that the time since the last refill fills, then the new remaining times.</summary>
    public void ProcessHealthBonusRefresh()
    {
        if (m_UserData is null)
            return;
        var properties = m_UserData.UserProperties;
        var now = AppInfo.Clock.GetLocalNow().DateTime;
        var fraction = HealthRegenRate.Fraction(now - properties.GetLastSavedTime(), m_HoursFullHpAndMana);
        properties.ApplyResourceEffectPercentage(UserResourceType.Health, -fraction);
        properties.ApplyResourceEffectPercentage(UserResourceType.Mana, -fraction);
        m_HealthFullRemaining = HealthRegenRate.RemainingToFull(Fill(m_Health), m_HoursFullHpAndMana);
        m_ManaFullRemaining = HealthRegenRate.RemainingToFull(Fill(m_Mana), m_HoursFullHpAndMana);
        Messages.Publish(ChannelId.USER_RESOURCES_CHANGED);
        properties.SetLastSavedTime(now);
    }

    public string GetRemainingTimeHealth() => m_HealthFullRemaining.ToReadableString();

    public string GetRemainingTimeMana() => m_ManaFullRemaining.ToReadableString();

    /// <summary>The bar's fill, 0..1; a missing or empty-maximum resource counts as full.</summary>
    static float Fill(ResourceData? resource) =>
        resource is null || resource.MaxValue <= 0 ? 1f : (float)(resource.Value / resource.MaxValue);
}
