/*
 * Checks what the analytics service passes to each back end, what it drops before it is started or
 * ready, and that one failing member does not silence the next. Two nested doubles, one throwing
 * and one recording, act both as provider and as event, so the same pair covers
 * MultiAnalyticsProvider and AnalyticMessages. Other tests run the service in a MetaWorld, and
 * those about a late back end build a second world that is not ready. The event back end is filled
 * from worker threads and is read after a wait, while attribution can be read straight away.
 */
using Duskmire.Platform;
using Duskmire.Platform.Sdk;
using Game.Analytics;
using Game.Analytics.Events;
using Game.Analytics.Messages;
using Mossgate.Framework.Core;
using Mossgate.Game.Tests;

namespace Duskmire.Game.Tests.Meta;

public sealed class AnalyticsServiceTests : IDisposable
{
    /// <summary>
    /// Placed ahead of Recording in both chains, so a call reaches the recorder only if the
    /// exception thrown here was caught. DeInitialize is the one call that does not throw.
    /// </summary>
    sealed class Throwing : IAnalyticsProvider, IAnalyticsEvent, IButtonAnalyticMessage
    {
        public void Initialize(IContext context) => throw new InvalidOperationException("broken initialise");
        public void OnStart() => throw new InvalidOperationException("broken start");
        public void DeInitialize() { }
        public void SendEvent(string eventName, AnalyticsEventParams? eventParams) => throw new InvalidOperationException("broken send");
        public void SendEvent(AnalyticsEventParams? eventParams) => throw new InvalidOperationException("broken send");
        public void SetUserProperties(string propertyName, string propertyValue) => throw new InvalidOperationException("broken property");
        public void OnButtonClicked(string buttonName) => throw new InvalidOperationException("broken click");
    }

    /// <summary>
    /// Notes calls in the order heard, by a fixed word or by the first argument: SendEvent("e",
    /// null) leaves "e". DeInitialize and the SendEvent overload without a name leave no trace, so
    /// a test cannot tell from Calls whether they ran.
    /// </summary>
    sealed class Recording : IAnalyticsProvider, IAnalyticsEvent, IButtonAnalyticMessage
    {
        public readonly List<string> Calls = [];
        public void Initialize(IContext context) => Calls.Add("init");
        public void OnStart() => Calls.Add("start");
        public void DeInitialize() { }
        public void SendEvent(string eventName, AnalyticsEventParams? eventParams) => Calls.Add(eventName);
        public void SendEvent(AnalyticsEventParams? eventParams) { }
        public void SetUserProperties(string propertyName, string propertyValue) => Calls.Add(propertyName);
        public void OnButtonClicked(string buttonName) => Calls.Add(buttonName);
    }

    readonly MetaWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Builds names padded to two digits with the index as an int value, so a count of 30 runs from
    /// p00 = 0 to p29 = 29 and name order equals number order.
    /// </summary>
    static AnalyticsEventParams Parameters(int count)
    {
        var p = new AnalyticsEventParams();
        for (var i = 0; i < count; i++)
            p.Add($"p{i:00}", i);
        return p;
    }

    [Fact]
    public void An_event_of_30_parameters_reaches_the_event_back_end_with_its_first_25_and_attribution_with_all_as_text()
    {
        var analytics = m_World.AddAnalytics();
        m_World.World.Frames(1);

        analytics.Provider.SendEvent("wide", Parameters(30));

        m_World.EventSdk.WaitFor(events: 1);
        var logged = Assert.Single(m_World.EventSdk.Events);
        // The first 25 are p00 to p24, in order; the five from p25 on are cut off.
        Assert.Equal(Enumerable.Range(0, 25).Select(i => $"p{i:00}"), logged.Parameters!.Select(p => p.Name));
        var sent = Assert.Single(m_World.Sent("wide"));
        // The limit belongs to the event back end alone. Attribution gets all 30, with the int 29
        // turned into the text "29".
        Assert.Equal(30, sent.Count);
        Assert.Equal("29", sent["p29"]);
    }

    [Fact]
    public void Doubles_and_64_bit_integers_stay_numbers_and_everything_else_becomes_text()
    {
        var converted = FirebaseAnalyticsProvider.Convert(new AnalyticsEventParams
        {
            { "text", "a" }, { "int", 7 }, { "long", 8L }, { "double", 1.5 }, { "bool", true },
        });

        // The type decides, not the value: the int 7 becomes "7" while 8L stays a number. Code
        // that wants a number at this back end must therefore pass a long or a double. A bool
        // becomes "True" with a capital.
        Assert.Equal<object>(["a", "7", 8L, 1.5, "True"], converted.Select(p => p.Value));
    }

