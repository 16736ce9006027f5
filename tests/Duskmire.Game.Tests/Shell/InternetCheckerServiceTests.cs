/*
 * Checks when InternetCheckerService requests its pages, in which order, and when it reports a
 * missing connection. Pages replaces the web and records the requests, while the headless host
 * moves time forward. A pass begins five seconds after the start, so tests stop just before and
 * just after an expected moment and compare the requests and the count of popup messages.
 */
using Duskmire.Platform.Web;
using Duskmire.Platform;
using Mossgate;
using Mossgate.Framework.Core;
using Mossgate.Game.Service;

namespace Duskmire.Game.Tests.Shell;

public sealed class InternetCheckerServiceTests : IDisposable
{
    static readonly string[] s_Pages = ["https://a.test/", "https://b.test/", "https://c.test/"];

    readonly HeadlessHost m_Host = new();
    readonly Pages m_Web = new();
    int m_Popups;

    public InternetCheckerServiceTests()
    {
        Messages.Subscribe(ChannelId.SHOW_NO_INTERNET_POPUP, OnPopup);
        // Game time stopped: the check runs on real time.
        FrameTime.TimeScale = 0f;
    }

    public void Dispose()
    {
        // Messages is static: a handler left subscribed would outlive the test and go on counting
        // popups.
        Messages.Unsubscribe(ChannelId.SHOW_NO_INTERNET_POPUP, OnPopup);
        m_Host.Dispose();
    }

    void OnPopup() => m_Popups++;

    /// <summary>Answers each page as told (unreachable unless listed) and records the requests.</summary>
    sealed class Pages : IWebPageFetcher
    {
        public readonly HashSet<string> Reachable = [];
        public readonly List<string> Requested = [];
        public string? Throwing;
        public string? Hanging;
        public CancellationToken HangingToken;

        public Task<bool> TryFetch(string url, CancellationToken cancellation)
        {
            // Recorded before the outcome is chosen, so pages that throw or hang are counted as
            // requested too.
            Requested.Add(url);
            if (url == Hanging)
            {
                // Never answers and ignores being told to stop, as a stuck connection can.
                HangingToken = cancellation;
                return new TaskCompletionSource<bool>().Task;
            }
            // Thrown straight from the call and not through a faulted task, since the method is
            // not async.
            if (url == Throwing)
                throw new HttpRequestException("no route");
            return Task.FromResult(Reachable.Contains(url));
        }
    }

    InternetCheckerService Start(IReadOnlyList<string>? pages = null)
    {
        // Only null selects the three default pages; an empty list is passed on as it is.
        var service = new InternetCheckerService(m_Web, pages ?? s_Pages);
        service.Initialize(null!);
        service.OnStart();
        return service;
    }

    [Fact]
    public void Without_a_connection_every_pass_tries_the_three_pages_and_publishes_once()
    {
        // Mixes both kinds of failure: the second page throws, the other two answer false. The
        // pass must go on after the exception.
        m_Web.Throwing = s_Pages[1];
        Start();

        m_Host.RunSeconds(4.9f);
        Assert.Empty(m_Web.Requested);
        m_Host.RunSeconds(0.2f);
        Assert.Equal(s_Pages, m_Web.Requested);
        Assert.Equal(1, m_Popups);

        // Brings the total to about 10.15 s, just past the second pass: six requests, and one
        // popup for each pass.
        m_Host.RunSeconds(5.05f);
        Assert.Equal(2, m_Popups);
        Assert.Equal(6, m_Web.Requested.Count);
    }

    [Fact]
    public void The_first_page_that_answers_ends_the_pass()
    {
        m_Web.Reachable.Add(s_Pages[0]);
        Start();

        m_Host.RunSeconds(5.1f);

        Assert.Equal([s_Pages[0]], m_Web.Requested);
        Assert.Equal(0, m_Popups);
    }

    [Fact]
    public void Leaving_the_menu_during_the_wait_ends_the_check_without_a_request()
    {
        var service = Start();
        m_Host.RunSeconds(2f);

        using var log = Log.Capture();
        service.DeInitialize();
        // Long enough for two passes, had the check survived being stopped two seconds into its
        // first wait.
        m_Host.RunSeconds(12f);

        Assert.Empty(m_Web.Requested);
        Assert.Equal(0, m_Popups);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Without_configured_pages_nothing_is_checked()
    {
        Start([]);

        m_Host.RunSeconds(11f);

        Assert.Empty(m_Web.Requested);
        // Having no pages to ask is not taken for having no connection.
        Assert.Equal(0, m_Popups);
    }

    [Fact]
    public void A_page_that_hangs_counts_as_not_fetched_after_ten_seconds_and_the_pass_goes_on()
    {
        m_Web.Hanging = s_Pages[0];
        m_Web.Reachable.Add(s_Pages[1]);
        Start();

        m_Host.RunSeconds(5.1f);
        Assert.Equal([s_Pages[0]], m_Web.Requested);
        // The request began at about 5 s, so its ten seconds end at about 15 s: at 14.9 s the pass
        // still waits, at 15.1 s it has moved on.
        m_Host.RunSeconds(9.8f);
        Assert.Equal([s_Pages[0]], m_Web.Requested);
        m_Host.RunSeconds(0.2f);

        Assert.Equal([s_Pages[0], s_Pages[1]], m_Web.Requested);
        // The service asks the stuck request to stop but does not wait for it, as its task never
        // completes.
        Assert.True(m_Web.HangingToken.IsCancellationRequested);
        Assert.Equal(0, m_Popups);
    }

    [Fact]
    public void Pages_that_are_not_https_are_left_out_with_an_error()
    {
        using var log = Log.Capture();
        Start(["http://plain.test/", "ftp://files.test/", s_Pages[2]]);

        m_Host.RunSeconds(5.1f);

        Assert.Equal([s_Pages[2]], m_Web.Requested);
        Assert.Equal(2, log.Errors.Count(e => e.Contains("is not an HTTPS address", StringComparison.Ordinal)));
    }
}
