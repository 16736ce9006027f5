/*
 * Covers the life of a single tween: start value, delay, easing, loops, completion, killing,
 * awaiting and callbacks. Tweens made through TweenBox register with the shared default manager,
 * and Advance updates it with chosen scaled and unscaled seconds, so no real time or frame loop is
 * needed. Because the manager is static, it is cleared before and after each test. m_Box holds the
 * main value under test, and further boxes are made where two tweens must be told apart.
 */
using Duskmire.Platform.Tweening;
using static Duskmire.Platform.Tests.Tweening.TweenBox;

namespace Duskmire.Platform.Tests.Tweening;

public sealed class TweenTests : IDisposable
{

    readonly TweenBox m_Box = new();

    public TweenTests() => Tweens.Manager.Clear();

    public void Dispose() => Tweens.Manager.Clear();


    [Fact]
    public void A_tween_moves_from_the_value_it_starts_at_to_its_end_along_its_ease()
    {
        m_Box.Value = 2f;
        var tween = m_Box.To(6f, 1f);

        Advance(0.25f);
        Assert.Equal(3f, m_Box.Value, 5);

        // The ease is applied to the whole elapsed time, not just to what remains: at 0.5 InQuad
        // gives 0.25, so the value is 2 + 4 * 0.25 = 3, the same as before the change.
        tween.Ease = Ease.InQuad;
        Advance(0.25f);
        Assert.Equal(2f + 4f * 0.25f, m_Box.Value, 5);
        Assert.Equal(2f, tween.StartValue);
    }

    [Fact]
    public void A_delayed_tween_leaves_the_value_alone_and_reads_its_start_when_the_delay_ends()
    {
        var updates = 0;
        var tween = m_Box.To(10f, 1f).SetDelay(0.5f);
        tween.OnUpdate = () => updates++;

        Advance(0.2f);
        // Changed during the delay, so a start value read when the tween was made would be 0
        // instead of 4.
        m_Box.Value = 4f;
        Advance(0.2f);
        Assert.Equal(0, m_Box.Writes);
        Assert.Equal(0, updates);

        // The total is now 1 second: 0.5 of delay and 0.5 of play, which gives 4 + 6 * 0.5 = 7.
        Advance(0.6f);
        Assert.Equal(4f, tween.StartValue);
        Assert.Equal(7f, m_Box.Value, 5);
        Assert.Equal(1, updates);
        // Elapsed counts the delay too, so it is 1 and not 0.5.
        Assert.Equal(1f, tween.Elapsed, 5);
    }