    [Fact]
    public void A_parameter_without_a_value_keeps_that_event_out_of_the_event_back_end()
    {
        var analytics = m_World.AddAnalytics();
        using var log = Log.Capture();

        // The failure happens on a worker and ends in the log, so this call returns normally and
        // the next event is unaffected.
        analytics.Provider.SendEvent("broken", new AnalyticsEventParams { { "missing", null } });
        analytics.Provider.SendEvent("whole", new AnalyticsEventParams { { "fine", 1 } });

        m_World.EventSdk.WaitFor(events: 1);
        // The arrival of "whole" says nothing about the other worker, so the error is waited for
        // separately. Only then is it certain that "broken" has been dealt with and the list can
        // be compared.
        Assert.True(SpinWait.SpinUntil(() => log.Entries.Any(e => e.Level == LogLevel.Error), 5000));
        Assert.Equal(["whole"], m_World.EventSdk.Events.Select(e => e.Name));
        // Attribution skips the missing value and sends the rest.
        Assert.Empty(Assert.Single(m_World.Sent("broken")));
    }

    [Fact]
    public void A_user_property_is_sent_again_only_when_its_value_changes()
    {
        var analytics = m_World.AddAnalytics();

        analytics.SetUserProperties("a_player_level", "3");
        // The same value as the one last sent, so this call is held back: three calls give two
        // sends.
        analytics.SetUserProperties("a_player_level", "3");
        analytics.SetUserProperties("a_player_level", "4");

        m_World.EventSdk.WaitFor(properties: 2);
        // Two is the expected count, so only a pause after the second can reveal a third.
        Thread.Sleep(50);
        // Each is sent from a worker of its own, so they may arrive in either order.
        Assert.Equal([("a_player_level", "3"), ("a_player_level", "4")], m_World.EventSdk.Properties.Order());
    }

    [Fact]
    public void Before_the_back_end_is_ready_user_properties_are_neither_sent_nor_cached_and_events_are_dropped()
    {
        using var late = new MetaWorld(analyticsReady: false);
        var analytics = late.AddAnalytics();

        analytics.SetUserProperties("a_player_level", "3");
        analytics.Provider.SendEvent("early", Parameters(1));
        // Nothing is expected to arrive, so there is no count to wait for; the pause gives a wrong
        // send time to appear.
        Thread.Sleep(50);
        Assert.Empty(late.EventSdk.Events);
        Assert.Empty(late.EventSdk.Properties);

        // The back end comes up later: the same value is sent then.
        var ready = new RecordingAnalyticsSdk();
        late.Firebase.DeInitialize();
        late.Locator.Register(ready);
        var firebase = new Mossgate.Game.FirebaseService();
        // Each context hands over the one peer that is needed: the ready SDK to the service here,
        // and that service to the provider below.
        firebase.Initialize(new MetaContext(ready));
        var provider = new FirebaseAnalyticsProvider();
        provider.Initialize(new MetaContext(firebase));
        // The service comes up in the background. Without this wait the property could be set too
        // early and be dropped, as in the first half of the test.
        Assert.True(SpinWait.SpinUntil(() => firebase.IsInitialized, 5000));
        provider.SetUserProperties("a_player_level", "3");
        ready.WaitFor(properties: 1);
    }

    [Fact]
    public void User_properties_set_before_the_service_starts_are_dropped()
    {
        // Built step by step because AddAnalytics also starts the service, which would leave no
        // moment between Initialize and OnStart to set a property in.
        var analytics = new AnalyticsService();
        m_World.Locator.Register(analytics);
        analytics.Initialize(m_World.World.Context);

        analytics.SetUserProperties("a_player_level", "3");
        analytics.OnStart();
        // A value different from the first shows which of the two calls got through: only "5" may
        // arrive.
        analytics.SetUserProperties("a_player_level", "5");

        m_World.EventSdk.WaitFor(properties: 1);
        Thread.Sleep(50);
        Assert.Equal([("a_player_level", "5")], m_World.EventSdk.Properties);
        analytics.DeInitialize();
    }

