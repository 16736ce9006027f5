/*
 * Checks the application-wide state in AppInfo: which links may be opened, the two quit signals,
 * the waiting-frame holds and the defaults. That state is static, so the constructor and Dispose
 * both reset it, and a test starts from the defaults whatever ran before it. Tests set a flag or
 * attach handlers, make the call and then read the state, a counter or the captured log.
 */
namespace Duskmire.Platform.Tests.Application;

public sealed class AppInfoTests : IDisposable
{
    /// <summary>
    /// Gives a fixed time, so the reset test can compare two separate reads for equality and tell
    /// this clock from the system one.
    /// </summary>
    sealed class StoppedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    public AppInfoTests() => AppInfo.Reset();

    public void Dispose() => AppInfo.Reset();

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("www.example.com")]
    [InlineData("-h")]
    [InlineData("")]
    public void Links_other_than_web_and_mail_are_logged_and_refused(string url)
    {
        // Opening is allowed here, so the refusal must come from the check of the link and not
        // from the switch being off.
        AppInfo.AllowOpeningUrls = true;
        using var log = Log.Capture();

        AppInfo.OpenUrl(url);

        Assert.True(log.Contains(LogLevel.Info, "Open URL: " + url));
        Assert.Contains(log.Warnings, w => w.StartsWith($"Refused to open \"{url}\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://example.com/store?id=1&x=2")]
    [InlineData("http://example.com")]
    [InlineData("mailto:support@example.com?subject=Hi")]
    [InlineData("HTTPS://EXAMPLE.COM")]
    public void Web_and_mail_links_are_accepted_and_only_logged_while_opening_is_off(string url)
    {
        // AllowOpeningUrls is still off after the reset, so an accepted link is only logged. The
        // upper-case row shows that the scheme is matched without regard to case.
        using var log = Log.Capture();

        AppInfo.OpenUrl(url);

        Assert.True(log.Contains(LogLevel.Info, "Open URL: " + url));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Quit_sets_the_flag_and_tells_the_host_once()
    {
        var requests = 0;
        AppInfo.QuitRequest += () => requests++;

        Assert.False(AppInfo.QuitRequested);
        AppInfo.Quit();
        AppInfo.Quit();

        Assert.True(AppInfo.QuitRequested);
        Assert.Equal(1, requests);
    }

    [Fact]
    public void Quitting_is_raised_once_and_a_failing_handler_stops_no_other()
    {
        var calls = new List<string>();
        AppInfo.Quitting += () => calls.Add("first");
        // Placed between the other two because a plain multicast call would end at this exception
        // and never reach "last".
        AppInfo.Quitting += () => throw new InvalidOperationException("handler broke");
        AppInfo.Quitting += () => calls.Add("last");
        using var log = Log.Capture();

        AppInfo.NotifyQuitting();
        AppInfo.NotifyQuitting();

        Assert.Equal(["first", "last"], calls);
        Assert.Single(log.Errors, e => e.Contains("handler broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Frames_only_wait_while_any_hold_is_out_and_an_end_without_a_begin_is_ignored()
    {
        // The unmatched end must not take the count to -1; otherwise two begins and one end would
        // give 0 and the check for true below would fail.
        AppInfo.EndWaitingFrames();
        Assert.False(AppInfo.FramesOnlyWait);

        AppInfo.BeginWaitingFrames();
        AppInfo.BeginWaitingFrames();
        AppInfo.EndWaitingFrames();
        Assert.True(AppInfo.FramesOnlyWait);
        AppInfo.EndWaitingFrames();
        Assert.False(AppInfo.FramesOnlyWait);

        // Leaves one hold out on purpose, so that only Reset can clear it.
        AppInfo.BeginWaitingFrames();
        AppInfo.Reset();
        Assert.False(AppInfo.FramesOnlyWait);
    }

    [Fact]
    public void Reset_restores_every_default()
    {
        var clock = new StoppedClock(new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero));
        var handled = 0;
        AppInfo.Clock = clock;
        AppInfo.AllowOpeningUrls = true;
        AppInfo.IsDebugBuild = true;
        AppInfo.TargetFrameRate = -1;
        AppInfo.QuitRequest += () => handled++;
        AppInfo.Quitting += () => handled++;
        AppInfo.Quit();
        AppInfo.NotifyQuitting();
        Assert.Equal(clock.GetUtcNow(), AppInfo.Clock.GetUtcNow());

        AppInfo.Reset();

        Assert.Same(TimeProvider.System, AppInfo.Clock);
        Assert.False(AppInfo.AllowOpeningUrls);
        Assert.False(AppInfo.IsDebugBuild);
        Assert.Equal(60, AppInfo.TargetFrameRate);
        Assert.False(AppInfo.QuitRequested);
        // Both signals can be raised again after a reset, but the old handlers are gone, so the
        // count stays at the 2 from before.
        AppInfo.Quit();
        AppInfo.NotifyQuitting();
        Assert.Equal(2, handled);
        Assert.True(AppInfo.SystemMemoryMB > 0);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_frame_rate_is_positive_or_unlimited(int rate)
    {
        // The setter must throw before it stores anything, which the unchanged 60 proves; -1 is
        // the accepted value for unlimited.
        Assert.Throws<ArgumentOutOfRangeException>(() => AppInfo.TargetFrameRate = rate);
        Assert.Equal(60, AppInfo.TargetFrameRate);
    }
}
