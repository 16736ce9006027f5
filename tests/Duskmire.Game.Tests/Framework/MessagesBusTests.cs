/*
 * Checks the static Messages hub, the channels that address it, the Signal class with its listener
 * list, and the string hash that serves as a channel's hash code. A typical test makes a channel,
 * subscribes delegates that append to m_Calls, publishes, and compares the list. Listeners run on
 * the publisher's own stack in the order of subscribing, so the sequence in m_Calls shows exactly
 * when each one was reached.
 */
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Helpers;

namespace Duskmire.Game.Tests.Framework;

// The hub keeps every channel for the run, so each test uses channel names of its own.
public sealed class MessagesBusTests
{
    /// <summary>
    /// xUnit makes a new class instance for each test, so the list starts empty without a Clear.
    /// </summary>
    readonly List<string> m_Calls = [];

    static string UniqueName() => "TEST_" + Guid.NewGuid().ToString("N");

    /// <summary>
    /// Delegates of Heard are equal only when they come from the same Listener object; two
    /// listeners that share a name remain two different targets.
    /// </summary>
    sealed class Listener(List<string> calls, string name)
    {
        public void Heard() => calls.Add(name);
    }

    /// <summary>
    /// The expected values are written out because .NET's own string.GetHashCode differs from one
    /// process to the next. A change to the algorithm fails here even if it is consistent within a
    /// run.
    /// </summary>
    [Theory]
    [InlineData("", 757602046)]
    [InlineData("abc", -320589142)]
    public void The_string_hash_is_the_same_on_every_run(string text, int hash)
    {
        Assert.Equal(hash, text.GetDeterministicHashCode());
        Assert.Equal(hash, StringHelper.GetDeterministicHashCode(text));
    }

    [Fact]
    public void The_string_hash_feeds_even_and_odd_positions_into_separate_lanes()
    {
        // Swapping two neighbours moves each unit to the other lane, so the hash changes.
        Assert.NotEqual("ab".GetDeterministicHashCode(), "ba".GetDeterministicHashCode());
        Assert.NotEqual("abc".GetDeterministicHashCode(), "abd".GetDeterministicHashCode());
        // An extension method can be called on null without a NullReferenceException; the null
        // arrives as the argument and is rejected there.
        Assert.Throws<ArgumentNullException>(() => ((string)null!).GetDeterministicHashCode());
    }

    [Fact]
    public void A_listener_subscribed_twice_is_called_once_and_one_unsubscribe_removes_it()
    {
        var channel = new MessageChannel(UniqueName());
        var listener = new Listener(m_Calls, "a");
        Messages.Subscribe(channel, listener.Heard);
        // Naming listener.Heard again makes a new delegate, but with the same target and method,
        // so the hub takes it as already listed.
        Messages.Subscribe(channel, listener.Heard);

        Messages.Publish(channel);
        Assert.Equal(["a"], m_Calls);

        Messages.Unsubscribe(channel, listener.Heard);
        Messages.Publish(channel);
        Assert.Equal(["a"], m_Calls);
    }

    [Fact]
    public void A_local_function_unsubscribed_from_another_call_is_removed_and_the_listener_count_follows()
    {
        var channel = new MessageChannel<int>(UniqueName());
        // The count spans the whole hub, including listeners that other tests left subscribed, so
        // only the difference from this baseline means anything.
        var before = Messages.ListenerCount;
        Hook(channel, true);
        Hook(channel, true);
        Assert.Equal(before + 1, Messages.ListenerCount);
        Messages.Publish(channel, 1);

        Hook(channel, false);
        Messages.Publish(channel, 2);

        Assert.Equal(before, Messages.ListenerCount);
        Assert.Equal(["heard 1"], m_Calls);
    }