    [Fact]
    public void A_provider_that_throws_is_logged_and_the_next_provider_still_hears_every_call()
    {
        var recording = new Recording();
        var chain = new MultiAnalyticsProvider([new Throwing(), recording]);
        using var log = Log.Capture();

        chain.Initialize(m_World.World.Context);
        chain.OnStart();
        chain.SendEvent("e", null);
        chain.SetUserProperties("p", "v");

        Assert.Equal(["init", "start", "e", "p"], recording.Calls);
        // One error for each of the four calls. A provider whose Initialize threw is therefore not
        // taken out of the chain; it is still called, and logged, each time after.
        Assert.Equal(4, log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void An_event_that_throws_is_logged_and_the_later_events_still_hear_the_message()
    {
        var recording = new Recording();
        var messages = new AnalyticMessages([new Throwing(), recording]);
        using var log = Log.Capture();

        messages.Initialize(m_World.World.Context);
        messages.OnButtonClick("rate");

        Assert.Equal(["init", "rate"], recording.Calls);
        // One error from Initialize and one from the click: as with the providers, an event that
        // failed to initialise stays in the list and still hears messages.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void The_user_id_is_the_games_own_install_id_never_an_advertising_id()
    {
        var analytics = m_World.AddAnalytics();
        // Attribution's start is reached by running the host, so frames have to pass before its
        // user id and its start are checked.
        m_World.World.Frames(2);

        Assert.Equal(AppInfo.DeviceId, analytics.GetUserId());
        Assert.Equal("", analytics.GetAndroidAdvertisementId());
        Assert.Equal(AppInfo.DeviceId, m_World.Attribution.CustomerUserId);
        Assert.True(m_World.Attribution.Started);
    }

    [Fact]
    public void Attribution_waits_for_the_analytics_back_end_only_up_to_its_time_limit()
    {
        using var late = new MetaWorld(analyticsReady: false);
        late.AddAnalytics();
        using var log = Log.Capture();

        // Stops one second short of the limit, and the next run of 1.1 seconds ends 0.1 past it,
        // so the start has to fall between the two checks.
        late.World.Player.Host.RunSeconds(AppsFlyerAnalyticsProvider.ReadinessTimeLimit - 1);
        Assert.False(late.Attribution.Started);
        late.World.Player.Host.RunSeconds(1.1f);

        Assert.True(late.Attribution.Started);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("attribution starts without it", StringComparison.Ordinal));
    }

    [Fact]
    public void The_level_guid_stays_until_it_is_renewed_and_a_group_never_renewed_gets_one_on_first_read()
    {
        // Neither initialised nor started: the guids need no context.
        var analytics = new AnalyticsService();
        var first = analytics.GetEventGuid(EventGuidGroup.Level);

        Assert.Equal(first, analytics.GetEventGuid(EventGuidGroup.Level));
        // The form of a random, version 4 guid in lower case: the third block begins with 4.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
        analytics.GenerateEventGuid(EventGuidGroup.Level);
        Assert.NotEqual(first, analytics.GetEventGuid(EventGuidGroup.Level));
        // None was not renewed here, so this read creates its guid. Each group holds its own, so
        // the two must differ.
        Assert.NotEqual(analytics.GetEventGuid(EventGuidGroup.Level), analytics.GetEventGuid(EventGuidGroup.None));
    }

    [Fact]
    public void The_events_are_built_in_their_fixed_order()
    {
        var analytics = new AnalyticsService();

        // Messages reach the events in list order, so the order is part of the behaviour and a new
        // event has to be entered here in its place.
        Assert.Equal(["UserPropertiesTracker", "AdImpressionAnalyticsEvent", "GameViewAnalyticsEvent", "LevelStartAnalyticsEvent",
            "LevelEndAnalyticsEvent", "LevelUpAnalyticsEvent", "ProductBuyAnalyticsEvent", "ButtonClickedAnalyticsEvent", "TutorialStepAnalyticsEvent"],
            analytics.Events.Select(e => e.GetType().Name));
        Assert.Equal(["FirebaseAnalyticsProvider", "AppsFlyerAnalyticsProvider"],
            ((MultiAnalyticsProvider)analytics.Provider).Providers.Select(p => p.GetType().Name));
    }

    [Fact]
    public void A_toggle_sends_nothing_and_a_screen_change_passes_only_the_new_screen()
    {
        var analytics = m_World.AddAnalytics();

        analytics.Messages.OnToggleChanged("music", true);
        // Any two types will do, as just the full name of the second is sent.
        analytics.Messages.OnScreenChanged(typeof(string), typeof(Uri));

        // Reads the whole list, so an event sent by the toggle would fail the test, either as an
        // extra entry or for want of a screen_type.
        Assert.Equal(["System.Uri"], m_World.Attribution.Events.Select(e => e.Values["screen_type"]));
    }

    [Fact]
    public void A_name_cache_names_every_member_and_fails_for_a_value_that_is_none()
    {
        var names = new EnumExt<Mossgate.Game.Ads.AdStatus>();

        Assert.Equal("Capped", names.GetName(Mossgate.Game.Ads.AdStatus.Capped));
        // 9 is not a member. The lookup throws, where ToString on the enum would quietly give the
        // text "9".
        Assert.Throws<KeyNotFoundException>(() => names.GetName((Mossgate.Game.Ads.AdStatus)9));
    }
}
