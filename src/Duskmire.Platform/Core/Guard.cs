using System.Reflection;

namespace Duskmire.Platform;

/// <summary>Runs a call on behalf of others (a callback, an event, a feature): a failure is logged and the caller goes on.</summary>
internal static class Guard
{
    /// <summary>As <see cref="Run(Action)"/> with the call's state passed in, so a per-frame caller allocates no closure.</summary>
    public static void Run<TState>(TState state, Action<TState> action)
    {
        try
        {
            action(state);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.Exception(e.InnerException);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public static void Run(Action action) => Run(action, static a => a());
}
