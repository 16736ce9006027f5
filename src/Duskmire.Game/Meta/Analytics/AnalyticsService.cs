using Duskmire.Platform;
using Game.Analytics.Events;
using Mossgate.Framework.Core;

namespace Game.Analytics;

/// <summary>The groups of event GUIDs; all events of one dungeon visit share the Level GUID.</summary>
public enum EventGuidGroup
{
    None = 0,
    Level = 1,
}

/// <summary>
/// The game-wide analytics: a chain of providers (event analytics first, then attribution) and the
/// fixed list of events that turn the game's happenings into named events.
/// </summary>
public class AnalyticsService : IInitializable<IContext>, IStarteable
{
    readonly IAnalyticsProvider m_AnalyticsProvider;
    readonly Dictionary<EventGuidGroup, string> m_EventsUid;
    readonly AnalyticMessages m_AnalyticMessages;
    bool m_Initialized;

    public AnalyticsService()
    {
        m_EventsUid = [];
        m_AnalyticsProvider = new MultiAnalyticsProvider([new FirebaseAnalyticsProvider(), new AppsFlyerAnalyticsProvider(GetUserId())]);
        List<IAnalyticsEvent> events =
        [
            new UserPropertiesTracker(m_AnalyticsProvider),
            new AdImpressionAnalyticsEvent(m_AnalyticsProvider),
            new GameViewAnalyticsEvent(m_AnalyticsProvider),
            new LevelStartAnalyticsEvent(m_AnalyticsProvider),
            new LevelEndAnalyticsEvent(m_AnalyticsProvider),
            new LevelUpAnalyticsEvent(m_AnalyticsProvider),
            new ProductBuyAnalyticsEvent(m_AnalyticsProvider),
            new ButtonClickedAnalyticsEvent(m_AnalyticsProvider),
            new TutorialStepAnalyticsEvent(m_AnalyticsProvider),
        ];
        m_AnalyticMessages = new AnalyticMessages(events);
    }

    public IAnalyticMessages Messages => m_AnalyticMessages;

    /// <summary>The provider chain (a <see cref="MultiAnalyticsProvider"/>).</summary>
    public IAnalyticsProvider Provider => m_AnalyticsProvider;

    public IReadOnlyList<IAnalyticsEvent> Events => m_AnalyticMessages.Events;

    public bool Initialized => m_Initialized;

    public void Initialize(IContext context)
    {
        m_AnalyticsProvider.Initialize(context);
        m_AnalyticMessages.Initialize(context);
    }

    public void OnStart()
    {
        m_AnalyticsProvider.OnStart();
        m_AnalyticMessages.OnStart();
        m_Initialized = true;
    }

    public void DeInitialize()
    {
        m_AnalyticMessages.DeInitialize();
        m_AnalyticsProvider.DeInitialize();
    }

    /// <summary>Dropped before the service has started.</summary>
    public void SetUserProperties(string propertyName, string propertyValue)
    {
        if (m_Initialized)
            m_AnalyticsProvider.SetUserProperties(propertyName, propertyValue);
    }

    /// <summary>
    /// The game's own random install ID. The advertising ID is never used: it follows the player
    /// across apps, and analytics need no more than this install.
    /// </summary>
    public string GetUserId() => AppInfo.DeviceId;

    /// <summary>There is no advertising ID here; the game does not read one.</summary>
    public string GetAndroidAdvertisementId() => "";

    public void GenerateEventGuid(EventGuidGroup group) => m_EventsUid[group] = Guid.NewGuid().ToString("D");

    public string GetEventGuid(EventGuidGroup group)
    {
        if (!m_EventsUid.ContainsKey(group))
            GenerateEventGuid(group);
        return m_EventsUid[group];
    }
}
