using Duskmire.Platform;
using Mossgate.Framework.Commands;
using Mossgate.Framework.Conditions;

namespace Mossgate.Game.Commands;

/// <summary>
/// The base of the game's commands: categories given as <see cref="CommandCategories"/>, not
/// blocking, important, and a flow that ends with <see cref="Command.Finish"/> on every path.
/// </summary>
public abstract class GameCommand : Command
{
    protected GameCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition)
        : base(priority, categories.ToKeys(), repeatable, blocking: false, important: true) =>
        m_Condition = condition;

    public override string CMDName() => GetType().Name;

    /// <summary>The start condition (none: always), for status listings.</summary>
    public Condition? StartCondition => m_Condition;

    /// <summary>
    /// Starts the flow without waiting; it finishes the command when it ends, also when it fails
    /// (the failure is logged), so the commands behind it still run.
    /// </summary>
    protected void RunFlow(Func<Task> flow) => Run(flow).Forget();

    async Task Run(Func<Task> flow)
    {
        try
        {
            await flow();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            Finish();
        }
    }
}
