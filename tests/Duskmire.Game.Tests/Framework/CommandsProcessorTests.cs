/*
 * Covers CommandProcessor, which holds commands by category and runs them one at a time. Process
 * queues the commands of a category whose conditions hold, highest priority first, and each Finish
 * starts the next one in the queue. The tests use Probe commands that log every run as
 * "name@category"; Register makes and registers one, and Take returns the log so far and empties
 * it. A probe made to finish at once lets a whole queue run inside one Process call, while any
 * other holds the processor until the test finishes it.
 */
using Mossgate;
using Mossgate.Framework.Commands;
using Mossgate.Framework.Conditions;
using Mossgate.Framework.Core;

namespace Duskmire.Game.Tests.Framework;

public sealed class CommandsProcessorTests
{
    static readonly HashString MainScreen = new("MainScreen");
    static readonly HashString ScreenClosed = new("ScreenClosed");

    readonly List<string> m_Log = [];
    readonly CommandProcessor m_Processor = new();

    /// <summary>
    /// The value can be changed between queueing and running, which is how the tests reach the
    /// second check of a condition.
    /// </summary>
    sealed class Flag(bool value = true) : Condition
    {
        public bool Value = value;
        public int Prepared;
        public ILocator<object>? Locator;

        public override bool IsTrue() => Value;

        public override void Prepare() => Prepared++;

        public override void SetContexts(ILocator<object> locator) => Locator = locator;
    }

    sealed class Probe : Command
    {
        readonly string m_Name;
        readonly List<string> m_Log;

        public Probe(string name, int priority, List<string> log, HashString[]? categories = null,
            bool repeatable = false, bool blocking = false, Condition? condition = null, Condition? dispose = null)
            : base(priority, categories ?? [MainScreen], repeatable, blocking)
        {
            m_Name = name;
            m_Log = log;
            // The base constructor does not take the conditions, so they are set on its fields.
            // Null leaves the command without one.
            m_Condition = condition;
            m_DisposeCondition = dispose;
        }

        /// <summary>Ends the run inside its own execution, as a command without awaited work does.</summary>
        public bool FinishAtOnce;

        public Exception? Throw;

        public ILocator<object>? Locator;

        public override string CMDName() => m_Name;

        protected override void OnExecute()
        {
            // Logged before the throw or the finish below, so a run that fails is recorded too.
            m_Log.Add($"{m_Name}@{m_StartedFromCategory}");
            if (Throw is not null)
                throw Throw;
            // Ends the run before OnExecute returns; the commands waiting behind it then run
            // within the same outer call.
            if (FinishAtOnce)
                Finish();
        }

        protected override void OnSetContexts(ILocator<object> locator)
        {
            m_Log.Add($"{m_Name}:contexts");
            Locator = locator;
        }
    }

    Probe Register(string name, int priority, bool finishAtOnce = false, HashString[]? categories = null,
        bool repeatable = false, bool blocking = false, Condition? condition = null, Condition? dispose = null)
    {
        var command = new Probe(name, priority, m_Log, categories, repeatable, blocking, condition, dispose) { FinishAtOnce = finishAtOnce };
        m_Processor.RegisterCommand(command);
        return command;
    }

    string[] Take()
    {
        // Copied before clearing, because the probes go on writing to this same list.
        var log = m_Log.ToArray();
        m_Log.Clear();
        return log;
    }

    [Fact]
    public void Ready_commands_run_one_at_a_time_highest_priority_first()
    {
        // Registered before the more urgent command, so the order seen below can only come from
        // the priorities.
        var low = Register("low", 1);
        var high = Register("high", 5);

        m_Processor.Process(MainScreen);
        Assert.Equal(["high@MainScreen"], Take());

        // The next command starts inside this call, so its entry is already in the log when Finish
        // returns.
        high.Finish();
        Assert.Equal(["low@MainScreen"], Take());
        low.Finish();
        Assert.Empty(Take());
    }

    [Fact]
    public void Equal_priorities_keep_their_registration_order()
    {
        Register("a", 1, true);
        Register("b", 2, true);
        Register("c", 1, true);
        Register("d", 2, true);
        // Registered last, with MainScreen as its second category, and still first to run because
        // its priority is the highest.
        Register("e", 3, true, categories: [ScreenClosed, MainScreen]);

        m_Processor.Process(MainScreen);

        Assert.Equal(["e@MainScreen", "b@MainScreen", "d@MainScreen", "a@MainScreen", "c@MainScreen"], Take());
    }

    [Fact]
    public void Processing_again_does_not_queue_a_command_that_is_queued_or_running()
    {
        var a = Register("a", 2, repeatable: true);
        var b = Register("b", 1, repeatable: true);

        m_Processor.Process(MainScreen);
        // At this point a is running and b is queued, so the pass adds neither. After a finishes,
        // b runs and the third pass queues a again, which starts when b ends. The log therefore
        // reads a, b, a.
        m_Processor.Process(MainScreen);
        a.Finish();
        m_Processor.Process(MainScreen);
        b.Finish();

        Assert.Equal(["a@MainScreen", "b@MainScreen", "a@MainScreen"], Take());
    }

