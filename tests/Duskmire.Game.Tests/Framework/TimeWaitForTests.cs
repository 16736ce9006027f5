/*
 * Checks that WaitFor.Seconds rounds a delay to hundredths, hands out one shared wait object per
 * rounded value, and really delays a routine. The first two tests inspect the returned object; the
 * last yields it from a small component run by the headless host.
 */
using System.Collections;
using Duskmire.Platform;
using Mossgate.Framework.Core;

namespace Duskmire.Game.Tests.Framework;

public sealed class TimeWaitForTests
{
    [Theory]
    [InlineData(0.125f, 0.13f)]
    [InlineData(0.13f, 0.13f)]
    [InlineData(0.124f, 0.12f)]
    [InlineData(0f, 0f)]
    [InlineData(2.5f, 2.5f)]
    public void A_wait_lasts_the_delay_rounded_to_hundredths_with_halves_rounded_up(float delay, float seconds)
    {
        // 0.125 is exact in binary and so a true half: 12.5 hundredths must become 13. Rounding
        // halves to even would give 12 and fail.
        Assert.Equal(seconds, WaitFor.Seconds(delay).Seconds, 6);
    }

    [Fact]
    public void Delays_that_round_to_the_same_hundredth_share_one_wait_object()
    {
        Assert.Same(WaitFor.Seconds(0.125f), WaitFor.Seconds(0.13f));
        Assert.NotSame(WaitFor.Seconds(0.12f), WaitFor.Seconds(0.13f));
    }

    sealed class Waiter : Component
    {
        public bool Done;

        public void Begin() => StartRoutine(Wait());

        IEnumerator Wait()
        {
            yield return WaitFor.Seconds(0.5f);
            Done = true;
        }
    }

    [Fact]
    public void A_routine_yielding_the_shared_wait_resumes_after_that_much_game_time()
    {
        using var host = new HeadlessHost(0.1f);
        var waiter = new SceneObject("waiter").AddComponent<Waiter>();
        waiter.Begin();

        // At 0.1 seconds a frame, four frames make 0.4, short of the 0.5 wait, and six make 0.6.
        // The fifth frame lies on the boundary and is not checked.
        host.Run(4);
        Assert.False(waiter.Done);
        host.Run(2);
        Assert.True(waiter.Done);
    }
}
