using Duskmire.Platform.Web;
using Duskmire.Platform;
using Korvale.Settings;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Helpers;

namespace Mossgate.Game.Service;

/// <summary>
/// While the main menu is open, fetches the configured pages in order every few seconds and,
/// when none of them can be fetched, publishes SHOW_NO_INTERNET_POPUP. Without configured pages
/// (the game's own content) it checks nothing.
/// </summary>
public class InternetCheckerService : IInitializable<IContext>, IStarteable
{
    const float k_SecondsBetweenPasses = 5f;

    /// <summary>How long one page may take before it counts as not fetched.</summary>
    public const float RequestTimeoutSeconds = WebHelper.RequestTimeoutSeconds;

    readonly IWebPageFetcher m_Fetcher;
    readonly IReadOnlyList<string>? m_Pages;
    CancellationTokenSource? m_DestroyCancellation;

    /// <summary>Fetches over HTTP the pages of the game settings.</summary>
    public InternetCheckerService()
        : this(new HttpWebPageFetcher(), null)
    {
    }

    /// <param name="pages">The pages in order; none means the game settings' list.</param>
    public InternetCheckerService(IWebPageFetcher fetcher, IReadOnlyList<string>? pages)
    {
        m_Fetcher = fetcher ?? throw new ArgumentNullException(nameof(fetcher));
        m_Pages = pages;
    }

    IReadOnlyList<string> m_CheckedPages = [];

    // Only HTTPS pages are fetched: a plain page could be answered by anything on the way.
    static IReadOnlyList<string> SecurePages(IReadOnlyList<string> pages)
    {
        var secure = new List<string>(pages.Count);
        foreach (var page in pages)
        {
            if (Uri.TryCreate(page, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps)
                secure.Add(page);
            else
                Log.Error($"Connectivity check: '{page}' is not an HTTPS address and is left out.");
        }
        return secure;
    }

    public void Initialize(IContext context) => m_DestroyCancellation = new CancellationTokenSource();

    public void OnStart()
    {
        m_CheckedPages = SecurePages(m_Pages ?? SettingsManager.GeneralSettings?.GameSettings?.ConnectivityCheckPages ?? []);
        if (m_CheckedPages.Count == 0)
        {
            Log.Info("Connectivity check off: no pages are configured.");
            return;
        }
        CheckConnectionsOverTime(m_DestroyCancellation!.Token).Forget();
    }

    public void DeInitialize()
    {
        m_DestroyCancellation?.Cancel();
        m_DestroyCancellation?.Dispose();
        m_DestroyCancellation = null;
    }

    /// <summary>A pass 5 seconds of real time after the start, then 5 seconds after each pass has ended, until cancelled.</summary>
    public async Task CheckConnectionsOverTime(CancellationToken cancellation)
    {
        await EngineTask.Delay(k_SecondsBetweenPasses, unscaled: true, cancellation);
        while (!cancellation.IsCancellationRequested)
        {
            await CheckConnections(cancellation);
            await EngineTask.Delay(k_SecondsBetweenPasses, unscaled: true, cancellation);
        }
    }

    /// <summary>One pass: the pages in order until one is fetched; when none is, the no-internet message.</summary>
    public async Task CheckConnections(CancellationToken cancellation)
    {
        foreach (var page in m_CheckedPages)
        {
            if (await CheckConnection(page, cancellation))
                return;
        }
        if (!cancellation.IsCancellationRequested)
            Messages.Publish(ChannelId.SHOW_NO_INTERNET_POPUP);
    }

    /// <summary>
    /// Whether the page could be fetched within <see cref="RequestTimeoutSeconds"/> of real time;
    /// any failure, the time running out and the cancellation count as not. A page that hangs is
    /// told to give up and no longer holds the pass.
    /// </summary>
    public async Task<bool> CheckConnection(string url, CancellationToken cancellation)
    {
        using var request = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        try
        {
            var fetch = m_Fetcher.TryFetch(url, request.Token);
            var limit = EngineTask.Delay(RequestTimeoutSeconds, unscaled: true, request.Token);
            var first = await Task.WhenAny(fetch, limit);
            if (first != fetch)
            {
                request.Cancel();
                Observe(fetch);
                return false;
            }
            return await fetch;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or InvalidOperationException or UriFormatException)
        {
            return false;
        }
        finally
        {
            request.Cancel();
        }
    }

    // A request given up on may still fail later; its failure is expected and not reported.
    static void Observe(Task task) => task.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously);
}
