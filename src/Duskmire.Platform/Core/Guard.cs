using System.Reflection;

namespace Duskmire.Platform;

/// <summary>Runs a call on behalf of others (a callback, an event, a feature): a failure is logged and the caller goes on.</summary>
internal static class Guard
{
    public static void Run(Action action)
    {
        try
        {
            action();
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
}
