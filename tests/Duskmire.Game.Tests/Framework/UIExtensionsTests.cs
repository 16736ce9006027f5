/*
 * Checks the UI helpers that fade a CanvasGroup, turn a tween into a task and replace a button's
 * listeners. The constructor builds one screen holding a group and a button, and xUnit makes a new
 * instance for each test, so alpha and listeners don't carry over. Tweens advance as a test steps
 * m_Host, so the usual path is to start something, run frames, then read the state and the task.
 */
using Duskmire.Platform;
using Duskmire.Platform.Tweening;
using Duskmire.Platform.UI;

namespace Duskmire.Game.Tests.Framework;

public sealed class UIExtensionsTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    readonly CanvasGroup m_Group;
    readonly Button m_Button;

    public UIExtensionsTests()
    {
        var screen = SceneObject.Create<RectTransform>("Screen");
        screen.AddComponent<Canvas>();
        m_Group = screen.AddComponent<CanvasGroup>();
        var button = SceneObject.Create<RectTransform>("Close", screen.Transform);
        button.AddComponent<Image>();
        m_Button = button.AddComponent<Button>();
    }

    public void Dispose() => m_Host.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_fade_in_starts_from_its_start_eases_out_on_real_time_and_ends_on_its_end(float timeScale)
    {
        // 0.7 is neither end of the fade, so the 0.2 read straight after the call shows that the
        // start value is written before any frame runs.
        m_Group.Alpha = 0.7f;
        m_Group.Interactable = false;
        FrameTime.TimeScale = timeScale;

        var fade = m_Group.FadeInAlpha_Task(0.5f, 0.2f, 0.9f);
        Assert.Equal(0.2f, m_Group.Alpha);
        // Exponential ease-out gives 1 - 2^(-10 * 0.2) = 0.75 here, so alpha is near 0.2 + 0.7 *
        // 0.75 = 0.725, above the lower bound of 0.69. A linear fade would have reached only 0.34.
        // At time scale 0 this passes only if the tween runs on unscaled time.
        m_Host.RunSeconds(0.1f);
        // Ease-out exponential: most of the way after a fifth of the time.
        Assert.InRange(m_Group.Alpha, 0.2f + 0.7f * 0.7f, 0.9f);
        Assert.False(fade.IsCompleted);
        // Brings the total to 0.52 s, just past the 0.5 s duration.
        m_Host.RunSeconds(0.42f);

        Assert.True(fade.IsCompletedSuccessfully);
        Assert.Equal(0.9f, m_Group.Alpha);
        Assert.Equal((false, true), (m_Group.Interactable, m_Group.BlocksRaycasts));
    }

    [Fact]
    public void A_fade_of_no_time_ends_on_its_end_and_a_fade_out_starts_from_the_alpha_as_it_is()
    {
        var instant = m_Group.FadeInAlpha_Task(0f);
        m_Host.RunUntilDone(instant);
        Assert.Equal(1f, m_Group.Alpha);

        m_Group.Alpha = 0.5f;
        var fadeOut = m_Group.FadeOutAlpha_Task(0.25f);
        Assert.Equal(0.5f, m_Group.Alpha);
        // One frame must leave alpha strictly above 0, so a fade out that jumps to its end fails
        // here.
        m_Host.Frame();
        Assert.InRange(m_Group.Alpha, 0.01f, 0.5f);
        m_Host.RunUntilDone(fadeOut);
        Assert.Equal(0f, m_Group.Alpha);
    }

    [Fact]
    public void A_killed_fade_completes_its_task_where_it_stopped()
    {
        var fade = m_Group.FadeInAlpha_Task(1f);
        m_Host.RunSeconds(0.1f);

        Tweens.Kill(m_Group);
        // The task is read only after a further frame, since the kill itself isn't required to
        // complete it at once.
        m_Host.Frame();

        Assert.True(fade.IsCompletedSuccessfully);
        Assert.InRange(m_Group.Alpha, 0.01f, 0.99f);
    }

    [Fact]
    public void Waiting_for_a_tween_keeps_its_own_completion_callback()
    {
        var value = 0f;
        var ownCallback = 0;
        var tween = Tweens.To(() => value, v => value = v, 1f, 0.2f);
        tween.OnComplete = () => ownCallback++;

        var wait = tween.WaitForCompleteTask();
        var alsoWait = tween.PlayAndWaitForCompleteTask();
        // Each wait on its own: a combined task would finish on a worker thread, racing the frames.
        m_Host.RunUntilDone(wait);
        m_Host.RunUntilDone(alsoWait);

        // Two waits on one tween still end in a single call of its own callback, so a wait must
        // add to OnComplete and not replace or repeat it.
        Assert.Equal((1f, 1), (value, ownCallback));
    }

    [Fact]
    public void A_clear_listener_leaves_exactly_one_listener()
    {
        var calls = new List<string>();
        m_Button.AddListener(() => calls.Add("a"));
        m_Button.AddListener(() => calls.Add("b"));
        m_Button.AddListener(() => calls.Add("c"));

        m_Button.AddClearListener(() => calls.Add("only"));
        m_Host.Ui().Tap(m_Button);

        Assert.Equal(1, m_Button.OnClick.ListenerCount);
        Assert.Equal(["only"], calls);
    }

    [Fact]
    public void An_asynchronous_listener_starts_on_every_click_without_waiting_and_its_failure_is_logged()
    {
        using var log = Log.Capture();
        var started = 0;
        var gate = new TaskCompletionSource();
        m_Button.AddListener(() => { });
        m_Button.AddClearListener(async () =>
        {
            started++;
            await gate.Task;
            throw new InvalidOperationException("reward lost");
        });

        m_Host.Ui().Tap(m_Button);
        // The gate is still closed, so a second start proves that the first call isn't awaited.
        m_Host.Ui().Tap(m_Button);
        Assert.Equal((2, 1), (started, m_Button.OnClick.ListenerCount));

        gate.SetResult();
        // The frames let both resumed listeners throw and their failures reach the log, one error
        // for each tap.
        m_Host.Run(2);
        Assert.Equal(2, log.Errors.Count(e => e.Contains("reward lost")));
    }
}
