using Mossgate.Framework.Core;

namespace Mossgate.Framework.Commands;

/// <summary>
/// Runs commands one at a time. Processing a category queues every command of it whose start
/// condition holds, highest priority first (equal priorities in registration order), and runs the
/// queue: each command's condition is checked again when its turn comes, and the next runs only
/// after the running one has called <see cref="Command.Finish"/>.
/// </summary>
/// <remarks>
/// One queue serves every category. A non-repeatable command is unregistered when it ends, so it
/// runs at most once; a blocking one empties the queue when it ends. A command that never finishes
/// keeps the processor running it until <see cref="Clear"/>.
/// </remarks>
public class CommandProcessor
{
    ILocator<object>? m_DependencyLocator;
    readonly Dictionary<HashString, List<Command>> m_Commands = [];
    readonly List<Command> m_AllCommands = [];
    readonly Queue<Command> m_CommandQueue = new();
    Command? m_RunningCommand;
    int m_RunningCommandJournalId = -1;

    public void RegisterDependencyLocator(ILocator<object> locator) => m_DependencyLocator = locator;

    public void RegisterCommands(Command[] commands, bool initialize = false)
    {
        ArgumentNullException.ThrowIfNull(commands);
        foreach (var command in commands)
            RegisterCommand(command, initialize);
    }

    /// <summary>Registers a command under each of its categories; with <paramref name="initialize"/> it gets the locator at once.</summary>
    public void RegisterCommand(Command command, bool initialize = false)
    {
        ArgumentNullException.ThrowIfNull(command);
        m_AllCommands.Add(command);
        if (initialize)
            InitializeCommand(command);
        foreach (var category in command.Categories)
            AddCommand(category, command);
    }

    /// <summary>Hands the locator to every registered command, in registration order.</summary>
    public void Initialize()
    {
        for (var i = 0; i < m_AllCommands.Count; i++)
            InitializeCommand(m_AllCommands[i]);
    }

    /// <summary>One processing pass for a category; nothing for an unknown or empty one.</summary>
    public void Process(HashString category)
    {
        ArgumentNullException.ThrowIfNull(category);
        if (!m_Commands.TryGetValue(category, out var commands) || commands.Count == 0)
            return;
        var queued = false;
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            command.PrepareCondition();
            if (command.IsDisposeDue())
            {
                // Ended without running; the walk steps back only when it left this list.
                if (CommandExecutionEnd(command))
                    i--;
                continue;
            }
            if (command.CanExecute() && !IsInQueueOrRunning(command))
            {
                m_CommandQueue.Enqueue(command);
                queued = true;
            }
        }
        if (queued)
            Execute(category);
    }

    /// <summary>Forgets every command, the queue, the running command and the locator.</summary>
    public void Clear()
    {
        m_Commands.Clear();
        m_AllCommands.Clear();
        m_CommandQueue.Clear();
        m_RunningCommand = null;
        m_RunningCommandJournalId = -1;
        m_DependencyLocator = null;
    }

    void AddCommand(HashString category, Command command)
    {
        if (!m_Commands.TryGetValue(category, out var commands))
        {
            commands = [];
            m_Commands.Add(category, commands);
        }
        // Behind every command of the same or a higher priority: the list stays sorted, and equal
        // priorities keep their registration order.
        var index = commands.Count;
        while (index > 0 && commands[index - 1].Priority < command.Priority)
            index--;
        commands.Insert(index, command);
    }

    void InitializeCommand(Command command)
    {
        var locator = m_DependencyLocator
            ?? throw new InvalidOperationException("Commands get their contexts from the dependency locator; register one first.");
        command.SetContexts(locator);
    }

    bool IsInQueueOrRunning(Command command)
    {
        if (ReferenceEquals(m_RunningCommand, command))
            return true;
        foreach (var queued in m_CommandQueue)
            if (ReferenceEquals(queued, command))
                return true;
        return false;
    }

    void Execute(HashString category)
    {
        if (m_RunningCommand is not null || m_CommandQueue.Count == 0)
            return;
        Command? next = null;
        while (m_CommandQueue.Count > 0)
        {
            var candidate = m_CommandQueue.Dequeue();
            // Checked again: it may have stopped holding while the command before it ran.
            if (candidate.CanExecute())
            {
                next = candidate;
                break;
            }
        }
        if (next is null)
            return;
        m_RunningCommand = next;
        m_RunningCommandJournalId = SlotEventJournal.GetUniqueId();
        // The callback ends only the run it was given to: a command forgotten by Clear that
        // finishes later must not end the command running by then.
        next.Execute(category, finished =>
        {
            if (ReferenceEquals(m_RunningCommand, next))
                CommandFinished(finished);
        });
    }

    void CommandFinished(HashString category)
    {
        if (m_RunningCommand is null)
            return;
        CommandExecutionEnd(m_RunningCommand);
        m_RunningCommand = null;
        m_RunningCommandJournalId = -1;
        if (m_CommandQueue.Count > 0)
            Execute(category);
    }

    /// <summary>The end rules; true when the command was unregistered.</summary>
    bool CommandExecutionEnd(Command command)
    {
        if (command.Blocking)
            m_CommandQueue.Clear();
        if (command.Repeatable)
            return false;
        m_AllCommands.RemoveAll(c => ReferenceEquals(c, command));
        foreach (var category in command.Categories)
            if (m_Commands.TryGetValue(category, out var commands))
                commands.RemoveAll(c => ReferenceEquals(c, command));
        return true;
    }
}
