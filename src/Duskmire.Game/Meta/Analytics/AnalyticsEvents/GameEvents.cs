/*
 * Turns dungeon visits, ad impressions, screen changes, level-ups, button clicks and tutorial
 * steps into named events for the analytics provider. Happenings arrive through bus channels,
 * subscribed in Initialize and released in DeInitialize, and through message interfaces that the
 * events implement. The dungeon events share a base that records the act and dungeon at the load
 * before its subclass reacts. LevelStartAnalyticsEvent renews the Level GUID held by
 * AnalyticsService, and the level end and ad events read it back, which ties the events of one
 * visit together.
 */
using Bus = Mossgate.Framework.Core.Messages;
using Game.Analytics.Messages;
using Korvale.User;
using Mossgate;
using Mossgate.Framework.Core;
using Mossgate.Game.Ads;

namespace Game.Analytics.Events;

/// <summary>
/// An event that follows dungeon visits: it records the act and dungeon at each dungeon load and
/// hears each dungeon end.
/// </summary>
public abstract class DungeonAnalyticsEventBase(IAnalyticsProvider provider) : AnalyticsEventBase(provider)
{
    protected AnalyticsService? m_AnalyticsService;
    protected UserData? m_UserData;
    /// <summary>
    /// Taken at the load and kept, so the level end reports the dungeon that was loaded even if the
    /// indexes in the user data have changed since.
    /// </summary>
    protected int m_ActId;
    protected int m_DungeonId;

    /// <summary>Whether the event hears the end of a dungeon too.</summary>
    protected virtual bool FollowsDungeonEnd => true;

    public override void Initialize(IContext context)
    {
        m_AnalyticsService = Find<AnalyticsService>(context);
        m_UserData = Find<Korvale.User.User>(context)?.Data;
        Bus.Subscribe(ChannelId.DUNGEON_LOADED, DungeonLoaded);
        // FollowsDungeonEnd must give the same answer here and in DeInitialize, or the handler
        // could stay subscribed.
        if (FollowsDungeonEnd)
            Bus.Subscribe(ChannelId.DUNGEON_ENDED, OnDungeonEnded);
    }

    public override void DeInitialize()
    {
        Bus.Unsubscribe(ChannelId.DUNGEON_LOADED, DungeonLoaded);
        if (FollowsDungeonEnd)
            Bus.Unsubscribe(ChannelId.DUNGEON_ENDED, OnDungeonEnded);
    }

    void DungeonLoaded(string scene)
    {
        // Without user data both IDs fall back to 0 and the subclass is still called, so one that
        // needs the data has to check m_UserData itself.
        m_ActId = m_UserData?.ActsUserData.ActIndex ?? 0;
        m_DungeonId = m_UserData?.ActsUserData.DungeonIndex ?? 0;
        OnDungeonLoaded();
    }

    /// <summary>After the act and dungeon were recorded.</summary>
    protected abstract void OnDungeonLoaded();

    protected virtual void OnDungeonEnded(bool hasWin, long xpGained)
    {
    }

    /// <summary>The visit's Level GUID and the recorded act and dungeon.</summary>
    protected AnalyticsEventParams LevelParams() => new()
    {
        { "uid", m_AnalyticsService?.GetEventGuid(EventGuidGroup.Level) ?? "" },
        { "act_id", m_ActId },
        { "dungeon_id", m_DungeonId },
        { "level_id", LevelId(m_ActId, m_DungeonId) },
    };
}

/// <summary>"adImpression": every show attempt, with the dungeon visit's GUID and level while in one.</summary>
public sealed class AdImpressionAnalyticsEvent(IAnalyticsProvider provider) : DungeonAnalyticsEventBase(provider)
{
    AdsService? m_AdsService;
    bool m_InDungeon;

    public override string Name => "adImpression";

    public override void Initialize(IContext context)
    {
        m_AdsService = Find<AdsService>(context);
        base.Initialize(context);
        Bus.Subscribe(ChannelId.AD_IMPRESSION, OnImpression);
    }

    public override void DeInitialize()
    {
        Bus.Unsubscribe(ChannelId.AD_IMPRESSION, OnImpression);
        base.DeInitialize();
    }

    protected override void OnDungeonLoaded() => m_InDungeon = true;

    protected override void OnDungeonEnded(bool hasWin, long xpGained) => m_InDungeon = false;

    void OnImpression(AdType type, string placement, AdStatus status)
    {
        // GetName throws for a value that is no member of its enum, and then no event is sent.
        var types = m_AdsService?.AdTypes ?? new EnumExt<AdType>();
        var statuses = m_AdsService?.AdStatuses ?? new EnumExt<AdStatus>();
        // Outside a dungeon uid and level_id are empty texts, not null: FirebaseAnalyticsProvider
        // throws on a null value and loses the event, while AppsFlyerAnalyticsProvider just leaves
        // empty ones out.
        SendEvent(new AnalyticsEventParams
        {
            { "placement", placement },
            { "type", types.GetName(type) },
            { "status", statuses.GetName(status) },
            { "uid", m_InDungeon ? m_AnalyticsService?.GetEventGuid(EventGuidGroup.Level) ?? "" : "" },
            { "level_id", m_InDungeon ? LevelId(m_ActId, m_DungeonId) : "" },
        });
    }
}

