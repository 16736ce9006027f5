/*
 * Tests the debug service's registry of grouped actions without booting the game, and how an
 * action behaves when its callback throws. Actions are registered by group and name with their
 * arguments bound, and GetGroups exposes them once SetEnableKey has switched the service on.
 * ScreenProbe stands in for the service where only the closing of the screen matters.
 */
using Korvale.Game.Utils.Debugging;

namespace Duskmire.Game.Tests.Shell;

public sealed class DebugServiceTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so registrations do not carry over.
    /// </summary>
    readonly DebugService m_Service = new();

    [Fact]
    public void While_switched_off_the_groups_are_a_fresh_empty_dictionary_each_time()
    {
        m_Service.RegisterGenericKey("Skills", "Reset Skills", () => { });

        Assert.False(m_Service.IsEnabled);
        Assert.Empty(m_Service.GetGroups());
        // Two calls must give different dictionaries, so nothing a caller adds to one shows up in
        // the next.
        Assert.NotSame(m_Service.GetGroups(), m_Service.GetGroups());
    }

    [Fact]
    public void Groups_and_actions_keep_their_registration_order_and_a_repeated_name_adds_a_second_action()
    {
        var calls = new List<string>();
        m_Service.RegisterGenericKey("Quests", "Reset Daily Quests", () => calls.Add("daily"));
        m_Service.RegisterGenericKey("Notifications", "Mini NewItem", (int kind) => calls.Add($"mini {kind}"), 4);
        m_Service.RegisterGenericKey("Quests", "Reset Daily Quests", () => calls.Add("daily again"));
        m_Service.RegisterGenericKey("Dungeon", "Pair", (string a, int b) => calls.Add($"{a}{b}"), "x", 2);
        m_Service.RegisterGenericKey("Dungeon", "Three", (int a, int b, int c) => calls.Add($"{a + b + c}"), 1, 2, 3);
        // Removes both daily actions at once. The unknown name on the next line must be ignored
        // without an error.
        m_Service.RemoveGroup("Quests");
        m_Service.RemoveGroup("Nowhere");
        // A removed group that is registered again goes to the end, which is why "Quests" comes
        // last below.
        m_Service.RegisterGenericKey("Quests", "Reset Weekly Quests", () => calls.Add("weekly"));
        // Switched on only after the registrations, which proves that actions registered while off
        // are kept.
        m_Service.SetEnableKey();

        var groups = m_Service.GetGroups();
        Assert.True(m_Service.IsEnabled);
        Assert.Equal(["Notifications", "Dungeon", "Quests"], groups.Keys);
        foreach (var action in groups.Values.SelectMany(a => a))
            action.Dispatch();
        // Each action runs with the arguments bound at registration: 4 gives "mini 4", "x" and 2
        // give "x2", and 1 + 2 + 3 gives "6".
        Assert.Equal(["mini 4", "x2", "6", "weekly"], calls);

        m_Service.RegisterGenericKey("Dungeon", "Pair", (string a, int b) => { }, "y", 3);
        // The dictionary fetched earlier shows the later registration, so while switched on it is
        // a live view. The second "Pair" is appended and does not replace the first.
        Assert.Equal(["Pair", "Three", "Pair"], groups["Dungeon"].Select(a => a.ActionName));
    }

    [Fact]
    public void A_throwing_action_closes_the_debug_screen_and_passes_its_error_on()
    {
        var screen = new ScreenProbe();
        var action = new GenericKeyAction(screen, "Broken", () => throw new InvalidOperationException("no"));

        // The error must reach the caller of Dispatch as well as closing the screen; the probe
        // then checks for exactly one close.
        Assert.Throws<InvalidOperationException>(action.Dispatch);
        Assert.Equal(1, screen.Closed);
    }

    /// <summary>
    /// Counts CloseScreen calls; the other methods do nothing, so the action under test can be
    /// built without a real screen.
    /// </summary>
    sealed class ScreenProbe : IDebugService
    {
        public int Closed;

        public bool IsEnabled => true;

        public void CloseScreen() => Closed++;

        public void ShowScreen()
        {
        }

        public void LogOnScreen(string text)
        {
        }

        public void RegisterGenericKey(string group, string name, Action callback)
        {
        }

        public void RegisterGenericKey<T1>(string group, string name, Action<T1> callback, T1 data1)
        {
        }

        public void RegisterGenericKey<T1, T2>(string group, string name, Action<T1, T2> callback, T1 data1, T2 data2)
        {
        }

        public void RegisterGenericKey<T1, T2, T3>(string group, string name, Action<T1, T2, T3> callback, T1 data1, T2 data2, T3 data3)
        {
        }

        public void RemoveGroup(string group)
        {
        }
    }
}
