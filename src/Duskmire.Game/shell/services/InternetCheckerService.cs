using Duskmire.Platform.Web;
using Duskmire.Platform;
using Korvale.Settings;
using Mossgate.Framework.Core;

namespace Mossgate.Game.Service;

/// <summary>
/// While the main menu is open, fetches the configured pages in order every few seconds and,
/// when none of them can be fetched, publishes SHOW_NO_INTERNET_POPUP. Without configured pages
/// (the game's own content) it checks nothing.
/// </summary>
public class InternetCheckerService : IInitializable<IContext>, IStarteable
{
    const float k_SecondsBetweenPasses = 5f;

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

    IReadOnlyList<string> Pages => m_Pages ?? SettingsManager.GeneralSettings?.GameSettings?.ConnectivityCheckPages ?? [];

    public void Initialize(IContext context) => m_DestroyCancellation = new CancellationTokenSource();

    public void OnStart()
    {
        if (Pages.Count == 0)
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
        foreach (var page in Pages)
        {
            if (await CheckConnection(page, cancellation))
                return;
        }
        if (!cancellation.IsCancellationRequested)
            Messages.Publish(ChannelId.SHOW_NO_INTERNET_POPUP);
    }

    /// <summary>Whether the page could be fetched; any failure, and the cancellation, count as not.</summary>
    public async Task<bool> CheckConnection(string url, CancellationToken cancellation)
    {
        try
        {
            return await m_Fetcher.TryFetch(url, cancellation);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or InvalidOperationException or UriFormatException)
        {
            return false;
        }
    }
}
