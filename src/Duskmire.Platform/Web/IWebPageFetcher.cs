namespace Duskmire.Platform.Web;

/// <summary>Fetches a web page only to learn whether it could be fetched.</summary>
public interface IWebPageFetcher
{
    /// <summary>True when the request completed without a network error and with a status below 400.</summary>
    Task<bool> TryFetch(string url, CancellationToken cancellation);
}
