using Duskmire.Platform;
using Mossgate.Framework.Commands;
using Mossgate.Framework.Conditions;
using Mossgate.Framework.Core;
using Mossgate.Framework.Screens.Core;
using UserService = Korvale.User.User;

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
        catch (OperationCanceledException)
        {
            // Its scene ended while the screen it waited for was up: nothing is left to do.
            Log.Debug($"{GetType().Name}: its screen went with its scene.");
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

/// <summary>A command that shows the player the game's screens: it finds the screen holder, the player and the bound screens.</summary>
public abstract class PlayerScreenCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition)
    : GameCommand(priority, categories, repeatable, condition)
{
    protected IScreenHolder? m_ScreenHolder;
    protected UserService? m_User;
    protected CommandScreens? m_Screens;

    protected override void OnSetContexts(ILocator<object> locator)
    {
        m_ScreenHolder = locator.Get<IScreenHolder>();
        m_User = locator.Get<UserService>();
        m_Screens = locator.Get<CommandScreens>();
    }
}