    [Fact]
    public void A_queued_command_whose_condition_stopped_holding_is_dropped_and_can_be_queued_again_later()
    {
        var gate = new Flag();
        // Stays unfinished so that the two commands behind it are still waiting when the gate
        // closes.
        var first = Register("first", 3);
        Register("gated", 2, true, condition: gate);
        var last = new Flag();
        Register("last", 1, true, condition: last);

        m_Processor.Process(MainScreen);
        // The gated command is already queued, so only a second check just before its run can stop
        // it.
        gate.Value = false;
        first.Finish();
        Assert.Equal(["first@MainScreen", "last@MainScreen"], Take());

        gate.Value = true;
        m_Processor.Process(MainScreen);
        // Being dropped did not count as a run, so the command is still registered although it is
        // not repeatable. The other two have run and are gone.
        Assert.Equal(["gated@MainScreen"], Take());
    }

    [Fact]
    public void When_the_last_queued_command_no_longer_holds_nothing_runs()
    {
        var gate = new Flag();
        var first = Register("first", 2);
        Register("gated", 1, true, condition: gate);

        m_Processor.Process(MainScreen);
        gate.Value = false;
        // The only command waiting no longer holds, so the processor must end up idle and not wait
        // for a run that never started.
        first.Finish();
        Assert.Equal(["first@MainScreen"], Take());

        // The processor is idle again: a new pass runs at once.
        gate.Value = true;
        m_Processor.Process(MainScreen);
        Assert.Equal(["gated@MainScreen"], Take());
    }

    [Fact]
    public void A_command_is_queued_only_when_its_condition_holds_and_conditions_are_prepared_every_pass()
    {
        var closed = new Flag(false);
        Register("closed", 1, true, repeatable: true, condition: closed);

        m_Processor.Process(MainScreen);
        m_Processor.Process(MainScreen);

        Assert.Empty(Take());
        // Two passes prepare the condition twice although it never holds, since preparation comes
        // before the question whether to queue.
        Assert.Equal(2, closed.Prepared);
    }

    [Fact]
    public void A_blocking_command_drops_the_commands_waiting_behind_it_when_it_ends()
    {
        var blocking = Register("blocking", 3, blocking: true);
        Register("b", 2, true);
        Register("c", 1, true);

        m_Processor.Process(MainScreen);
        // Ending the blocking command empties the queue behind it. The two dropped commands never
        // ran, so they stay registered and the next pass runs them, while the blocking one has had
        // its single run.
        blocking.Finish();
        Assert.Equal(["blocking@MainScreen"], Take());

        m_Processor.Process(MainScreen);
        Assert.Equal(["b@MainScreen", "c@MainScreen"], Take());
    }

    [Fact]
    public void A_command_that_is_not_repeatable_runs_once_and_leaves_every_category_while_a_repeatable_one_runs_again()
    {
        Register("once", 2, true, categories: [MainScreen, ScreenClosed]);
        Register("again", 1, true, categories: [MainScreen, ScreenClosed], repeatable: true);

        m_Processor.Process(MainScreen);
        // The command run from MainScreen must be gone from ScreenClosed as well, so only the
        // repeatable one answers here.
        m_Processor.Process(ScreenClosed);
        m_Processor.Process(MainScreen);

        Assert.Equal(["once@MainScreen", "again@MainScreen", "again@ScreenClosed", "again@MainScreen"], Take());
    }

    [Fact]
    public void Finish_called_twice_ends_the_command_once()
    {
        var first = Register("first", 3);
        var second = Register("second", 2);
        Register("third", 1);

        m_Processor.Process(MainScreen);
        first.Finish();
        // By now the second command is running. If this call counted, it would end that one and
        // start the third too early.
        first.Finish();

        Assert.Equal(["first@MainScreen", "second@MainScreen"], Take());
        second.Finish();
        Assert.Equal(["third@MainScreen"], Take());
    }

    [Fact]
    public void Categories_made_from_the_same_text_are_equal_and_find_the_same_commands()
    {
        Register("a", 1, true, categories: [new HashString("Tutorial")]);
        // A separate value built from the same text; the lookup has to go by content and not by
        // instance.
        var again = new HashString("Tutorial");

        m_Processor.Process(again);

        Assert.Equal(["a@Tutorial"], Take());
        Assert.Equal(new HashString("Tutorial"), again);
        // Case matters: a category that differs only in its first letter is another category.
        Assert.NotEqual(new HashString("tutorial"), again);
        Assert.Equal(again.hash, again.GetHashCode());
        Assert.Equal("Tutorial", again.ToString());
    }

