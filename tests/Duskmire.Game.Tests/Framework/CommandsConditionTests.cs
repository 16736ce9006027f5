/*
 * Covers three small parts of the framework: how ANDCondition handles its operands, how the slot
 * journal answers a request to connect, and how the game log reaches the engine log. The condition
 * tests build their trees from Recorded operands that write each call into one shared list, so the
 * order of calls, and the calls that were left out, can be read from it. The journal test talks
 * over the static Messages channels and has to remove its own subscription.
 */
using Duskmire.Platform;
using Mossgate.Framework.Commands;
using Mossgate.Framework.Conditions;
using Mossgate.Framework.Core;

namespace Duskmire.Game.Tests.Framework;

public sealed class CommandsConditionTests
{
    readonly List<string> m_Calls = [];

    /// <summary>
    /// Answers with a fixed value and appends every call to the caller's list, so several operands
    /// leave one ordered trace.
    /// </summary>
    sealed class Recorded(string name, bool value, List<string> calls) : Condition
    {
        public override bool IsTrue()
        {
            calls.Add($"{name}?");
            return value;
        }

        public override void Prepare() => calls.Add($"{name}.prepare");

        public override void SetContexts(ILocator<object> locator) => calls.Add($"{name}.contexts");
    }

    [Fact]
    public void AND_asks_its_operands_in_order_and_stops_at_the_first_false_one()
    {
        var and = new ANDCondition([new Recorded("a", true, m_Calls), new Recorded("b", false, m_Calls), new Recorded("c", true, m_Calls)]);

        Assert.False(and.IsTrue());
        // There is no "c?" because the false answer of b already settles the result.
        Assert.Equal(["a?", "b?"], m_Calls);
        // With no operand to say false, the result is true.
        Assert.True(new ANDCondition([]).IsTrue());
    }

    [Fact]
    public void An_operation_passes_contexts_on_last_operand_first_and_preparation_first_operand_first()
    {
        var and = new ANDCondition([new Recorded("a", true, m_Calls), new Recorded("b", true, m_Calls)]);

        and.SetContexts(new DependencyLocator<object>());
        and.Prepare();

        // The two passes run in opposite directions, contexts from the last operand and
        // preparation from the first, so an operand must not count on the same order in both.
        Assert.Equal(["b.contexts", "a.contexts", "a.prepare", "b.prepare"], m_Calls);
    }

    [Fact]
    public void The_status_of_an_operation_nests_its_operands_records()
    {
        var and = new ANDCondition([new Recorded("a", true, m_Calls), new ANDCondition([new Recorded("b", false, m_Calls)])]);
        var status = new List<ConditionInfo>();

        and.GetStatus(status);

        var root = Assert.Single(status);
        // The root is false because its nested AND is false, although its first operand holds.
        Assert.Equal(("ANDCondition", false), (root.Name, root.Status));
        Assert.Equal([("Recorded", true), ("ANDCondition", false)], root.Childs!.Select(c => (c.Name, c.Status)));
        // A plain condition has null for its children and not an empty list, so code that walks
        // the tree must check for it.
        Assert.Null(root.Childs![0].Childs);
        Assert.Equal(("Recorded", false), (root.Childs[1].Childs![0].Name, root.Childs[1].Childs![0].Status));
    }

    [Fact]
    public void The_slot_journal_answers_a_connect_request_with_itself_and_records_nothing()
    {
        EventJournal? heard = null;
        void OnConnect(EventJournal journal) => heard = journal;
        // Subscribed before the request goes out, because the answer arrives while Publish is
        // still running.
        Messages.Subscribe(EventJournal.CHANNEL_JOURNAL_CONNECT, OnConnect);
        try
        {
            var journal = SlotEventJournal.EventJournal;
            Messages.Publish(EventJournal.CHANNEL_JOURNAL_REQUEST_CONNECT);

            Assert.Same(journal, heard);
            Assert.Empty(journal.Events);
            Assert.Equal(0, SlotEventJournal.GetUniqueId());
            Assert.Equal(-1, EventJournal.m_UniqueId);
        }
        finally
        {
            // Messages is static and outlives this test, so a handler left behind would go on
            // hearing journals.
            Messages.Unsubscribe(EventJournal.CHANNEL_JOURNAL_CONNECT, OnConnect);
        }
    }

    [Fact]
    public void The_game_log_starts_with_every_level_switched_on_and_writes_to_the_engine_log()
    {
        Assert.True(Mossgate.Log.InfoEnabled && Mossgate.Log.WarningEnabled && Mossgate.Log.ErrorEnabled);
        // Captures the platform's log, while the calls below go through Mossgate.Log; the entries
        // prove that the one forwards to the other with its level kept.
        using var capture = Log.Capture();

        Mossgate.Log.Info("i");
        Mossgate.Log.Warning("w");
        Mossgate.Log.Error("e");

        Assert.Equal([(LogLevel.Info, "i"), (LogLevel.Warning, "w"), (LogLevel.Error, "e")],
            capture.Entries.Select(e => (e.Level, e.Message)));
    }
}