    /// <summary>
    /// One loop lasts 1 second. With Yoyo the even loops run backwards, so two loops end at 0 and
    /// three end at 1; at 2.5 the third loop is half way forward, which gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Restart, 1.25f, 0.25f)]
    [InlineData(2, LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(2, LoopType.Restart, 2f, 1f)]
    [InlineData(2, LoopType.Yoyo, 2f, 0f)]
    [InlineData(3, LoopType.Yoyo, 3f, 1f)]
    [InlineData(3, LoopType.Yoyo, 2.5f, 0.5f)]
    [InlineData(3, LoopType.Restart, 2.75f, 0.75f)]
    public void Loops_restart_or_reverse_and_the_last_one_ends_where_its_direction_takes_it(
        int loops, LoopType type, float time, float expected)
    {
        var tween = m_Box.To(1f, 1f).SetLoops(loops, type);

        Advance(time / 5f, 5);

        Assert.Equal(expected, m_Box.Value, 4);
        // As each loop is 1 second long, the number of loops is also the total time.
        Assert.Equal(time >= loops, tween.IsComplete);
    }

    [Fact]
    public void A_step_larger_than_the_whole_tween_ends_it_at_its_final_value()
    {
        var tween = m_Box.To(1f, 0.5f).SetLoops(3, LoopType.Yoyo).SetDelay(0.2f);

        // The whole tween takes 0.2 + 3 * 0.5 = 1.7 seconds, so this single step crosses the delay
        // and all loops. The third Yoyo loop runs forwards and therefore ends at 1.
        Advance(10f);

        Assert.Equal(1f, m_Box.Value);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Completion_runs_update_complete_and_kill_once_each_in_that_order()
    {
        var calls = new List<string>();
        var tween = m_Box.To(1f, 0.5f);
        tween.OnUpdate = () => calls.Add("update");
        tween.OnComplete = () => calls.Add("complete");
        tween.OnKill = () => calls.Add("kill");

        // The second update passes 0.5 and completes the tween, so the last two find nothing to
        // play.
        Advance(0.3f, 4);
        // Killing a tween that has already ended must not raise its callbacks again.
        tween.Kill(complete: true);

        Assert.Equal(["update", "update", "complete", "kill"], calls);
        Assert.Equal(0, Tweens.Manager.Count);
    }

    [Fact]
    public void Killing_leaves_the_value_where_it_is_and_killing_to_complete_jumps_to_the_end()
    {
        var completed = 0;
        var stopped = m_Box.To(1f, 1f);
        stopped.OnComplete = () => completed++;
        var finished = new TweenBox();
        var jumped = finished.To(5f, 1f);
        Advance(0.5f);

        stopped.Kill();
        jumped.Kill(complete: true);
        // A further second would have carried the stopped tween to its end had it still been
        // playing.
        Advance(1f);

        Assert.Equal(0.5f, m_Box.Value, 5);
        Assert.Equal(0, completed);
        Assert.False(stopped.IsActive);
        Assert.Equal(5f, finished.Value);
        Assert.True(jumped.IsComplete);
    }

    [Fact]
    public void A_tween_looping_for_ever_never_completes_until_killed_to_the_end_of_its_loop()
    {
        var tween = m_Box.To(1f, 1f).SetLoops(-1, LoopType.Yoyo);
        // After 3.5 seconds the fourth loop is half way, running backwards.
        Advance(0.5f, 7);
        Assert.True(tween.IsActive);
        Assert.Equal(0.5f, m_Box.Value, 4);

        // An endless tween has no final end, so completing it jumps to the end of the current
        // loop, which is 0 for a backward one.
        tween.Kill(complete: true);

        Assert.Equal(0f, m_Box.Value, 4);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Kill_by_target_kills_that_targets_tweens_including_those_inside_sequences()
    {
        var door = new object();
        var lamp = new object();
        var open = m_Box.To(1f, 1f).SetTarget(door);
        var glow = new TweenBox().To(1f, 1f).SetTarget(lamp);
        var nested = new TweenBox().To(1f, 1f).SetTarget(door);
        var sequence = Tweens.Sequence().Append(nested).Append(new TweenBox().To(1f, 1f));

        // Counts the free tween and the one nested in the sequence. The sequence itself has no
        // such target and stays active with its other tween.
        Assert.Equal(2, Tweens.Kill(door));

        Assert.False(open.IsActive);
        Assert.False(nested.IsActive);
        Assert.True(glow.IsActive);
        Assert.True(sequence.IsActive);
        Assert.Equal(0, Tweens.Kill(door));
    }

    [Fact]
    public void A_real_time_tween_runs_while_the_scaled_time_stands_still()
    {
        var menu = new TweenBox();
        var menuFade = menu.To(1f, 1f).SetUnscaledTime();
        var world = m_Box.To(1f, 1f);

        // Game time stands still while four quarter seconds of real time finish the one second
        // menu tween.
        Advance(0f, 4, unscaled: 0.25f);

        Assert.Equal(1f, menu.Value);
        Assert.True(menuFade.IsComplete);
        Assert.Equal(0f, m_Box.Value);
        Assert.True(world.IsActive);
    }

    [Fact]
    public async Task Awaiting_a_tween_ends_when_it_completes_or_is_killed_and_keeps_its_own_callbacks()
    {
        var completed = false;
        var finishing = m_Box.To(1f, 0.5f);
        finishing.OnComplete = () => completed = true;
        // Asked for after OnComplete is set, so the wait must leave the caller's callback in
        // place.
        var done = finishing.AwaitCompletion();
        var killedTween = new TweenBox().To(1f, 5f);
        var killed = killedTween.AwaitCompletion();

        Advance(0.25f);
        Assert.False(done.IsCompleted);
        Advance(0.25f);
        killedTween.Kill();

        // The time limit turns a wait that never ends into a failure instead of a hanging run.
        // Neither await may throw, so a killed tween must end its task normally.
        await done.WaitAsync(TimeSpan.FromSeconds(5));
        await killed.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.True(completed);
        // Awaiting a tween that has already ended gives a finished task at once.
        Assert.True(finishing.AwaitCompletion().IsCompleted);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_tweens_play_on()
    {
        using var log = Log.Capture();
        var failing = m_Box.To(1f, 1f);
        failing.OnUpdate = () => throw new InvalidOperationException("broken callback");
        var other = new TweenBox();
        other.To(1f, 1f);

        Advance(0.5f, 2);

        Assert.False(failing.IsActive);
        Assert.Equal(1f, other.Value);
        // The failing tween is dropped after its first error, so the second update logs nothing
        // more.
        Assert.Single(log.Errors, e => e.Contains("broken callback", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tween_made_by_a_callback_starts_advancing_on_the_next_update()
    {
        var later = new TweenBox();
        var first = m_Box.To(1f, 0.5f);
        first.OnComplete = () => later.To(1f, 1f);

        // The first tween completes in this update and its callback makes the second, which must
        // not receive the same half second.
        Advance(0.5f);
        Assert.Equal(0f, later.Value);
        Advance(0.5f);

        Assert.Equal(0.5f, later.Value, 5);
    }

    /// <summary>
    /// NaN needs its own case because it compares false with everything, so a plain test for less
    /// than zero would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Durations_and_delays_must_be_finite_and_not_negative(float seconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => m_Box.To(1f, seconds));
        Assert.Throws<ArgumentOutOfRangeException>(() => m_Box.To(1f, 1f).SetDelay(seconds));
    }

    [Fact]
    public void A_zero_length_tween_jumps_to_its_end_on_its_first_update()
    {
        var tween = m_Box.To(3f, 0f);

        // An update of zero seconds is enough to finish it, so progress cannot come from dividing
        // the elapsed time by the duration alone.
        Advance(0f);

        Assert.Equal(3f, m_Box.Value);
        Assert.True(tween.IsComplete);
    }
}