    [Fact]
    public void A_command_waiting_behind_another_runs_with_the_category_of_the_run_before_it()
    {
        var first = Register("first", 1, categories: [MainScreen]);
        Register("second", 1, true, categories: [ScreenClosed]);

        m_Processor.Process(MainScreen);
        // Queues the second command while the first is still running from MainScreen. Its entry
        // nevertheless shows MainScreen, so a command must not take its started-from category for
        // the one it was queued under.
        m_Processor.Process(ScreenClosed);
        first.Finish();

        Assert.Equal(["first@MainScreen", "second@MainScreen"], Take());
    }

    [Fact]
    public void A_command_that_never_finishes_holds_the_processor_until_it_is_cleared()
    {
        Register("stuck", 2);
        m_Processor.Process(MainScreen);
        // Queued by the pass below but unable to start, because the command before it never calls
        // Finish.
        Register("waiting", 1, true);
        m_Processor.Process(MainScreen);
        Assert.Equal(["stuck@MainScreen"], Take());

        m_Processor.Clear();
        // Clear forgets registrations as well as the queue and the running command: if "waiting"
        // were still known, this pass would run it.
        m_Processor.Process(MainScreen);
        Register("fresh", 1, true);
        m_Processor.Process(MainScreen);
        Assert.Equal(["fresh@MainScreen"], Take());
    }

    [Fact]
    public void A_command_forgotten_by_clear_that_finishes_later_does_not_end_the_command_running_then()
    {
        var stale = Register("stale", 1);
        m_Processor.Process(MainScreen);
        // Clears while the command is still running, so its Finish comes in later, when another
        // command has taken its place.
        m_Processor.Clear();
        var running = Register("running", 2);
        Register("next", 1, true);
        m_Processor.Process(MainScreen);
        // Throws away the entries of both starts, so the next check sees only what the late Finish
        // causes.
        Take();

        stale.Finish();
        // Had the late call ended the running command, "next" would appear here.
        Assert.Empty(Take());

        running.Finish();
        Assert.Equal(["next@MainScreen"], Take());
    }

    [Fact]
    public void Commands_and_their_conditions_get_the_locator_at_initialisation_or_at_once_when_asked()
    {
        var locator = new DependencyLocator<object>(true);
        var condition = new Flag();
        var command = Register("a", 1, condition: condition);
        // Initialising needs a locator to hand out, so calling it before one is registered throws.
        Assert.Throws<InvalidOperationException>(m_Processor.Initialize);

        m_Processor.RegisterDependencyLocator(locator);
        m_Processor.Initialize();
        Assert.Same(locator, command.Locator);
        Assert.Same(locator, condition.Locator);

        var late = new Probe("late", 1, m_Log);
        // The processor has already been initialised, so a command added now gets the locator only
        // because this flag asks for it. The commands from before are not given it again, as the
        // single "a:contexts" entry shows.
        m_Processor.RegisterCommands([late], initialize: true);
        Assert.Same(locator, late.Locator);
        Assert.Equal(["a:contexts", "late:contexts"], Take());
    }

    [Fact]
    public void A_failure_inside_a_command_reaches_the_caller_of_the_pass()
    {
        var failing = Register("failing", 1);
        failing.Throw = new InvalidOperationException("command failed");

        // The command runs inside Process, so its exception comes out there unchanged.
        var error = Assert.Throws<InvalidOperationException>(() => m_Processor.Process(MainScreen));
        Assert.Equal("command failed", error.Message);
    }

    [Fact]
    public void A_command_whose_dispose_condition_holds_ends_without_running()
    {
        var dispose = new Flag();
        // Blocking as well, yet the two commands behind it still run: a command ended by its
        // dispose condition does not empty the queue.
        Register("disposed", 3, blocking: true, dispose: dispose);
        Register("kept", 2, true, repeatable: true, dispose: new Flag(false));
        Register("after", 1, true);

        m_Processor.Process(MainScreen);
        Assert.Equal(["kept@MainScreen", "after@MainScreen"], Take());
        Assert.Equal(1, dispose.Prepared);

        // Only the repeatable command is left: the disposed one was removed without having run,
        // and "after" has used its single run.
        m_Processor.Process(MainScreen);
        Assert.Equal(["kept@MainScreen"], Take());
    }

    [Fact]
    public void A_command_describes_itself_for_debugging()
    {
        var command = new Probe("p", -5, m_Log, [MainScreen, ScreenClosed], repeatable: true);

        // P comes before the priority, so -5 reads as "P-5". The categories are joined by a comma
        // here, but by a semicolon between spaces in the journal data below.
        Assert.Equal("Probe_P-5_CMainScreen,ScreenClosed_RTrue_BFalse", command.ToString());
        var data = command.DEBUG_GetJournalData();
        Assert.Equal(["Type", "Priority", "Categories", "Repeatable", "Blocking"], data.Keys);
        Assert.Equal<object>(["Probe", -5, "MainScreen ; ScreenClosed", true, false], data.Values);
        // The probe sets nothing for this, so true is what a command has by default.
        Assert.True(command.Important);
        Assert.Equal("p", command.CMDName());
    }
}