    // Each call makes a new delegate of the local function; it reaches only the test's own
    // members, so every one has the same target and method and they are equal.
    void Hook(MessageChannel<int> channel, bool subscribe)
    {
        void Heard(int value) => m_Calls.Add($"heard {value}");
        if (subscribe)
            Messages.Subscribe(channel, Heard);
        else
            Messages.Unsubscribe(channel, Heard);
    }

    [Fact]
    public void Publishing_or_unsubscribing_where_nobody_subscribed_does_nothing()
    {
        Messages.Publish(new MessageChannel(UniqueName()));
        Messages.Publish(new MessageChannel<int>(UniqueName()), 1);
        Messages.Publish(new MessageChannel<int, string>(UniqueName()), 1, "x");
        Messages.Publish(new MessageChannel<int, string, bool>(UniqueName()), 1, "x", true);
        Messages.Unsubscribe(new MessageChannel(UniqueName()), () => m_Calls.Add("never"));

        var channel = new MessageChannel(UniqueName());
        Messages.Subscribe(channel, () => m_Calls.Add("kept"));
        // This lambda has a different method from the one subscribed, so nothing matches and
        // "kept" stays.
        Messages.Unsubscribe(channel, () => m_Calls.Add("other"));
        Messages.Publish(channel);
        Assert.Equal(["kept"], m_Calls);
    }

    [Fact]
    public void A_dispatch_walks_the_listeners_as_they_stood_when_it_began()
    {
        var channel = new MessageChannel(UniqueName());
        var c = new Listener(m_Calls, "c");
        var d = new Listener(m_Calls, "d");
        // Keeps the second publish from changing the list again, so that it shows the result of
        // the first change.
        var changed = false;
        Messages.Subscribe(channel, () =>
        {
            m_Calls.Add("a");
            if (changed)
                return;
            changed = true;
            // c is still due in the running dispatch and d is not part of it. The first publish
            // therefore calls a, b and c, and the next one a, b and d.
            Messages.Unsubscribe(channel, c.Heard);
            Messages.Subscribe(channel, d.Heard);
        });
        Messages.Subscribe(channel, new Listener(m_Calls, "b").Heard);
        Messages.Subscribe(channel, c.Heard);

        Messages.Publish(channel);
        Assert.Equal(["a", "b", "c"], m_Calls);

        m_Calls.Clear();
        Messages.Publish(channel);
        Assert.Equal(["a", "b", "d"], m_Calls);
    }

    [Fact]
    public void A_listener_exception_reaches_the_publisher_and_the_listeners_after_it_miss_that_message()
    {
        var channel = new MessageChannel<int>(UniqueName());
        var fail = true;
        Messages.Subscribe(channel, v => m_Calls.Add($"first {v}"));
        Messages.Subscribe(channel, v =>
        {
            // Throws before anything is recorded, so "second 1" does not appear and "third" is not
            // reached for that message.
            if (fail)
                throw new InvalidOperationException("listener failed");
            m_Calls.Add($"second {v}");
        });
        Messages.Subscribe(channel, v => m_Calls.Add($"third {v}"));

        var error = Assert.Throws<InvalidOperationException>(() => Messages.Publish(channel, 1));
        Assert.Equal("listener failed", error.Message);
        Assert.Equal(["first 1"], m_Calls);

        fail = false;
        // The exception left all three subscriptions in place, so this publish reaches each of
        // them. m_Calls was not cleared, which is why "first 1" still leads the expected list.
        Messages.Publish(channel, 2);
        Assert.Equal(["first 1", "first 2", "second 2", "third 2"], m_Calls);
    }

    [Fact]
    public void A_publish_from_inside_a_listener_is_delivered_at_once_nested_in_the_outer_one()
    {
        var outer = new MessageChannel(UniqueName());
        var inner = new MessageChannel<string>(UniqueName());
        Messages.Subscribe(inner, v => m_Calls.Add($"inner {v}"));
        Messages.Subscribe(outer, () =>
        {
            m_Calls.Add("outer start");
            // Returns only after the inner listeners have run, which puts "inner now" between the
            // two outer entries; a queued message would come after "outer end".
            Messages.Publish(inner, "now");
            m_Calls.Add("outer end");
        });

        Messages.Publish(outer);

        Assert.Equal(["outer start", "inner now", "outer end"], m_Calls);
    }