/// <summary>"game_view": a top screen whose full type name differs from the last one sent.</summary>
public sealed class GameViewAnalyticsEvent(IAnalyticsProvider provider) : AnalyticsEventBase(provider), IScreenChangedAnalyticMessage
{
    string m_LastScreenName = "";

    public override string Name => "game_view";

    public void OnScreenChanged(Type screen)
    {
        var name = screen.FullName ?? screen.Name;
        // Screens A, A, B, A in a row send A, B, A, since only the directly preceding name is
        // compared.
        if (name != m_LastScreenName)
            SendEvent(new AnalyticsEventParams { { "screen_type", name } });
        m_LastScreenName = name;
    }
}

/// <summary>"level_start": each dungeon load, with a fresh Level GUID.</summary>
public sealed class LevelStartAnalyticsEvent(IAnalyticsProvider provider) : DungeonAnalyticsEventBase(provider)
{
    public override string Name => "level_start";

    protected override bool FollowsDungeonEnd => false;

    protected override void OnDungeonLoaded()
    {
        if (m_UserData is null || m_AnalyticsService is null)
            return;
        // Must come before LevelParams, which reads the GUID; the other way round, level_start
        // would carry the previous visit's GUID.
        m_AnalyticsService.GenerateEventGuid(EventGuidGroup.Level);
        var p = LevelParams();
        AddSpells(p, m_UserData);
        SendEvent(p);
    }
}

/// <summary>"level_end": each dungeon end, with the play time summed at the pauses and the resources at the last one.</summary>
public sealed class LevelEndAnalyticsEvent(IAnalyticsProvider provider) : DungeonAnalyticsEventBase(provider), IDungeonAnalyticsMessages
{
    DateTime m_StartTime = Now;
    int m_PlayTime;
    int m_Health;
    int m_Mana;
    int m_Rage;

    public override string Name => "level_end";

    protected override void OnDungeonLoaded()
    {
        m_PlayTime = 0;
        m_StartTime = Now;
    }

    public void OnDungeonPaused()
    {
        // Loaded at 0 s, paused at 40, resumed at 60 and paused at 90 gives 40 + 30 = 70. A pause
        // does not move m_StartTime, so pauses and unpauses must alternate, or a span is counted
        // twice.
        m_PlayTime += WholeSecondsSince(m_StartTime);
        if (m_UserData is null)
            return;
        var properties = m_UserData.UserProperties;
        m_Health = (int)properties.GetResourceValue(UserResourceType.Health);
        m_Mana = (int)properties.GetResourceValue(UserResourceType.Mana);
        m_Rage = (int)properties.GetResourceValue(UserResourceType.RageCharge);
    }

    public void OnDungeonUnPaused() => m_StartTime = Now;

    protected override void OnDungeonEnded(bool hasWin, long xpGained)
    {
        if (m_UserData is null || m_AnalyticsService is null)
            return;
        var mission = m_UserData.StatisticsData.GetMissionStatistics();
        var p = LevelParams();
        // Order matters here: FirebaseAnalyticsProvider logs only the first 25 parameters. The
        // four from LevelParams and the nine below leave room for twelve from AddSpells before the
        // last ones are cut.
        AddSpells(p, m_UserData);
        p.Add("health", m_Health);
        p.Add("mana", m_Mana);
        p.Add("rage", m_Rage);
        p.Add("has_win", hasWin);
        p.Add("enemies_killed", mission.GetEnemyKills(Korvale.Settings.EnemyTier.Basic));
        p.Add("elites_killed", mission.GetEnemyKills(Korvale.Settings.EnemyTier.Elite));
        p.Add("bosses_killed", mission.GetEnemyKills(Korvale.Settings.EnemyTier.Boss));
        // The type decides how FirebaseAnalyticsProvider logs a value: a long stays a number,
        // while an int or bool becomes text.
        p.Add("exp_gained", xpGained);
        p.Add("seconds_in_level", m_PlayTime);
        SendEvent(p);
    }
}

/// <summary>"level_up": sent without parameters.</summary>
public sealed class LevelUpAnalyticsEvent(IAnalyticsProvider provider) : AnalyticsEventBase(provider)
{
    public override string Name => "level_up";

    public override void Initialize(IContext context) => Bus.Subscribe(ChannelId.USER_LEVEL_UP, OnLevelUp);

    public override void DeInitialize() => Bus.Unsubscribe(ChannelId.USER_LEVEL_UP, OnLevelUp);

    /// <summary>
    /// With null parameters FirebaseAnalyticsProvider logs the bare name, while
    /// AppsFlyerAnalyticsProvider drops the event.
    /// </summary>
    void OnLevelUp() => SendEvent(null);
}

/// <summary>"button_clicked".</summary>
public sealed class ButtonClickedAnalyticsEvent(IAnalyticsProvider provider) : AnalyticsEventBase(provider), IButtonAnalyticMessage
{
    public override string Name => "button_clicked";

    public void OnButtonClicked(string buttonName) => SendEvent(new AnalyticsEventParams { { "button_name", buttonName } });
}

/// <summary>"tutorial_step".</summary>
public sealed class TutorialStepAnalyticsEvent(IAnalyticsProvider provider) : AnalyticsEventBase(provider), ITutorialAnalyticsMessages
{
    public override string Name => "tutorial_step";

    public void OnTutorialStep(string tutorialName, int stepId) =>
        SendEvent(new AnalyticsEventParams { { "tutorial_id", tutorialName }, { "step_id", stepId } });
}
