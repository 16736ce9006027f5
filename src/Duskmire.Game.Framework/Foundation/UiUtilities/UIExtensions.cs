using Duskmire.Platform;
using Duskmire.Platform.Tweening;
using Duskmire.Platform.UI;

/// <summary>Fades of canvas groups as awaitable tasks, and wiring of button clicks.</summary>
/// <remarks>The fades leave interactivity and pointer blocking alone: callers set those.</remarks>
public static class UIExtensions
{
    /// <summary>
    /// Sets the group's alpha to <paramref name="startAlpha"/>, then fades it to
    /// <paramref name="endAlpha"/> over <paramref name="time"/> real seconds, easing out
    /// exponentially; completes when the fade ends or is killed.
    /// </summary>
    public static Task FadeInAlpha_Task(this CanvasGroup group, float time, float startAlpha = 0f, float endAlpha = 1f)
    {
        group.Alpha = startAlpha;
        return Fade(group, time, endAlpha);
    }

    /// <summary>Fades the group's alpha from where it is to <paramref name="endAlpha"/>, as <see cref="FadeInAlpha_Task"/> does.</summary>
    public static Task FadeOutAlpha_Task(this CanvasGroup group, float time, float endAlpha = 0f) => Fade(group, time, endAlpha);

    // Real time: screens fade while the game stands still at time scale 0.
    static Task Fade(CanvasGroup group, float time, float endAlpha) =>
        group.TweenAlpha(endAlpha, time).SetEase(Ease.OutExpo).SetUnscaledTime().WaitForCompleteTask();

    public static void AddListener(this Button button, Action action) => button.OnClick.AddListener(action);

    /// <summary>Starts the asynchronous action on each click without waiting for it; a failure is logged.</summary>
    public static void AddListener(this Button button, Func<Task> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        button.OnClick.AddListener(() => action().Forget());
    }

    /// <summary>Removes every click listener, then adds this one.</summary>
    public static void AddClearListener(this Button button, Action action)
    {
        button.OnClick.RemoveAllListeners();
        button.AddListener(action);
    }

    /// <inheritdoc cref="AddClearListener(Button, Action)"/>
    public static void AddClearListener(this Button button, Func<Task> action)
    {
        button.OnClick.RemoveAllListeners();
        button.AddListener(action);
    }
}