    [Fact]
    public void Channels_of_one_name_are_one_channel_and_the_first_payload_shape_wins()
    {
        var name = UniqueName();
        var first = new MessageChannel<int>(name);
        // This first subscription fixes the shape of the name as a single int, and a second
        // channel object with the same name and shape joins it.
        Messages.Subscribe(first, v => m_Calls.Add($"int {v}"));
        Messages.Subscribe(new MessageChannel<int>(name), v => m_Calls.Add($"twin {v}"));

        // Has the same name but a string payload. Subscribing, publishing and unsubscribing
        // through it have no effect on the int listeners and throw nothing, and the same goes for
        // the publish without a payload.
        var other = new MessageChannel<string>(name);
        Messages.Subscribe(other, v => m_Calls.Add($"string {v}"));
        Messages.Publish(other, "x");
        Messages.Unsubscribe(other, _ => { });
        Messages.Publish(new MessageChannel(name));
        Assert.Empty(m_Calls);

        Messages.Publish(new MessageChannel<int>(name), 7);
        Assert.Equal(["int 7", "twin 7"], m_Calls);
        // Equality ignores the payload types, so channels can compare equal and still not reach
        // each other's listeners.
        Assert.True(first.Equals(other));
        Assert.True(first.Equals((object)new MessageChannel(name)));
        Assert.Equal(name.GetDeterministicHashCode(), other.GetHashCode());
        Assert.Equal(name, other.ToString());
    }

    [Fact]
    public void Two_and_three_payload_values_arrive_together()
    {
        var two = new MessageChannel<bool, long>(UniqueName());
        var three = new MessageChannel<int, string, double>(UniqueName());
        Messages.Subscribe(two, (won, xp) => m_Calls.Add($"{won} {xp}"));
        // The invariant culture keeps the decimal point in "2.5" on machines whose locale writes a
        // comma.
        Messages.Subscribe(three, (a, b, c) => m_Calls.Add($"{a} {b} {c.ToString(System.Globalization.CultureInfo.InvariantCulture)}"));

        // The number is far above the int limit of 2147483647, so a loss of the upper bits on the
        // way would change the text.
        Messages.Publish(two, true, 1234567890123L);
        Messages.Publish(three, 1, "b", 2.5);

        Assert.Equal(["True 1234567890123", "1 b 2.5"], m_Calls);
    }

    [Fact]
    public void A_signal_lists_an_owner_and_method_once_while_every_other_function_is_a_listener_of_its_own()
    {
        var signal = new Signal();
        var a = new Listener(m_Calls, "a");
        signal.AddListener(a.Heard);
        signal.AddListener(new Listener(m_Calls, "b").Heard);
        signal.AddListener(a.Heard);
        // The lambda only wraps a.Heard, but its own target and method differ, so it counts as the
        // third listener. The repeated a.Heard before it was not added again.
        signal.AddListener(() => a.Heard());

        Assert.Equal(3, signal.Listener.Count);
        Assert.True(BaseSignal.IsExisting(signal.Listener, new Action(a.Heard)));
        // The name is the same but the Listener object is new, so the target differs and no match
        // is found.
        Assert.False(BaseSignal.IsExisting(signal.Listener, new Action(new Listener(m_Calls, "a").Heard)));
        Assert.False(BaseSignal.IsExisting(Array.Empty<Action>(), a.Heard));

        // Removes the direct a.Heard only. The lambda stays and calls the same object, which is
        // why "a" still appears, now after "b".
        signal.RemoveListener(a.Heard);
        signal.Dispatch();
        Assert.Equal(["b", "a"], m_Calls);
        Assert.Throws<ArgumentNullException>(() => signal.AddListener(null!));
    }
}
