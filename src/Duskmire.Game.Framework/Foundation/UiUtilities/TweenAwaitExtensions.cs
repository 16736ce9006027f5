using Duskmire.Platform.Tweening;

/// <summary>Waiting for tweens from asynchronous code.</summary>
public static class TweenAwaitExtensions
{
    /// <summary>
    /// Completes when the tween completes or is killed, whichever comes first (also when an engine
    /// reset drops it); the tween's own callbacks stay and still run. The awaiting code resumes on
    /// the frame loop.
    /// </summary>
    public static Task WaitForCompleteTask(this Tween t)
    {
        ArgumentNullException.ThrowIfNull(t);
        return t.AwaitCompletion();
    }

    /// <summary>Waits as <see cref="WaitForCompleteTask"/>; tweens play from the moment they are made, so there is nothing to start.</summary>
    public static Task PlayAndWaitForCompleteTask(this Tween t) => t.WaitForCompleteTask();
}
